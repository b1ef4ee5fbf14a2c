using System.Text.Json.Nodes;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>
/// A windowed run of the built game in a process of its own (through <see cref="GameProcess"/>), read back
/// through its report, so a window lives and dies in its own process, not in the test host's.
/// </summary>
internal static class ChildRun
{
    /// <summary>The game's exit code and its report (empty when it wrote none); a data folder under <paramref name="dir"/> and <see cref="RunFixture.DefaultSeed"/> unless the arguments name their own.</summary>
    public static (int Code, JsonObject Report) Run(string dir, params string[] args)
    {
        string report = Path.Combine(dir, "child-report.json");
        File.Delete(report);
        var all = new List<string>(args) { "--report", report };
        if (!args.Contains("--data-dir"))
        {
            all.Add("--data-dir");
            all.Add(Path.Combine(dir, "data"));
        }

        if (!args.Contains("--seed"))
        {
            all.Add("--seed");
            all.Add(RunFixture.DefaultSeed);
        }

        ChildProcess.Result run = GameProcess.Run(null, [.. all]);
        Assert.True(run.Code is 0 or 1 or 2, run.ToString());
        JsonObject parsed = File.Exists(report) ? JsonNode.Parse(File.ReadAllText(report))!.AsObject() : [];
        return (run.Code, parsed);
    }
}
