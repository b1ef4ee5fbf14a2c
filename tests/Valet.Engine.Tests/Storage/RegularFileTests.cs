/*
 * Checks how RegularFile names the kind of entry at a path, reads a text file under a byte cap,
 * and decides whether a path still ends inside a folder once its links are followed. xUnit builds
 * a new instance of the class for each test case, so each case works in a TempFolder of its own,
 * which Dispose gives up afterwards. The tests lay out entries there through At and compare the
 * kind, text or problem phrase exactly. They rely on named pipes, symbolic links and /dev/zero
 * being available.
 */
using System.Text;
using Valet.Engine.Storage;

namespace Valet.Engine.Tests.Storage;

public sealed class RegularFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string At(string name) => Path.Combine(temp.Path, name);

    [Fact]
    public void Each_kind_of_entry_is_told_apart_and_links_are_seen_only_when_not_followed()
    {
        File.WriteAllText(At("plain.txt"), "x");
        File.WriteAllText(At("empty.txt"), "");
        SpecialFiles.Fifo(At("pipe"));
        File.CreateSymbolicLink(At("to-zero"), "/dev/zero");
        File.CreateSymbolicLink(At("to-plain"), At("plain.txt"));
        File.CreateSymbolicLink(At("dangling"), At("gone"));

        Assert.Equal(FileKind.Regular, RegularFile.KindOf(At("plain.txt")));
        Assert.Equal(FileKind.Regular, RegularFile.KindOf(At("empty.txt")));
        Assert.Equal(FileKind.Pipe, RegularFile.KindOf(At("pipe")));
        Assert.Equal(FileKind.Device, RegularFile.KindOf("/dev/zero"));
        Assert.Equal(FileKind.Device, RegularFile.KindOf(At("to-zero")));
        Assert.Equal(FileKind.Regular, RegularFile.KindOf(At("to-plain")));
        Assert.Equal(FileKind.Missing, RegularFile.KindOf(At("dangling")));
        // A path that runs through a plain file counts as missing; it does not raise an error.
        Assert.Equal(FileKind.Missing, RegularFile.KindOf(At("plain.txt/below")));
        Assert.Equal(FileKind.Directory, RegularFile.KindOf(temp.Path));
        // Without following, the link itself is the answer, so neither the device behind one link
        // nor the absent target of the other matters.
        Assert.Equal(FileKind.Link, RegularFile.KindOf(At("to-zero"), followLinks: false));
        Assert.Equal(FileKind.Link, RegularFile.KindOf(At("dangling"), followLinks: false));
    }

    /// <summary>
    /// The cap is inclusive: 10 bytes under a cap of 10 are read, 11 are refused, and an empty file
    /// passes even a cap of 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(10, 10, true)]
    [InlineData(11, 10, false)]
    [InlineData(100_000, 65_536, false)]
    [InlineData(100_000, 100_000, true)]
    public void A_file_is_read_whole_up_to_the_cap_and_refused_past_it(int size, int cap, bool read)
    {
        string path = At("data.txt");
        // Each 'a' takes one byte and WriteAllText adds no byte order mark by default, so size is
        // both the length on disk and the length expected back.
        File.WriteAllText(path, new string('a', size));

        bool ok = RegularFile.TryReadText(path, cap, out string? text, out string? problem);

        Assert.Equal(read, ok);
        if (read)
        {
            Assert.Equal(size, text!.Length);
        }
        else
        {
            Assert.Equal($"is larger than {cap} bytes", problem);
        }
    }

    [Fact]
    public void The_cap_counts_bytes_read_so_an_endless_device_is_refused_and_a_pipe_never_opened()
    {
        string fifo = SpecialFiles.Fifo(At("pipe.json"));
        File.CreateSymbolicLink(At("zero.json"), "/dev/zero");

        (bool ok, string? problem) Read(string path) => (RegularFile.TryReadText(path, 1 << 20, out _, out string? p), p);

        // Opening a pipe to read waits until something opens its other end, so this call goes
        // through WithoutBlocking. Every answer here comes from the kind of entry: none of the
        // phrases mentions the cap of 1 << 20 (1,048,576) bytes.
        Assert.Equal((false, "is not a regular file but a named pipe (FIFO)"), SpecialFiles.WithoutBlocking(fifo, () => Read(fifo)));
        Assert.Equal((false, "is not a regular file but a device"), Read("/dev/zero"));
        Assert.Equal((false, "is not a regular file but a device"), Read(At("zero.json")));
        Assert.Equal((false, "is not a regular file but a folder"), Read(temp.Path));
        Assert.Equal((false, "does not exist"), Read(At("none.json")));
    }

    [Fact]
    public void Text_is_utf8_with_its_byte_order_mark_dropped()
    {
        // The file holds three bytes of mark and four of text, since é takes two, yet only three
        // characters may come back.
        File.WriteAllBytes(At("bom.txt"), [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes("é{}")]);
        Assert.True(RegularFile.TryReadText(At("bom.txt"), 100, out string? text, out _));
        Assert.Equal("é{}", text);
    }

    [Fact]
    public void Only_links_that_end_inside_the_folder_resolve_within_it()
    {
        string folder = At("levels");
        Directory.CreateDirectory(Path.Combine(folder, "sub"));
        File.WriteAllText(Path.Combine(folder, "a.tmj"), "{}");
        File.WriteAllText(Path.Combine(folder, "sub", "b.tmj"), "{}");
        File.WriteAllText(At("outside.tmj"), "{}");
        File.CreateSymbolicLink(Path.Combine(folder, "near.tmj"), "a.tmj");
        File.CreateSymbolicLink(Path.Combine(folder, "deeper.tmj"), Path.Combine("sub", "b.tmj"));
        File.CreateSymbolicLink(Path.Combine(folder, "out.tmj"), At("outside.tmj"));
        // From inside levels this climbs out, goes back in and climbs out again, ending at
        // outside.tmj. Finding the folder's name somewhere in the path is therefore no proof of
        // being inside.
        File.CreateSymbolicLink(Path.Combine(folder, "sneaky.tmj"), Path.Combine("..", "levels", "..", "outside.tmj"));
        // The first step, out.tmj, is still in the folder; only following the second link shows
        // that the end is outside.
        File.CreateSymbolicLink(Path.Combine(folder, "hop.tmj"), "out.tmj");
        File.CreateSymbolicLink(Path.Combine(folder, "system.tmj"), "/etc/passwd");

        // The folder reached through a link of its own still holds its files.
        string viaLink = At("levels-link");
        Directory.CreateSymbolicLink(viaLink, folder);

        Assert.True(RegularFile.ResolvesWithin(folder, Path.Combine(folder, "a.tmj")));
        Assert.True(RegularFile.ResolvesWithin(folder, Path.Combine(folder, "near.tmj")));
        Assert.True(RegularFile.ResolvesWithin(folder, Path.Combine(folder, "deeper.tmj")));
        Assert.True(RegularFile.ResolvesWithin(viaLink, Path.Combine(viaLink, "near.tmj")));
        Assert.False(RegularFile.ResolvesWithin(folder, Path.Combine(folder, "out.tmj")));
        Assert.False(RegularFile.ResolvesWithin(folder, Path.Combine(folder, "sneaky.tmj")));
        Assert.False(RegularFile.ResolvesWithin(folder, Path.Combine(folder, "hop.tmj")));
        Assert.False(RegularFile.ResolvesWithin(folder, Path.Combine(folder, "system.tmj")));
        // A path with nothing at its end is refused, even though its name lies in the folder.
        Assert.False(RegularFile.ResolvesWithin(folder, Path.Combine(folder, "missing.tmj")));
    }
}
