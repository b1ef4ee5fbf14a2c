using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Valet.Game.Saves;

namespace Valet.Server.Tests;

/// <summary>
/// Genuine replays, made as a player makes them: the game plays a level's reference run headless on a fresh save,
/// and the attempt it kept is read from that save. Made once per level and mode for the whole test run.
/// </summary>
public static class RecordedReplays
{
    private static readonly ConcurrentDictionary<string, Lazy<string>> Made = new();

    /// <summary>The game built beside the tests.</summary>
    public static string Game => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Valet.exe" : "Valet");

    /// <summary>The replay text of the reference run of level <paramref name="level"/> played in <paramref name="mode"/> ("classic" or "timer").</summary>
    public static string Of(string mode, int level) =>
        Made.GetOrAdd($"{mode}:{level}", key => new Lazy<string>(() => Record(key, level))).Value;

    /// <summary>Plays the game headless with these arguments on the given save folder; fails the test when it fails.</summary>
    public static void Play(string dataDir, params string[] args)
    {
        var start = new ProcessStartInfo(Game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("--headless");
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using Process p = Process.Start(start)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not end within two minutes: " + string.Join(' ', args));
        }

        Assert.True(p.ExitCode == 0, $"the game exited with {p.ExitCode}: {stderr}\n{stdout.Result}");
    }

    /// <summary>A value of the game's save store.</summary>
    public static string? Stored(string dataDir, string key)
    {
        using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataDir, "valet.db"), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        conn.Open();
        using SqliteCommand cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT v FROM kv WHERE k = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() as string;
    }

    /// <summary>The reference run of a level, as a script file.</summary>
    public static string RunOf(int level) => Path.Combine(PostgresCluster.RepoRoot(), "assets", "levels", "runs", $"level-{level:00}.json");

    private static string Record(string start, int level)
    {
        string dir = Directory.CreateTempSubdirectory("valet-replay-").FullName;
        try
        {
            Play(dir, "--start", start, "--script", RunOf(level), "--seed", "1", "--frames", "1500");
            return Stored(dir, "ReplayRecent.0") ?? throw new InvalidOperationException($"the run of {start} kept no replay");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
