using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Valet.Server;

/// <summary>
/// The server's handle on one <see cref="VerifyWorker"/> process: sends a replay, waits for its answer within the
/// time limit, and is thrown away (killed) when the limit passes or the process dies, so the next playback starts
/// a fresh one.
/// </summary>
public sealed class PlaybackWorker : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder errors = new();

    private PlaybackWorker(Process process)
    {
        this.process = process;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };
        process.BeginErrorReadLine();
    }

    public bool Alive => !process.HasExited;

    public static PlaybackWorker Start(string host, IReadOnlyList<string> prefix)
    {
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in prefix)
        {
            start.ArgumentList.Add(a);
        }

        start.ArgumentList.Add(VerifyWorker.Flag);
        return new PlaybackWorker(Process.Start(start) ?? throw new InvalidOperationException("a playback worker could not be started"));
    }

    /// <summary>Plays one replay; the run's exit code and what it wrote to standard error, or null when the worker did not answer in time (it is then killed).</summary>
    public async Task<(int Code, string Errors)?> PlayAsync(string replay, string dataDir, string report, long frames, TimeSpan limit, CancellationToken cancel)
    {
        lock (errors)
        {
            errors.Clear();
        }

        await process.StandardInput.WriteLineAsync(string.Join('\t', replay, dataDir, report, frames.ToString(CultureInfo.InvariantCulture)).AsMemory(), cancel);
        await process.StandardInput.FlushAsync(cancel);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(limit);
        try
        {
            while (true)
            {
                string? line = await process.StandardOutput.ReadLineAsync(timeout.Token);
                if (line == null)
                {
                    return (1, Errors() + "the playback worker ended");
                }

                if (line.StartsWith(VerifyWorker.Answer + " ", StringComparison.Ordinal))
                {
                    return (int.Parse(line.AsSpan(VerifyWorker.Answer.Length + 1), CultureInfo.InvariantCulture), Errors());
                }
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            Kill();
            return null;
        }
    }

    public void Kill()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }

    private string Errors()
    {
        lock (errors)
        {
            return errors.ToString();
        }
    }
}
