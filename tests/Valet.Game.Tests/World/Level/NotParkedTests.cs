/*
 * Checks the overshoot in two ways. The first test plays a scripted key press through a whole
 * headless run and reads the outcome from the events in its report. The second drives the same
 * level frame by frame in a harness, where the slot's edge sprites and the playing sounds can be
 * inspected while the warning lasts.
 */
using System.Text.Json.Nodes;
using Valet.Engine.Audio;
using Valet.Engine.Core;
using Valet.Engine.Scripting;
using Valet.Game.Content;
using Valet.Game.Platform;
using Valet.Game.Saves;
using Valet.Game.Tests.EndToEnd;
using Valet.Game.Tests.Play.Modes;
using Valet.Game.World.Driving;
using Valet.Game.World.Level;

namespace Valet.Game.Tests.World.Level;

/// <summary>
/// Level 1 straight up the lane: how long Up is held decides whether the car stops inside its slot or a few
/// centimetres past its top line, where the player must be told why nothing happened.
/// </summary>
public sealed class NotParkedTests : RunFixture
{
    /// <summary>
    /// The boundary is a single frame: 101 frames of Up still park the car and 102 do not, so a
    /// change to the car's speed, braking or the slot's place can move it.
    /// </summary>
    [Theory]
    [InlineData(95, true)]
    [InlineData(101, true)]
    [InlineData(102, false)]
    [InlineData(108, false)]
    public void A_car_at_rest_with_its_nose_past_the_slots_top_line_is_told_so(int upFrames, bool parks)
    {
        // With two dollar signs, single braces are plain JSON and only the doubled ones insert
        // upFrames.
        string script = WriteFile("up.json", $$"""[{"frame":0,"key":"Up","down":true},{"frame":{{upFrames}},"key":"Up","down":false}]""");
        (int code, JsonObject report) = Run("--headless", "--seed", "1", "--start", "classic:1", "--frames", "260", "--script", script);

        Assert.Equal(0, code);
        JsonNode[] events = report["events"]!.AsArray().ToArray()!;
        Assert.Equal(parks, events.Any(e => (string)e["type"]! == "parked"));
        JsonNode[] told = events.Where(e => (string)e["type"]! == "notParked").ToArray();
        if (parks)
        {
            Assert.Empty(told);
            return;
        }

        // Exactly one event is allowed, so a warning repeated while the car stands still fails
        // here.
        JsonNode why = Assert.Single(told);
        Assert.Equal("sticksOut", (string)why["reason"]!);
        Assert.Equal("top", (string)why["edges"]!);
    }

    [Fact]
    public void The_side_stuck_out_of_lights_up_with_a_sound_and_goes_dark_again()
    {
        // The audio manager must exist before the first frame and outlive scene loading, or there
        // would be no sound to find below.
        using var h = new GameplayHarness(GameMode.Classic, 1, beforeFirstFrame: static () =>
        {
            var audio = new SceneObject("Audio");
            SceneObject.DontDestroyOnLoad(audio);
            audio.AddComponent<MyAudioManager>().cfgAudio = AudioContent.Build(AudioContent.Sounds);
        });
        h.Host.Step();
        GOParkingSlot slot = GOLevel.Instance!.ParkingSlot!;
        MyInput input = MyInput.Instance!;
        input.SetKeyDown(VirtualKey.Up);
        // 104 frames lies between the 102 and 108 that overshoot in the test above.
        h.Host.Step(104);
        input.SetKeyUp(VirtualKey.Up);

        // Stops on the first lit frame, so the checks below see the start of the flash; after 120
        // dark frames the assertion fails instead.
        for (int frame = 0; frame < 120 && !slot.IsLightingEdges; frame++)
        {
            h.Host.Step();
        }

        Assert.True(slot.IsLightingEdges);
        Assert.Equal(SlotEdges.Top, slot.LitEdges);
        Assert.True(slot.edges[0]!.Enabled);
        Assert.False(slot.edges[1]!.Enabled || slot.edges[2]!.Enabled || slot.edges[3]!.Enabled);
        Assert.True(IsPlaying("not-parked"));
        // The level has not moved on to another car.
        Assert.Equal(0, GOLevel.Instance.ActiveCarIdx);

        // The extra 0.2 seconds puts the check clearly after the flash has ended.
        h.Seconds(GOParkingSlot.WrongWayFlashTime + 0.2f);
        Assert.False(slot.IsLightingEdges);
        Assert.All(slot.edges, e => Assert.False(e!.Enabled));
        Assert.DoesNotContain(RunRecorder.Events, e => (string)e["type"]! == "parked");
    }

    private static bool IsPlaying(string clip)
    {
        for (int i = 0; i < AudioSystem.Backend.PlayingEffectCount; i++)
        {
            if (AudioSystem.Backend.GetEffectClip(i).Name == clip)
            {
                return true;
            }
        }

        return false;
    }
}
