/*
 * Checks the quoting of a launcher's Exec argument by itself, then a whole install into a
 * temporary folder, reading back the entry and its icons. Installing a second time must rewrite
 * the same entry.
 */
using System.Buffers.Binary;

namespace Valet.Game.Tests.EndToEnd;

public sealed class DesktopEntryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string home = Directory.CreateTempSubdirectory("valet-desktop-").FullName;

    public void Dispose() => Directory.Delete(home, recursive: true);

    /// <summary>
    /// Two layers of escaping add up: quoting turns $ into \$, and the entry's string rules double
    /// that backslash to give \\$. A literal backslash therefore ends as four, a percent sign is
    /// only doubled, and a plain path stays unquoted.
    /// </summary>
    [Theory]
    [InlineData("/opt/games/valet-0.1.0-linux-x64/Valet", "/opt/games/valet-0.1.0-linux-x64/Valet")]
    [InlineData("/home/ann/My Games/Valet", "\"/home/ann/My Games/Valet\"")]
    [InlineData("/home/ann/100%/Valet", "\"/home/ann/100%%/Valet\"")]
    [InlineData("/tmp/$HOME/Valet", "\"/tmp/\\\\$HOME/Valet\"")]
    [InlineData("/tmp/a\"b`c/Valet", "\"/tmp/a\\\\\"b\\\\`c/Valet\"")]
    [InlineData("/tmp/back\\slash/Valet", "\"/tmp/back\\\\\\\\slash/Valet\"")]
    [InlineData("", "\"\"")]
    public void Exec_arguments_are_quoted_and_escaped_as_launchers_read_them(string arg, string expected) =>
        Assert.Equal(expected, DesktopEntry.QuoteExecArg(arg));

    [Fact]
    public void Installing_writes_an_entry_that_starts_the_game_where_it_is_and_the_icons_of_the_theme()
    {
        string game = Path.Combine(home, "Games", "valet 0.1", "Valet");
        string entry = DesktopEntry.Install(home, [game]);

        Assert.Equal(Path.Combine(home, "applications", "valet.desktop"), entry);
        string[] lines = File.ReadAllLines(entry);
        Assert.Equal("[Desktop Entry]", lines[0]);
        Assert.Contains($"Exec=\"{game}\"", lines);
        Assert.Contains($"Path={Path.GetDirectoryName(game)}", lines);
        Assert.Contains("Icon=valet", lines);
        Assert.Contains("Type=Application", lines);
        foreach (int size in DesktopEntry.IconSizes)
        {
            byte[] png = File.ReadAllBytes(Path.Combine(home, "icons", "hicolor", $"{size}x{size}", "apps", "valet.png"));
            // A PNG holds its width at byte 16 and its height at byte 20, both big-endian, after
            // the 8-byte signature and the header chunk's length and type.
            Assert.Equal((size, size), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        }

        // Installing again (after the folder moved) points the same entry at the new place.
        string moved = Path.Combine(home, "elsewhere", "Valet");
        DesktopEntry.Install(home, [moved]);
        Assert.Contains($"Exec={moved}", File.ReadAllLines(entry));
    }
}
