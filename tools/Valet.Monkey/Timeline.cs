using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Valet.Monkey;

/// <summary>An input timeline being written: entries in the game's timeline format, saved as one JSON array.</summary>
public sealed class Timeline
{
    private readonly List<JsonObject> entries = [];

    public IReadOnlyList<JsonObject> Entries => entries;

    /// <summary>An entry as it stands (one of another timeline, moved to other frames).</summary>
    public void Add(JsonObject entry) => entries.Add(entry);

    public void Key(int frame, string key, bool down) => entries.Add(new JsonObject { ["frame"] = frame, ["key"] = key, ["down"] = down });

    public void Keyboard(int frame, string key, bool down) => entries.Add(new JsonObject { ["frame"] = frame, ["keyboard"] = key, ["down"] = down });

    /// <summary>A keyboard key pressed at <paramref name="frame"/> and released <paramref name="hold"/> frames later.</summary>
    public void Tap(int frame, string key, int hold = 3)
    {
        Keyboard(frame, key, true);
        Keyboard(frame + hold, key, false);
    }

    public void Click(int frame, string path) => entries.Add(new JsonObject { ["frame"] = frame, ["click"] = path });

    public void Pointer(int frame, float x, float y, string phase) =>
        entries.Add(new JsonObject { ["frame"] = frame, ["pointer"] = new JsonArray(x, y), ["phase"] = phase });

    /// <summary>One entry per line, so a failure's timeline reads and diffs well.</summary>
    public string ToJson()
    {
        var text = new StringBuilder("[\n");
        for (int i = 0; i < entries.Count; i++)
        {
            text.Append("  ").Append(entries[i].ToJsonString()).Append(i + 1 < entries.Count ? ",\n" : "\n");
        }

        return text.Append("]\n").ToString();
    }

    public void Save(string path) => File.WriteAllText(path, ToJson());

    public static string Frame(int f) => f.ToString(CultureInfo.InvariantCulture);
}
