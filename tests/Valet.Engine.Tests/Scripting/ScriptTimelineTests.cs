/*
 * Checks how ScriptTimeline turns JSON text into an ordered list of input events, and how it
 * refuses bad text. One test reads a valid, shuffled timeline; the other feeds one mistake at a
 * time and looks for a telling word in the exception.
 */
using System.Numerics;
using Valet.Engine.Scripting;

namespace Valet.Engine.Tests.Scripting;

public sealed class ScriptTimelineTests
{
    [Fact]
    public void Entries_are_read_in_frame_order_keeping_file_order_within_a_frame()
    {
        IReadOnlyList<ScriptEvent> events = ScriptTimeline.Parse("""
            [
              {"frame": 9, "click": "Canvas/Pause"},
              {"frame": 3, "key": "Up", "down": true},
              {"frame": 3, "keyboard": "escape"},
              {"frame": 5, "pointer": [10, 20], "phase": "up"},
              {"frame": 6, "pointer": [30, 40], "phase": "down", "finger": 2}
            ]
            """);

        // The frame 9 click stands first in the text but comes out last, and the two frame 3
        // entries keep their written order, which needs a stable sort.
        Assert.Equal(
            new[] { ScriptEventKind.VirtualKey, ScriptEventKind.Keyboard, ScriptEventKind.PointerUp, ScriptEventKind.PointerDown, ScriptEventKind.Click },
            events.Select(e => e.Kind));
        // The text says "escape"; the event carries the key's own spelling, so case does not
        // matter in the input.
        Assert.Equal("Escape", events[1].Name);
        Assert.Equal(new Vector2(10, 20), events[2].Position);
        // A pointer entry without a finger gets finger 0.
        Assert.Equal([0, 2], events.Where(e => e.Kind is ScriptEventKind.PointerUp or ScriptEventKind.PointerDown).Select(e => e.Finger));
    }

    [Theory]
    [InlineData("{}", "array")]
    [InlineData("[1]", "entry 0")]
    [InlineData("""[{"key":"Up"}]""", "frame")]
    [InlineData("""[{"frame":-1,"key":"Up"}]""", "frame")]
    [InlineData("""[{"frame":1,"keyboard":"Hyper"}]""", "Hyper")]
    [InlineData("""[{"frame":1,"pointer":[1],"phase":"down"}]""", "[x, y]")]
    [InlineData("""[{"frame":1,"pointer":[1,2],"phase":"hover"}]""", "hover")]
    [InlineData("""[{"frame":1,"down":"yes","key":"Up"}]""", "down")]
    [InlineData("""[{"frame":1,"pointer":[1,2],"finger":8}]""", "finger")]
    [InlineData("""[{"frame":1,"pointer":[1,2],"finger":"one"}]""", "finger")]
    [InlineData("""[{"frame":1}]""", "needs one of")]
    [InlineData("[{", "JSON")]
    public void Broken_timelines_say_what_is_wrong(string json, string fragment)
    {
        // Whatever the mistake, even malformed JSON, the caller sees a FormatException and no
        // other exception type.
        FormatException ex = Assert.Throws<FormatException>(() => ScriptTimeline.Parse(json));
        Assert.Contains(fragment, ex.Message, StringComparison.OrdinalIgnoreCase);
    }
}
