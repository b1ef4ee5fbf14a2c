/*
 * Gives each end-to-end test a temporary folder of its own and ways to start the game through
 * Program.Main in the test's process. xUnit builds a new instance for each test, so the
 * constructor and Dispose bracket one test. Several runs within a test share the data folder,
 * which is how progress carries from one to the next.
 */
using System.Text.Json.Nodes;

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

    protected (int Code, JsonObject Report) Run(params string[] args)
    {
        string report = Path.Combine(Dir, "report.json");
        // Without this, a run that writes no report would hand back the one from the run before.
        File.Delete(report);
        var all = new List<string>(args) { "--report", report };
        if (!args.Contains("--data-dir"))
        {
            all.Add("--data-dir");
            all.Add(Path.Combine(Dir, "data"));
        }

        int code = Program.Main(all.ToArray());
        JsonObject parsed = File.Exists(report) ? JsonNode.Parse(File.ReadAllText(report))!.AsObject() : new JsonObject();
        return (code, parsed);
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
    protected static (int Code, string Err) RunMain(params string[] args)
    {
        TextWriter old = Console.Error;
        using var err = new StringWriter();
        // Console.Error belongs to the whole process, so the finally block puts it back even if
        // Main throws.
        Console.SetError(err);
        try
        {
            return (Program.Main(args), err.ToString());
        }
        finally
        {
            Console.SetError(old);
        }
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
