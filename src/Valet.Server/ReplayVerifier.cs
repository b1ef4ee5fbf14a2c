using System.Diagnostics;
using System.Text.Json.Nodes;
using Valet.Game.Content;
using Valet.Game.Saves;

namespace Valet.Server;

/// <summary>
/// Checks a posted attempt by playing its replay again with the game itself: headless, on a fresh save, in a
/// process of its own that is stopped at the time limit. Only what the playback reproduces (the same pass, stars,
/// hits and drive) is verified. Replays of another version of the game are refused unplayed, since another
/// build's physics may not play them back the same.
/// </summary>
public sealed class ReplayVerifier : IDisposable
{
    private readonly SemaphoreSlim slots;
    private readonly System.Collections.Concurrent.ConcurrentBag<PlaybackWorker> idle = [];
    private readonly string fileName;
    private readonly string[] prefixArgs;
    private readonly bool pooled;
    private readonly TimeSpan limit;
    private readonly ILogger log;
    private long played;

    public ReplayVerifier(ServerOptions options, ILogger<ReplayVerifier> log)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.log = log;
        int count = options.Verifiers > 0 ? options.Verifiers : Environment.ProcessorCount;
        slots = new SemaphoreSlim(count, count);
        limit = TimeSpan.FromSeconds(options.VerifySeconds);
        // Without a game named, playbacks run in workers of this very server, each playing replay after
        // replay with the game built beside it; a named game is started afresh for each replay.
        pooled = string.IsNullOrWhiteSpace(options.Game);
        (fileName, prefixArgs) = pooled ? SelfHost() : FindGame(options.Game);
    }

    /// <summary>The version whose results this server takes.</summary>
    public static string GameVersion => GameInfo.Version;

    /// <summary>Playbacks run since start.</summary>
    public long Played => Interlocked.Read(ref played);

    /// <summary>Reads the claim without playing it: the replay must be readable, of this version, and of the level and mode posted.</summary>
    public static Verdict? Precheck(string replayText, GameMode mode, int level, out AttemptReplay? replay)
    {
        if (!ReplayFormat.TryRead(replayText, out replay, out string error) || replay == null)
        {
            return Verdict.Refuse("unreadable", "the replay cannot be read: " + error);
        }

        if (replay.GameVersion != GameVersion)
        {
            return Verdict.Refuse("version", $"this result was played on version {replay.GameVersion}; the server takes results of version {GameVersion} only: update the game");
        }

        if (replay.Mode is not (GameMode.Classic or GameMode.Timer))
        {
            return Verdict.Refuse("mode", "only classic and timer attempts are taken");
        }

        if (replay.Mode != mode || replay.Level != level)
        {
            return Verdict.Refuse("level", $"the replay is of {replay.Mode} level {replay.Level}, not of {mode} level {level}");
        }

        return null;
    }

    /// <summary>Plays the replay and compares what it reproduces with what it claims.</summary>
    public async Task<Verdict> PlayAsync(string replayText, AttemptReplay replay, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(replay);
        await slots.WaitAsync(cancel);
        string dir = Directory.CreateTempSubdirectory("valet-verify-").FullName;
        try
        {
            string file = Path.Combine(dir, "attempt.valet-replay");
            string report = Path.Combine(dir, "report.json");
            await File.WriteAllTextAsync(file, replayText, cancel);
            var start = new ProcessStartInfo(fileName)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string a in prefixArgs)
            {
                start.ArgumentList.Add(a);
            }

            // A frame cap well past the drive's own length, besides the time limit, so a replay can never keep a slot.
            long frames = Math.Min(((long)replay.EndStep * 2) + 3000, int.MaxValue);
            foreach (string a in new[] { "--headless", "--replay", file, "--data-dir", Path.Combine(dir, "data"), "--report", report, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            {
                start.ArgumentList.Add(a);
            }

            (int Code, string Errors)? ran = pooled
                ? await PlayPooledAsync(file, Path.Combine(dir, "data"), report, frames, cancel)
                : await PlayFreshProcessAsync(start, cancel);
            if (ran is not { } outcome)
            {
                return Verdict.Refuse("timeout", $"the replay did not play back within {limit.TotalSeconds:0} s");
            }

            Interlocked.Increment(ref played);
            if (outcome.Code != 0 || !File.Exists(report))
            {
                log.LogWarning("playback ended with {Code}: {Errors}", outcome.Code, outcome.Errors.Trim());
                return Verdict.Refuse("unplayable", "the replay could not be played: " + FirstLine(outcome.Errors));
            }

            return Judge(JsonNode.Parse(await File.ReadAllTextAsync(report, cancel))?["replay"]);
        }
        finally
        {
            slots.Release();
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    public void Dispose()
    {
        while (idle.TryTake(out PlaybackWorker? worker))
        {
            worker.Dispose();
        }

        slots.Dispose();
    }

    private async Task<(int Code, string Errors)?> PlayPooledAsync(string file, string dataDir, string report, long frames, CancellationToken cancel)
    {
        PlaybackWorker? worker = null;
        while (idle.TryTake(out PlaybackWorker? w))
        {
            if (w.Alive)
            {
                worker = w;
                break;
            }

            w.Dispose();
        }

        worker ??= PlaybackWorker.Start(fileName, prefixArgs);
        (int Code, string Errors)? outcome = null;
        try
        {
            outcome = await worker.PlayAsync(file, dataDir, report, frames, limit, cancel);
        }
        finally
        {
            if (outcome != null && worker.Alive)
            {
                idle.Add(worker);
            }
            else
            {
                worker.Dispose();
            }
        }

        return outcome;
    }

    private async Task<(int Code, string Errors)?> PlayFreshProcessAsync(ProcessStartInfo start, CancellationToken cancel)
    {
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game could not be started");
        Task<string> stderr = process.StandardError.ReadToEndAsync(cancel);
        Task<string> stdout = process.StandardOutput.ReadToEndAsync(cancel);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync(CancellationToken.None);
            cancel.ThrowIfCancellationRequested();
            return null;
        }

        string errors = await stderr;
        await stdout;
        return (process.ExitCode, errors);
    }

    /// <summary>This server's own executable (or its assembly run with dotnet), to start playback workers with.</summary>
    private static (string File, string[] Args) SelfHost()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Valet.Server.dll");
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        return (host, [dll]);
    }

    internal static Verdict Judge(JsonNode? result)
    {
        if (result?["played"] is not JsonObject playedBack || result["same"] is not JsonNode same)
        {
            return Verdict.Refuse("unfinished", "the replay did not play to its end");
        }

        if (!same.GetValue<bool>())
        {
            return Verdict.Refuse("mismatch", "the replay does not play back to the result it claims");
        }

        return new Verdict(true, "verified", string.Empty, playedBack["passed"]!.GetValue<bool>(), playedBack["stars"]!.GetValue<int>(), playedBack["seconds"]!.GetValue<int>());
    }

    private static string FirstLine(string text)
    {
        string t = text.Trim();
        int nl = t.IndexOf('\n', StringComparison.Ordinal);
        string line = nl < 0 ? t : t[..nl];
        return line.StartsWith("valet: ", StringComparison.Ordinal) ? line[7..] : line;
    }

    private static (string File, string[] Args) FindGame(string configured)
    {
        // The game's own launcher when it was built beside the server, else its assembly run with dotnet.
        string launcher = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Valet.exe" : "Valet");
        string path = !string.IsNullOrWhiteSpace(configured) ? Path.GetFullPath(configured)
            : File.Exists(launcher) ? launcher : Path.Combine(AppContext.BaseDirectory, "Valet.dll");
        if (!File.Exists(path))
        {
            throw new InvalidOperationException($"the game that checks results is not at {path}");
        }

        if (path.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
            return (host, [path]);
        }

        return (path, []);
    }
}
