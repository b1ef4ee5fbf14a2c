/*
 * Breaks a map in several ways, catches what LevelLoader.Parse throws and passes the message
 * through LevelProblem.Short. Because the messages come from the loader itself, a change in its
 * wording that Short no longer handles shows up here.
 */
using Valet.Game.Content.Map;

namespace Valet.Game.Tests.World.Level;

/// <summary>The loader's own messages, made short for a level card: the problem, not the file, place or parser details.</summary>
public sealed class LevelProblemTests
{
    /// <summary>
    /// Each row pairs a broken map with the start of its short reason. The last narrows the slot to
    /// 40 px, and 40 / 32 gives the 1.25 m in its text.
    /// </summary>
    public static TheoryData<string, string> Maps() => new()
    {
        { "{\"type\":\"map\",", "Not a readable map: the file's JSON is broken" },
        { "", "Not a readable map: the file's JSON is broken" },
        { TiledMapBuilder.Map(cars: TiledMapBuilder.Car(model: "tiny")), "Unknown car model 'tiny'" },
        { TiledMapBuilder.Map(camera: ""), "Missing camera start" },
        { TiledMapBuilder.Map(slots: TiledMapBuilder.Slot().Replace("\"width\":86.4", "\"width\":40", StringComparison.Ordinal)), "The slot is 1.25 × 5.4 m, smaller than its standard car" },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_broken_maps_reason_is_short_and_leaves_the_file_name_to_the_card(string json, string shown)
    {
        string message = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(json, "my-lot.tmj")).Message;
        string reason = LevelProblem.Short(message);
        Assert.StartsWith(shown, reason, StringComparison.Ordinal);
        // A reason may be one character longer than MaxLength, but never empty.
        Assert.InRange(reason.Length, 1, LevelProblem.MaxLength + 1);
        Assert.DoesNotContain("my-lot.tmj", reason, StringComparison.Ordinal);
        // System.Text.Json puts "LineNumber" into its error messages.
        Assert.DoesNotContain("LineNumber", reason, StringComparison.Ordinal);
    }
}
