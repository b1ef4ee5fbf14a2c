using System.Diagnostics;

namespace Valet.Tests.Shared;

/// <summary>
/// A small tmpfs of its own, to give a save folder a disk that fills up or a folder that cannot be written, the
/// way a player's can. It needs the right to mount (root, as CI runs); chmod is no substitute, since root writes
/// through it. Both test projects compile this file (it is linked, not copied).
/// </summary>
internal sealed class ScratchMount : IDisposable
{
    private static readonly Lazy<string?> Refusal = new(Probe);
    private readonly string filler;

    public ScratchMount(int kilobytes)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "valet-mount-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        string? error = Mount(Path, kilobytes);
        Assert.True(error == null, "mounting a tmpfs failed: " + error);
        filler = System.IO.Path.Combine(Path, "filler");
    }

    /// <summary>Why these tests cannot run here, or null when they can.</summary>
    public static string? WhyNot => Refusal.Value;

    public string Path { get; }

    /// <summary>Turns the whole mount read-only: nothing in it can be created, changed or removed, even by root.</summary>
    public void MakeReadOnly() => Run("mount", "-o", "remount,ro", Path);

    public void MakeWritable() => Run("mount", "-o", "remount,rw", Path);

    /// <summary>Fills every free byte of the mount with a file of its own, so the next write that needs room fails.</summary>
    public void Fill()
    {
        var block = new byte[4096];
        using var stream = new FileStream(filler, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1, FileOptions.None);
        try
        {
            while (true)
            {
                stream.Write(block);
            }
        }
        catch (IOException)
        {
        }

        // Whatever is left below a block goes too.
        try
        {
            while (true)
            {
                stream.WriteByte(0);
                stream.Flush();
            }
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Gives the room taken by <see cref="Fill"/> back.</summary>
    public void Free() => File.Delete(filler);

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "a tmpfs mount is a Linux matter";
        }

        string probe = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "valet-mount-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe);
        try
        {
            string? error = Mount(probe, 64);
            if (error != null)
            {
                return "this machine does not let the tests mount a tmpfs (" + error + "); CI runs them as root";
            }

            Run("umount", probe);
            return null;
        }
        finally
        {
            Directory.Delete(probe);
        }
    }

    private static string? Mount(string at, int kilobytes)
    {
        (int code, string err) = Exec("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0777", "tmpfs", at);
        return code == 0 ? null : err.Trim();
    }

    private static void Run(string file, params string[] args)
    {
        (int code, string err) = Exec(file, args);
        Assert.True(code == 0, $"{file} {string.Join(' ', args)} failed: {err}");
    }

    private static (int Code, string Err) Exec(string file, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (string a in args)
            {
                start.ArgumentList.Add(a);
            }

            using Process p = Process.Start(start)!;
            string err = p.StandardError.ReadToEnd();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, err);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
