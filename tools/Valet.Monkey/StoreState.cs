using System.Text.Json.Nodes;

namespace Valet.Monkey;

/// <summary>The progress a run's report shows in its <c>store</c>: per level best stars of one mode's record.</summary>
public sealed class StoreState
{
    public const int MaxStars = 6;

    private StoreState(int[] stars, int collected)
    {
        Stars = stars;
        Collected = collected;
    }

    /// <summary>Best stars per level, -1 for locked.</summary>
    public int[] Stars { get; }

    public int Collected { get; }

    public int Unlocked => Stars.Count(s => s >= 0);

    /// <summary>Reads the record stored under <paramref name="key"/>; null when absent, with the reason when unreadable.</summary>
    public static StoreState? Read(JsonObject? store, string key, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (store?[key] is not JsonValue v || !v.TryGetValue(out string? text))
        {
            return null;
        }

        try
        {
            if (JsonNode.Parse(text) is not JsonObject o || o["listLevelStar"] is not JsonArray list)
            {
                problems.Add($"{key}: no star list in {text}");
                return null;
            }

            int[] stars = [.. list.Select(n => ReportReading.Int(n, int.MinValue))];
            return new StoreState(stars, ReportReading.Int(o["collectedStars"], int.MinValue));
        }
        catch (System.Text.Json.JsonException)
        {
            problems.Add($"{key}: not JSON: {text}");
            return null;
        }
    }

    /// <summary>The rules one record keeps on its own, and against the same record after the run before.</summary>
    public void Check(string key, StoreState? before, int levelCount, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        for (int i = 0; i < Stars.Length; i++)
        {
            if (Stars[i] is < -1 or > MaxStars)
            {
                problems.Add($"{key}: level {i + 1} holds {Stars[i]} stars");
            }
        }

        // A pass of the last level writes one entry past it.
        if (Stars.Length > levelCount + 1)
        {
            problems.Add($"{key}: {Stars.Length} levels recorded, the game has {levelCount}");
        }

        // Every result counts towards the total, replays included, so the bests can never add up to more.
        int sum = Stars.Where(s => s > 0).Sum();
        if (Collected < sum)
        {
            problems.Add($"{key}: collectedStars {Collected} is less than the sum of the best stars {sum}");
        }

        if (before == null)
        {
            return;
        }

        if (Collected < before.Collected)
        {
            problems.Add($"{key}: collectedStars went down from {before.Collected} to {Collected}");
        }

        if (Unlocked < before.Unlocked)
        {
            problems.Add($"{key}: unlocked levels went down from {before.Unlocked} to {Unlocked}");
        }

        for (int i = 0; i < Math.Min(Stars.Length, before.Stars.Length); i++)
        {
            if (Stars[i] < before.Stars[i])
            {
                problems.Add($"{key}: level {i + 1}'s best went down from {before.Stars[i]} to {Stars[i]}");
            }
        }
    }
}
