using System.Diagnostics;

namespace Valet.Tests.Shared;

/// <summary>
/// A virtual X display (Xvfb) for one child process, ended with it. The server picks a free number itself and
/// prints it once it takes connections, so two at once never race for a number. Where Xvfb is not installed
/// (a desktop's own display), children share the display they were given.
/// </summary>
internal sealed class OwnDisplay : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    private readonly Process server;

    private OwnDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The display's name for <c>DISPLAY</c> (":N").</summary>
    public string Name { get; }

    /// <summary>A display of its own, or null when Xvfb is not on the path.</summary>
    public static OwnDisplay? TryStart()
    {
        if (!OperatingSystem.IsLinux() || FindXvfb() is not string xvfb)
        {
            return null;
        }

        // -noreset: a bare server starts over whenever its last client leaves, refusing connections meanwhile.
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in (string[])["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset"])
        {
            start.ArgumentList.Add(a);
        }

        Process server = Process.Start(start)!;
        _ = server.StandardError.ReadToEndAsync();
        Task<string?> number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(StartLimit) || string.IsNullOrWhiteSpace(number.Result))
        {
            Stop(server);
            Assert.Fail($"Xvfb did not start within {StartLimit.TotalSeconds} s");
        }

        return new OwnDisplay(server, ":" + number.Result!.Trim());
    }

    public void Dispose() => Stop(server);

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
            // It ended on its own meanwhile.
        }

        server.Dispose();
    }

    private static string? FindXvfb()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
