/*
 * Launches the server as a child process, polls its health address until it answers, and ends it
 * on request. Send load only once StartAsync has returned. After KillHard, StartAsync may be
 * called again, and the new child gets the same database, key file and port. The process field
 * holds just the latest child, the one KillHard and Dispose act on.
 */
using System.Diagnostics;
using System.Net.Http.Json;

namespace Valet.LoadTest;

/// <summary>The server under load, as a process of its own on a loopback port, so it can be killed outright and started again.</summary>
public sealed class ServerProcess(string database, string keyFile, int port) : IDisposable
{
    private Process? process;

    public string Url => $"http://127.0.0.1:{port}/";

    public async Task StartAsync(CancellationToken cancel)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Valet.Server.dll"));
        start.ArgumentList.Add($"--urls={Url}");
        start.ArgumentList.Add("--PerAddressPerMinute=100000000");
        start.ArgumentList.Add("--PerAccountPerMinute=100000");
        start.ArgumentList.Add("--Logging:LogLevel:Default=Warning");
        start.Environment["VALET_DB"] = database;
        start.Environment["VALET_KEYFILE"] = keyFile;
        process = Process.Start(start)!;
        // The text is dropped, but reading it keeps the redirected pipe from filling up and
        // blocking the server.
        process.OutputDataReceived += static (_, e) => { };
        process.ErrorDataReceived += static (_, e) =>
        {
            if (e.Data != null)
            {
                Console.Error.WriteLine("server: " + e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var probe = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        DateTime until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until)
        {
            cancel.ThrowIfCancellationRequested();
            // A child that dies early is reported at once with its exit code, not after the full
            // minute.
            if (process.HasExited)
            {
                throw new InvalidOperationException($"the server ended with {process.ExitCode} at start");
            }

            // A refused connection or a probe over two seconds means not ready yet, so the loop
            // tries again; the caller's own cancellation passes the filter and ends the wait.
            try
            {
                if ((await probe.GetAsync(Url + "health", cancel)).IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException) when (!cancel.IsCancellationRequested)
            {
            }

            await Task.Delay(100, cancel);
        }

        throw new TimeoutException("the server did not answer within a minute");
    }

    /// <summary>Kills the server with SIGKILL: no shutdown, no flush, as a crash or a pulled plug would.</summary>
    public void KillHard()
    {
        // Does nothing before a start or after an exit, so Dispose may follow KillHard.
        if (process is { HasExited: false })
        {
            process.Kill(entireProcessTree: true);
            // Kill only requests the end; waiting ensures the old process is gone before a restart
            // needs its port.
            process.WaitForExit();
        }
    }

    public void Dispose()
    {
        KillHard();
        process?.Dispose();
    }
}
