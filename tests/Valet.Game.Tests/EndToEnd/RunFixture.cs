using System.Text.Json.Nodes;
using Valet.Game.Content.Map;

namespace Valet.Game.Tests.EndToEnd;

/// <summary>Runs the real game in process through its command-line entry and reads the report.</summary>
public abstract class RunFixture : IDisposable
{
    protected RunFixture()
    {
        Dir = Path.Combine(Path.GetTempPath(), "valet-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
    }

    protected string Dir { get; }

    /// <summary>The levels the runs play in place of the shipped ones, when a test points elsewhere.</summary>
    protected PlayedLevels? Levels { get; set; }

    /// <summary>Read every frame beside the player's devices, when a test watches the run from inside.</summary>
    protected Valet.Engine.Input.IInputSource? Driver { get; set; }

    /// <summary>
    /// The seed of every run that names none: the local advertising service fails some of its loads at random,
    /// and a scripted click or Escape lands on another popup when an advertisement did not show.
    /// </summary>
    public const string DefaultSeed = "1";

    /// <summary>Runs the game in process with these arguments, a report, a data folder under <see cref="Dir"/> and <see cref="DefaultSeed"/> unless they name their own.</summary>
    protected (int Code, JsonObject Report) Run(params string[] args)
    {
        string report = Path.Combine(Dir, "report.json");
        File.Delete(report);
        var all = new List<string>(args) { "--report", report };
        if (!args.Contains("--data-dir"))
        {
            all.Add("--data-dir");
            all.Add(Path.Combine(Dir, "data"));
        }

        if (!args.Contains("--seed"))
        {
            all.Add("--seed");
            all.Add(DefaultSeed);
        }

        int code = Main(all.ToArray());
        JsonObject parsed = File.Exists(report) ? JsonNode.Parse(File.ReadAllText(report))!.AsObject() : new JsonObject();
        return (code, parsed);
    }

    /// <summary>What a run's report says went wrong, for an assertion's message: the game's errors and its last events.</summary>
    public static string Explain(JsonObject report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (report["events"] is not JsonArray events)
        {
            return "the run wrote no events";
        }

        var errors = events.Where(e => (string?)e?["type"] == "error").Select(e => e!.ToJsonString()).ToList();
        var last = events.Skip(Math.Max(0, events.Count - 12)).Select(e => e!.ToJsonString());
        return $"errors: {(errors.Count == 0 ? "none" : string.Join("\n  ", errors))}\nlast events:\n  {string.Join("\n  ", last)}";
    }

    /// <summary>The path of a timeline kept beside these tests.</summary>
    protected static string Script(string name)
    {
        string? dir = AppContext.BaseDirectory;
        // Climbs from the build output to the folder holding Directory.Build.props; past the root
        // the parent is null, which ends the loop and fails the assertion below.
        while (dir != null && !File.Exists(Path.Combine(dir, "Directory.Build.props")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        Assert.NotNull(dir);
        return Path.Combine(dir, "tests", "Valet.Game.Tests", "EndToEnd", name);
    }

    protected string WriteFile(string name, string text)
    {
        string path = Path.Combine(Dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Runs the game with exactly these arguments (no report, no data folder added) and returns what it printed to stderr.</summary>
    protected (int Code, string Err) RunMain(params string[] args)
    {
        TextWriter old = Console.Error;
        using var err = new StringWriter();
        Console.SetError(err);
        try
        {
            return (Main(args), err.ToString());
        }
        finally
        {
            Console.SetError(old);
        }
    }

    // The command line cannot name other levels or a watcher: a test's are handed to the run as a tool's would be.
    private int Main(string[] args)
    {
        // A refused command line is told as the game tells it.
        if ((Levels == null && Driver == null) || !CommandLine.TryParse(args, out Options options, out _))
        {
            return Program.Main(args);
        }

        options.Levels = Levels;
        return GameRun.Execute(options, Driver);
    }

    public void Dispose()
    {
        // Pooled connections can hold the database open, which would block deleting the folder on
        // some systems.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
