/*
 * Runs the level checker over a temporary folder of custom levels and judges it by its exit code,
 * its printed text and the files it leaves. The Check helper wraps one run of CustomCheck, either
 * recording or replaying, for the whole folder or for chosen names. One test records a run,
 * replays the folder and then feeds the recorded file to the game's own entry point, so recorder
 * and game must agree on the level. The other goes through the refusals listed in Refusals and
 * compares the folder's files before and after.
 */
using System.Text.Json.Nodes;
using Valet.Engine.Scripting;
using Valet.Game.Content.Map;
using Valet.LevelCheck;

namespace Valet.Game.Tests.World.Level;

/// <summary>
/// The level checker on a folder of the player's own levels: it records a reference run for a level there,
/// keeps it beside the level, and that run plays through the game from <c>--start custom:NAME</c> to a clean
/// pass; what it cannot do (a broken file, a name not there, a level without a way) it says, and writes nothing.
/// </summary>
public sealed class CustomCheckTests
{
    /// <summary>A closed lot with a wall straight across it between the car and its slot.</summary>
    private static readonly string Walled = TiledMapBuilder.Map(walls: """
        {"id":1,"type":"wall","x":0,"y":0,"width":640,"height":32},
        {"id":2,"type":"wall","x":0,"y":928,"width":640,"height":32},
        {"id":3,"type":"wall","x":0,"y":32,"width":32,"height":896},
        {"id":4,"type":"wall","x":608,"y":32,"width":32,"height":896},
        {"id":5,"type":"wall","x":32,"y":440,"width":576,"height":32}
        """);

    /// <summary>
    /// An empty list of names is passed on as null, which stands for the whole folder and not for a
    /// selection of nothing. The output is collected in memory, so messages can be checked beside
    /// the exit code.
    /// </summary>
    private static (int Code, string Output) Check(OwnLevelsFolder own, bool record, bool replay, params string[] only)
    {
        var output = new StringWriter();
        int code = new CustomCheck(own.Folder) { Record = record, Replay = replay, Only = only.Length > 0 ? only : null }.Run(output);
        return (code, output.ToString());
    }

    [Fact]
    public void A_run_recorded_for_a_copied_level_is_kept_beside_it_and_plays_through_the_game_to_a_clean_pass()
    {
        using OwnLevelsFolder own = new OwnLevelsFolder().Copy("level-04.tmj", "my lot.tmj").Copy("level-33.tmj", "towing.tmj");

        (int code, string output) = Check(own, record: true, replay: false, "my lot");
        // The checker's output is the assertion's message, so a failed recording shows its reason
        // in the test log.
        Assert.True(code == 0, output);
        string run = Path.Combine(own.Folder, LevelCatalog.RunsFolderName, "my lot.json");
        Assert.Contains("my lot.tmj: recorded runs/my lot.json, passed on frame", output, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(own.Folder, LevelCatalog.RunsFolderName, "towing.json")), "only the named level is recorded");
        IReadOnlyList<ScriptEvent> timeline = ScriptTimeline.Parse(File.ReadAllText(run));
        Assert.NotEmpty(timeline);

        // The folder's runs replay; the level without one is named.
        (code, output) = Check(own, record: false, replay: true);
        // The replay covers both levels, and one without a run is enough for exit code 1. The
        // recorded level passes without a line of its own, hence the check below that its name
        // does not appear.
        Assert.Equal(1, code);
        Assert.Contains("towing.tmj: no reference run (runs/towing.json); record one with --custom --record --only towing", output, StringComparison.Ordinal);
        Assert.DoesNotContain("my lot.tmj:", output, StringComparison.Ordinal);

        // As a player watches it: the game's own command line on that save folder.
        string report = Path.Combine(own.DataDir, "report.json");
        // The game must run on after the last scripted input, since the car may still have to come
        // to rest and be judged; stopping at the last event's frame could end it before the pass
        // is reported.
        int frames = timeline.Max(e => e.Frame) + ReferenceRuns.ReplayMargin;
        int played = Program.Main(["--headless", "--data-dir", own.DataDir, "--start", "custom:my lot", "--script", run, "--seed", "1",
            "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", report]);
        Assert.Equal(0, played);
        JsonObject r = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        // Exactly one pass may be reported, and it must carry the custom file's name, so a pass of
        // some shipped level would not do. A clean pass here means 6 stars and 0 hits.
        JsonNode passed = Assert.Single(r["events"]!.AsArray(), e => (string)e!["type"]! == "levelPassed")!;
        Assert.Equal(("my lot.tmj", 6, 0), ((string)passed["custom"]!, (int)passed["stars"]!, (int)r["hits"]!));
        Assert.DoesNotContain(r["events"]!.AsArray(), e => (string)e!["type"]! == "error");
    }

    /// <summary>
    /// Each row gives the setup, whether to record (otherwise replay), the names asked for, the
    /// exit code and a piece of the message. A name that is not in the folder gives 2; a level that
    /// is faulty, or a folder with nothing to record, gives 1. In the "missing" row an existing
    /// level is asked for too, and no run may be written for it either.
    /// </summary>
    public static TheoryData<string, bool, string[], int, string> Refusals() => new()
    {
        { "broken", true, ["broken"], 1, "broken.tmj: unreadable JSON" },
        { "broken", true, [], 1, "broken.tmj: unreadable JSON" },
        { "missing", true, ["elsewhere", "lot.tmj"], 2, "there is no level of your own named \"elsewhere\" in " },
        { "walled", true, ["walled"], 1, "walled.tmj: no reference run recorded: the level must first be sound" },
        { "broken run", false, ["lot"], 1, "lot.tmj: runs/lot.json cannot be read as a run: not valid JSON" },
        { "empty", true, [], 1, "no levels (.tmj) to record" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void What_cannot_be_recorded_or_replayed_is_said_with_its_file_and_nothing_is_written(string setup, bool record, string[] only, int expected, string message)
    {
        using var own = new OwnLevelsFolder();
        // "empty" has no case of its own: the folder stays as OwnLevelsFolder made it, without a
        // level.
        switch (setup)
        {
            case "broken":
                own.Write("broken.tmj", "{\"width\": 10, ");
                break;
            case "missing":
                own.Copy("level-04.tmj", "lot.tmj");
                break;
            case "walled":
                own.Write("walled.tmj", Walled);
                break;
            case "broken run":
                own.Copy("level-04.tmj", "lot.tmj");
                // File.WriteAllText does not create folders, so the runs folder has to be there
                // before the cut-off run is written into it.
                Directory.CreateDirectory(Path.Combine(own.Folder, LevelCatalog.RunsFolderName));
                File.WriteAllText(Path.Combine(own.Folder, LevelCatalog.RunsFolderName, "lot.json"), "[{\"frame\": 1,");
                break;
        }

        // Listed after the setup, so the files written above are in both lists and a run file left
        // by a refused recording would show up as an extra path.
        string[] before = Directory.GetFiles(own.Folder, "*", SearchOption.AllDirectories);
        (int code, string output) = Check(own, record, !record, only);
        Assert.True(code == expected, output);
        Assert.Contains(message, output, StringComparison.Ordinal);
        Assert.Equal(before, Directory.GetFiles(own.Folder, "*", SearchOption.AllDirectories));
        // The general refusal would fit any unsound level; this makes sure the walled one was
        // refused because the search found no way to the slot.
        if (setup == "walled")
        {
            Assert.Contains("no way found", output, StringComparison.Ordinal);
        }
    }
}
