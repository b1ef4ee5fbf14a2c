using System.Diagnostics;

namespace Valet.Game.Tests.Saves;

/// <summary>
/// A tiny file system of its own (a tmpfs of a few kilobytes), mounted for one test and gone after it: a real
/// full disk. Mounting needs root; where the machine does not allow it, <see cref="Unavailable"/> says why.
/// </summary>
internal sealed class TmpfsFolder : IDisposable
{
    private static readonly Lazy<string?> Probe = new(() =>
    {
        if (!OperatingSystem.IsLinux())
        {
            return "a tmpfs mount needs Linux";
        }

        try
        {
            using var probe = new TmpfsFolder(8);
            return null;
        }
        catch (InvalidOperationException e)
        {
            return e.Message;
        }
    });

    public TmpfsFolder(int kilobytes)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "valet-tmpfs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        (int code, string err) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", Path);
        if (code != 0)
        {
            Directory.Delete(Path);
            throw new InvalidOperationException($"a tmpfs cannot be mounted here (mount: {err.Trim()})");
        }
    }

    /// <summary>Why no tmpfs can be mounted on this machine, or null when it can.</summary>
    public static string? Unavailable => Probe.Value;

    public string Path { get; }

    /// <summary>Fills the file system to the last byte with one file.</summary>
    public void Fill()
    {
        var block = new byte[1024];
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create);
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush();
            }
        }
        catch (IOException)
        {
        }

        try
        {
            filler.Dispose();
        }
        catch (IOException)
        {
            // The last buffered bytes had no room either.
        }
    }

    public void Free() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    public void Dispose()
    {
        Run("umount", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static (int Code, string Err) Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        try
        {
            using Process p = Process.Start(info)!;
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
