/*
 * Runs the game for a set number of frames and checks what its JSON report and exit code say about
 * the run itself: scene changes, memory samples, script handling and the lack of a display. A
 * script that cannot be accepted ends the run with 2, while one that goes wrong during play leaves
 * an error event and exit code 0.
 */
using System.Text.Json.Nodes;

namespace Valet.Game.Tests.EndToEnd;

public sealed class HeadlessRunTests : RunFixture
{
    [Fact]
    public void The_loading_scene_hands_over_to_the_menu_after_its_time()
    {
        (int code, JsonObject report) = Run("--headless", "--frames", "300");

        Assert.Equal(0, code);
        Assert.Equal(300, (int)report["frames"]!);
        Assert.Equal(1, (int)report["scene"]!);
        JsonArray events = report["events"]!.AsArray();
        JsonNode[] scenes = events.Where(e => (string)e!["type"]! == "scene").ToArray()!;
        Assert.Equal(2, scenes.Length);
        Assert.Equal((0, 0), ((int)scenes[0]["frame"]!, (int)scenes[0]["index"]!));

        // A quarter of a second of 1/60 s frames: the first frame whose accumulated time passes it.
        Assert.Equal(1, (int)scenes[1]["index"]!);
        // Fifteen frames make exactly 0.25 s, so the time is first passed at about the sixteenth;
        // one frame more is accepted too.
        Assert.InRange((int)scenes[1]["frame"]!, 16, 17);
    }

    [Fact]
    public void The_report_samples_memory_after_warm_up_at_each_quarter_and_at_the_end()
    {
        (int code, JsonObject report) = Run("--headless", "--start", "classic:1", "--frames", "2000");

        Assert.Equal(0, code);
        JsonObject memory = report["memory"]!.AsObject();
        // Puts the samples in time order: the warm-up sample at 300, the quarters of 2000 frames
        // at 500, 1000 and 1500, then the end at 2000.
        int[] frames = [(int)memory["start"]!["frame"]!, .. memory["quarters"]!.AsArray().Select(q => (int)q!["frame"]!), (int)memory["end"]!["frame"]!];
        Assert.Equal([300, 500, 1000, 1500, 2000], frames);
        JsonNode[] samples = [memory["start"]!, .. memory["quarters"]!.AsArray()!, memory["end"]!];
        // The managed heap is only part of the memory a process has resident, so the resident
        // figure must be the larger one.
        Assert.All(samples, s => Assert.True((long)s["managedBytes"]! > 0 && (long)s["rssBytes"]! > (long)s["managedBytes"]! && (int)s["handles"]! > 0, s.ToJsonString()));
    }

    [Fact]
    public void A_broken_script_is_refused_with_exit_2()
    {
        // This is well-formed JSON, so the refusal comes from what the entry says and not from a
        // parse failure.
        string script = WriteFile("bad.json", """[{"frame": 3, "key": 5}]""");
        (int code, _) = Run("--headless", "--frames", "5", "--script", script);
        Assert.Equal(2, code);
    }

    [Fact]
    public void Script_problems_at_run_time_are_reported_and_the_run_goes_on()
    {
        // Both entries have a valid form, and only the click's target is missing, which cannot be
        // known until the frame is played.
        string script = WriteFile("s.json", """[{"frame": 3, "click": "Nowhere/Button"}, {"frame": 4, "keyboard": "Escape", "down": true}]""");
        (int code, JsonObject report) = Run("--headless", "--frames", "10", "--script", script);
        Assert.Equal(0, code);
        Assert.Contains(report["events"]!.AsArray(), e => (string)e!["type"]! == "error" && ((string)e["message"]!).Contains("Nowhere/Button"));
    }

    [Fact]
    public void Without_a_display_the_window_run_exits_1_with_a_hint()
    {
        // The environment and Console.Error belong to the whole process, so the finally block puts
        // both back for the tests that follow. Setting a variable to null removes it, so one that
        // was unset before ends up unset again.
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        var err = new StringWriter();
        TextWriter old = Console.Error;
        Console.SetError(err);
        try
        {
            (int code, _) = Run("--frames", "3");
            Assert.Equal(1, code);
            Assert.Contains("--headless", err.ToString());
        }
        finally
        {
            Console.SetError(old);
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
    }
}
