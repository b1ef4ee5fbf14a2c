using System.Text.Json.Nodes;
using Valet.Game.Content.Map;

namespace Valet.Monkey;

/// <summary>
/// The rules every monkey run must keep: exit 0 within its time, no unhandled exception, no error of the game's
/// own, every frame played, progress that only grows, a popup stack and advertisements that the way back
/// closed, and an active car index within the level.
/// </summary>
public sealed class RunCheck
{
    public static readonly string[] ProgressKeys = ["ClassicModeModel", "TimerModeModel"];

    private readonly LevelCatalog levels;
    private readonly LevelCatalog runLevels;

    /// <param name="levels">The classic and timer levels.</param>
    /// <param name="runLevels">The roguelike run's own levels; the same as <paramref name="levels"/> when not given.</param>
    public RunCheck(LevelCatalog levels, LevelCatalog? runLevels = null)
    {
        this.levels = levels;
        this.runLevels = runLevels ?? levels;
    }

    public int LevelCount => levels.Count;

    /// <summary>The problems of one run; <paramref name="progress"/> holds the records after the run before and is updated.</summary>
    public List<string> Problems(GameProcess run, int frames, Dictionary<string, StoreState?> progress)
    {
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(progress);
        var problems = new List<string>();
        if (run.TimedOut)
        {
            problems.Add("hang: the run did not end in time and was killed");
            return problems;
        }

        if (run.Stderr.Contains("Unhandled exception", StringComparison.Ordinal))
        {
            problems.Add("unhandled exception: " + FirstLines(run.Stderr, 6));
        }

        if (run.ExitCode != 0)
        {
            problems.Add($"exit code {run.ExitCode}");
        }

        if (run.Report is not JsonObject report)
        {
            problems.Add("no report was written");
            return problems;
        }

        foreach (string e in ReportReading.GameErrors(report))
        {
            problems.Add("game error: " + e);
        }

        // A run may end early only because the player chose QUIT on the menu.
        if (ReportReading.Int(report["frames"]) != frames && !Quit(report))
        {
            problems.Add($"the run stopped at frame {report["frames"]} of {frames}");
        }

        JsonObject? store = report["store"] as JsonObject;
        foreach (string key in ProgressKeys)
        {
            StoreState? now = StoreState.Read(store, key, problems);
            progress.TryGetValue(key, out StoreState? before);
            if (now == null)
            {
                if (before != null)
                {
                    problems.Add($"{key}: the record is gone");
                }

                continue;
            }

            now.Check(key, before, levels.Count, problems);
            progress[key] = now;
        }

        CheckEndState(report, problems);
        return problems;
    }

    private void CheckEndState(JsonObject report, List<string> problems)
    {
        int scene = ReportReading.Int(report["scene"]);
        if (scene is not (1 or 2))
        {
            problems.Add($"the run ended in scene {scene}, neither the menu nor a level");
        }

        if (report["popups"] is JsonArray popups && popups.Count > 0)
        {
            problems.Add("stuck: popups still open after the way back: " + popups.ToJsonString());
        }

        string? showing = AdShowingAtEnd(report);
        if (showing != null)
        {
            problems.Add($"stuck: the {showing} advertisement is still showing after the way back");
        }

        if (scene == 2 && report["level"] is JsonNode levelNode && report["activeCarIdx"] is JsonNode carNode)
        {
            int level = ReportReading.Int(levelNode);
            int car = ReportReading.Int(carNode);
            bool run = string.Equals(report["mode"]?.GetValue<string>(), "Roguelike", StringComparison.Ordinal);
            LevelData? data = (run ? runLevels : levels).TryGet(level, out _);
            if (data != null && (car < 0 || car > data.Cars.Count))
            {
                problems.Add($"activeCarIdx {car} is outside level {level}'s {data.Cars.Count} cars");
            }
        }
    }

    private static bool Quit(JsonObject report)
    {
        foreach (JsonNode? e in report["events"] as JsonArray ?? [])
        {
            if (e?["type"]?.GetValue<string>() == "quit")
            {
                return true;
            }
        }

        return false;
    }

    private static string? AdShowingAtEnd(JsonObject report)
    {
        string? showing = null;
        foreach (JsonNode? e in report["events"] as JsonArray ?? [])
        {
            string? type = e?["type"]?.GetValue<string>();
            string? kind = e?["kind"]?.GetValue<string>();
            if (kind is not ("interstitial" or "video"))
            {
                continue;
            }

            if (type == "adShown")
            {
                showing = kind;
            }
            else if (type == "adClosed")
            {
                showing = null;
            }
        }

        return showing;
    }

    private static string FirstLines(string text, int n) =>
        string.Join(" | ", text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Take(n));
}
