/*
 * Runs the game once per level and mode in a fresh temporary data folder, then reads the attempt
 * back from the database that run left there. Runs go one after another, and each folder is
 * deleted before the next begins. A run whose stored text lacks the passed mark is left out, so
 * the list may hold fewer than two entries per level.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Valet.LoadTest;

/// <summary>Genuine replays to post: the game, built beside this tool, plays reference runs headless and keeps each attempt.</summary>
public static class Replays
{
    public static List<(string Mode, int Level, string Text)> Record(string repo, int count)
    {
        var list = new List<(string, int, string)>();
        for (int level = 1; level <= count; level++)
        {
            foreach (string mode in new[] { "Classic", "Timer" })
            {
                string dir = Directory.CreateTempSubdirectory("valet-load-replay-").FullName;
                try
                {
                    var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Valet")) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                    // Level 3 in Timer mode becomes "timer:3" with level-03.json.
                    foreach (string a in new[] { "--headless", "--data-dir", dir, "--start", $"{mode.ToLowerInvariant()}:{level}", "--seed", "1", "--frames", "3000", "--script", Path.Combine(repo, "assets", "levels", "runs", $"level-{level:00}.json") })
                    {
                        start.ArgumentList.Add(a);
                    }

                    using Process p = Process.Start(start)!;
                    p.StandardOutput.ReadToEnd();
                    p.StandardError.ReadToEnd();
                    p.WaitForExit();
                    // With pooling off, disposing the connection closes the file, which happens
                    // before the finally block deletes the folder.
                    using var conn = new SqliteConnection($"Data Source={Path.Combine(dir, "valet.db")};Mode=ReadOnly;Pooling=False");
                    conn.Open();
                    using SqliteCommand cmd = conn.CreateCommand();
                    cmd.CommandText = "SELECT v FROM kv WHERE k = 'ReplayRecent.0'";
                    // No stored row gives null, which fails the pattern and skips the run.
                    if (cmd.ExecuteScalar() is string text && text.Contains(" passed ", StringComparison.Ordinal))
                    {
                        list.Add((mode, level, text));
                    }
                }
                finally
                {
                    Directory.Delete(dir, recursive: true);
                }
            }
        }

        return list;
    }
}
