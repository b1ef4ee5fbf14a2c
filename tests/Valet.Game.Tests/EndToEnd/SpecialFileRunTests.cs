/*
 * Starts the game with named pipes, a device or oversized files where it expects a replay, a
 * script, a save or a custom level, and checks the exit code and the message. Each test makes its
 * pipe first and passes the pipe's path to SpecialFiles.WithoutBlocking together with the run.
 * Code 2 means that the file named on the command line was refused, and code 0 that the game
 * played on without it.
 */
using System.Text.Json.Nodes;
using Valet.Game.Content.Map;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>
/// The real game started from the command line with special files where it reads files: a FIFO, which hung it,
/// and /dev/zero, which ran it out of memory. Each is refused or set aside with a message naming it, and the game
/// plays on where it can.
/// </summary>
public sealed class SpecialFileRunTests : RunFixture
{
    private string Data => Path.Combine(Dir, "data");

    /// <summary>
    /// The words "fifo" and "big" are turned into real paths by the test, while /dev/zero is passed
    /// as it stands. Only the script messages carry {0} for the path; formatting leaves the replay
    /// messages unchanged.
    /// </summary>
    public static TheoryData<string, string, string> Refused() => new()
    {
        { "--replay", "fifo", "cannot be played: it is not a regular file but a named pipe (FIFO)" },
        { "--replay", "/dev/zero", "cannot be played: it is not a regular file but a device" },
        { "--replay", "big", "cannot be played: it is larger than 4194304 bytes" },
        { "--script", "fifo", "cannot read the script \"{0}\": it is not a regular file but a named pipe (FIFO)" },
        { "--script", "/dev/zero", "cannot read the script \"{0}\": it is not a regular file but a device" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_special_or_oversized_file_given_to_an_option_is_refused_naming_it(string option, string file, string message)
    {
        // Made for the rows that never read it too, because WithoutBlocking takes a pipe's path in
        // each case.
        string fifo = SpecialFiles.Fifo(Path.Combine(Dir, "input.json"));
        // The sparse file has 50,000,000 bytes, well over the 4,194,304 that the message names.
        string path = file switch
        {
            "fifo" => fifo,
            "big" => Sparse(Path.Combine(Dir, "big.valet-replay"), 50_000_000),
            _ => file,
        };

        (int code, string err) = SpecialFiles.WithoutBlocking(fifo, () => RunMain("--headless", "--frames", "5", "--data-dir", Data, option, path));

        Assert.Equal(2, code);
        // Checked apart from the message because the replay rows have no {0} to carry the path.
        Assert.Contains(path, err, StringComparison.Ordinal);
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, message, path), err, StringComparison.Ordinal);
    }

    [Fact]
    public void A_fifo_named_valet_db_is_set_aside_and_the_game_starts_with_a_fresh_save()
    {
        // The pipe is created before the game first runs, so its folder has to be made here.
        Directory.CreateDirectory(Data);
        string fifo = SpecialFiles.Fifo(Path.Combine(Data, "valet.db"));

        (int code, JsonObject report) = SpecialFiles.WithoutBlocking(fifo, () => Run("--headless", "--frames", "5"));

        Assert.Equal(0, code);
        // Exactly one file may be set aside, and its kind shows that the pipe itself was moved,
        // not replaced by a regular file.
        string aside = Assert.Single(Directory.GetFiles(Data, "valet.db.damaged-*"));
        Assert.Equal(Valet.Engine.Storage.FileKind.Pipe, Valet.Engine.Storage.RegularFile.KindOf(aside));
        Assert.Contains(report["events"]!.AsArray(), e => ((string?)e!["message"] ?? "").Contains("is not a regular file but a named pipe (FIFO)", StringComparison.Ordinal));
    }

    [Fact]
    public void Own_levels_beside_a_fifo_an_endless_link_and_a_200_mb_map_start_and_the_bad_ones_are_refused_by_name()
    {
        string levels = CustomLevelCatalog.FolderIn(Data);
        Directory.CreateDirectory(levels);
        // A copy of a shipped level, so that only its neighbours can cause trouble.
        File.Copy(Path.Combine(LevelCatalog.DefaultFolder, "level-01.tmj"), Path.Combine(levels, "good.tmj"));
        string fifo = SpecialFiles.Fifo(Path.Combine(levels, "pipe.tmj"));
        // Expected to be refused as a link that leaves the folder, not as a device.
        File.CreateSymbolicLink(Path.Combine(levels, "zero.tmj"), "/dev/zero");
        Sparse(Path.Combine(levels, "huge.tmj"), 200_000_000);

        (int code, JsonObject report) = SpecialFiles.WithoutBlocking(fifo, () => Run("--headless", "--frames", "60", "--start", "custom:good"));
        Assert.Equal(0, code);
        Assert.Equal("good.tmj", (string?)report["custom"]);
        // Bad neighbours must not raise an error event while a good level is played.
        Assert.DoesNotContain(report["events"]!.AsArray(), e => (string)e!["type"]! == "error");

        // The same folder is used again, now starting each bad level by its file name without the
        // extension.
        foreach ((string name, string fault) in new[]
        {
            ("pipe", "pipe.tmj: is not a regular file but a named pipe (FIFO)"),
            ("zero", "zero.tmj: is a link to a file outside the levels folder"),
            ("huge", $"huge.tmj: is larger than {LevelLoader.MaxFileBytes} bytes"),
        })
        {
            (int refused, string err) = SpecialFiles.WithoutBlocking(fifo, () => RunMain("--headless", "--frames", "5", "--data-dir", Data, "--start", "custom:" + name));
            Assert.Equal(2, refused);
            Assert.Contains(fault, err, StringComparison.Ordinal);
        }
    }

    /// <summary>A file of <paramref name="length"/> zero bytes that takes next to no room on disk.</summary>
    private static string Sparse(string path, long length)
    {
        // Setting the length extends the file without writing its content, so even 200 MB is made
        // at once.
        using var f = new FileStream(path, FileMode.Create);
        f.SetLength(length);
        return path;
    }
}
