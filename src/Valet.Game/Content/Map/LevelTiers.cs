using System.Text.Json;
using Valet.Engine.Storage;

namespace Valet.Game.Content.Map;

/// <summary>
/// Reads a level folder's <c>tiers.json</c>: <c>{"tiers":[{"name":"…","count":15}, …]}</c>, the tiers in
/// play order, each taking the next <c>count</c> levels. A folder without the file has no tiers.
/// </summary>
public static class LevelTiers
{
    public const string FileName = "tiers.json";

    /// <summary>The largest tiers file read, in bytes; the shipped one is a few lines.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The tiers of <paramref name="folder"/>; a broken file throws with the file's name and the problem.</summary>
    public static IReadOnlyList<LevelTier> Read(string folder, int levelCount)
    {
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            return [];
        }

        try
        {
            if (!RegularFile.TryReadText(path, MaxFileBytes, out string? text, out string? problem))
            {
                throw new LevelFormatException($"{FileName}: {problem}");
            }

            using JsonDocument doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("tiers", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            {
                throw new LevelFormatException($"{FileName}: expected {{\"tiers\": [ … ]}}");
            }

            var tiers = new List<LevelTier>();
            int first = 1;
            foreach (JsonElement t in list.EnumerateArray())
            {
                int number = tiers.Count + 1;
                string? name = t.ValueKind == JsonValueKind.Object && t.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
                if (string.IsNullOrWhiteSpace(name))
                {
                    throw new LevelFormatException($"{FileName}: tier {number} needs a \"name\"");
                }

                if (!t.TryGetProperty("count", out JsonElement c) || c.ValueKind != JsonValueKind.Number || !c.TryGetInt32(out int count) || count < 1)
                {
                    throw new LevelFormatException($"{FileName}: tier {number} '{name}' needs a \"count\" of at least 1 level");
                }

                tiers.Add(new LevelTier(number, name, first, first + count - 1));
                first += count;
            }

            if (first - 1 != levelCount)
            {
                throw new LevelFormatException($"{FileName}: the tiers hold {first - 1} levels, but the folder has {levelCount}");
            }

            return tiers;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException($"{FileName}: cannot be read: {e.Message}", e);
        }
    }
}
