using System.Text.Json.Nodes;
using Valet.Game.Content.Map;

namespace Valet.Monkey.Fuzz;

/// <summary>Plays the real game in this process, headless, through its command-line entry, and reads its report.</summary>
public static class GamePlay
{
    /// <summary>The run's exit code and report (null when none was written); exceptions are left to the caller.</summary>
    public static (int Code, JsonObject? Report) Run(string dir, params string[] args) => Run(null, dir, args);

    /// <summary>As <see cref="Run(string, string[])"/>, playing <paramref name="levels"/> in place of the shipped levels when given.</summary>
    public static (int Code, JsonObject? Report) Run(PlayedLevels? levels, string dir, params string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string report = Path.Combine(dir, "report.json");
        File.Delete(report);
        var all = new List<string>(args) { "--report", report };
        if (!args.Contains("--data-dir"))
        {
            all.Add("--data-dir");
            all.Add(Path.Combine(dir, "data"));
        }

        int code;
        using (new ErrorLog())
        {
            code = levels == null ? global::Valet.Program.Main([.. all])
                : global::Valet.CommandLine.TryParse([.. all], out global::Valet.Options options, out string error) ? RunWith(options, levels)
                : throw new ArgumentException(error, nameof(args));
        }

        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        JsonObject? parsed = null;
        if (File.Exists(report))
        {
            parsed = JsonNode.Parse(File.ReadAllText(report)) as JsonObject;
        }

        return (code, parsed);
    }

    private static int RunWith(global::Valet.Options options, PlayedLevels levels)
    {
        options.Levels = levels;
        return global::Valet.GameRun.Execute(options);
    }
}
