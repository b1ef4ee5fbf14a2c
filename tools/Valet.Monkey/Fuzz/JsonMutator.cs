/*
 * Turns a valid JSON text into a bent one, drawing each choice from the caller's Random, so the
 * same seed and text give the same result. Mutate parses the text, changes the node tree one to
 * three times through MutateTree or the caller's domain action, then serializes it and may edit
 * the plain text once. Text edits come last because a node tree cannot express a repeated key, a
 * bare NaN or a cut-off end. RandomValue, RandomString and ExtremeNumber supply replacements to
 * the tree changes and to domain actions alike.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Valet.Monkey.Fuzz;

/// <summary>
/// Bends a valid JSON text the ways outside files go wrong: a value of another type, a missing or repeated key,
/// extreme, non-finite and non-integer numbers, odd unicode, empty and huge lists, and a text cut short.
/// </summary>
public sealed partial class JsonMutator
{
    /// <summary>
    /// Each token must be valid JSON, since RandomValue and ExtremeNumber hand it to
    /// JsonNode.Parse; anything the parser refuses belongs in TextOnlyTokens.
    /// </summary>
    private static readonly string[] NumberTokens =
    [
        "0", "-1", "1", "2.5", "-0.0", "0.5", "1e308", "-1e308", "3.4e38", "1e39", "-1e39", "2147483647", "2147483648",
        "-2147483649", "4294967296", "9007199254740993", "1e-45", "1e-320", "123456789012345678901234567890", "7", "100", "1000000",
    ];

    // Valid JSON for the reader, out of range for every float and double: they read as infinity or fail.
    private static readonly string[] TextOnlyTokens = ["1e400", "-1e400", "1E+999", "NaN", "Infinity", "-Infinity", "0x10", "01", "1.", ".5", "+1"];

    private static readonly string[] Strings =
    [
        "", " ", "x", "🚗", "\u0000", "é", "\u202Eevil", "\uFFFD", "../../../etc/passwd", "NaN", "12", "true", "null",
        "standard", "blue", "car", "slot", "wall", "int", "float", "string", "bool",
    ];

    /// <summary>The largest text a change may grow an input to, roughly.</summary>
    public const int MaxBytes = 4 << 20;

    private readonly Random rng;

    public JsonMutator(Random rng)
    {
        this.rng = rng;
    }

    /// <summary>Applies one to three changes to the parsed text, then perhaps one change to the text itself.</summary>
    public string Mutate(string json, Action<JsonNode, Random>? domain = null)
    {
        // The text "null" parses to a null reference, so it becomes an empty object that can be
        // changed.
        JsonNode root = JsonNode.Parse(json) ?? new JsonObject();
        int changes = 1 + rng.Next(3);
        for (int i = 0; i < changes; i++)
        {
            // Without a domain action the short-circuit skips this draw, so passing one shifts the
            // random sequence that follows.
            if (domain != null && rng.Next(3) == 0)
            {
                domain(root, rng);
            }
            else
            {
                // The result must be assigned back, because a change that picks the root returns a
                // new one.
                root = MutateTree(root);
            }
        }

        string text = root.ToJsonString();
        // Three draws in eight edit the text; the other five leave the serialized tree as it is.
        return rng.Next(8) switch
        {
            0 => DuplicateKey(text),
            1 => Truncate(text),
            2 => ReplaceNumberToken(text),
            _ => text,
        };
    }

    /// <summary>A random value of any type, sometimes a large one.</summary>
    public JsonNode? RandomValue(int depth = 0)
    {
        // Lists and objects come from draws 4 and 5, which are out of reach once depth is 2, so
        // nesting ends there and the recursion stops.
        switch (rng.Next(depth > 1 ? 4 : 7))
        {
            case 0: return null;
            case 1: return JsonValue.Create(rng.Next(2) == 0);
            case 2: return JsonNode.Parse(NumberTokens[rng.Next(NumberTokens.Length)]);
            case 3: return JsonValue.Create(RandomString());
            case 4:
                var a = new JsonArray();
                for (int i = rng.Next(4); i > 0; i--)
                {
                    a.Add(RandomValue(depth + 1));
                }

                return a;
            case 5:
                var o = new JsonObject();
                for (int i = rng.Next(3); i > 0; i--)
                {
                    // The indexer overwrites a name drawn twice, where Add would throw.
                    o[RandomString()] = RandomValue(depth + 1);
                }

                return o;
            default: return JsonNode.Parse(NumberTokens[rng.Next(NumberTokens.Length)]);
        }
    }

    /// <summary>
    /// One draw in twenty gives a run of 1 to 20,000 non-ASCII characters instead of a listed
    /// string.
    /// </summary>
    public string RandomString() => rng.Next(20) == 0 ? new string('é', 1 + rng.Next(20_000)) : Strings[rng.Next(Strings.Length)];

    /// <summary>
    /// Parsing afresh gives a node without a parent, which is needed because a node can sit in one
    /// place only.
    /// </summary>
    public JsonNode? ExtremeNumber() => JsonNode.Parse(NumberTokens[rng.Next(NumberTokens.Length)]);

    private JsonNode MutateTree(JsonNode root)
    {
        var places = new List<(JsonNode? Parent, string? Key, int Index, JsonNode? Node)>();
        // The root is collected first, so the list is never empty and the draw below has something
        // to pick.
        Collect(null, null, -1, root, places);
        (JsonNode? parent, string? key, int index, JsonNode? node) = places[rng.Next(places.Count)];
        JsonNode? replacement;
        switch (rng.Next(8))
        {
            case 0:
                // A key or an element gone.
                if (parent is JsonObject po && key != null)
                {
                    po.Remove(key);
                    return root;
                }

                if (parent is JsonArray pa)
                {
                    pa.RemoveAt(index);
                    return root;
                }

                replacement = RandomValue();
                break;
            case 1:
                // A number stays a number but turns extreme; a value of another kind may change
                // type.
                replacement = node is JsonValue v && v.TryGetValue(out double _) ? ExtremeNumber() : RandomValue();
                break;
            case 2:
                // A number becomes its own text, so 2.5 turns into "2.5"; anything else becomes a
                // random string.
                replacement = node is JsonValue number && number.TryGetValue(out double d)
                    ? JsonValue.Create(d.ToString(CultureInfo.InvariantCulture))
                    : JsonValue.Create(RandomString());
                break;
            case 3:
                if (node is JsonArray grow && grow.Count > 0)
                {
                    // A list far longer than any the game writes.
                    int copies = rng.Next(10) == 0 ? 20_000 : 1 + rng.Next(50);
                    JsonNode? item = grow[rng.Next(grow.Count)];

                    // Huge, but within what a file on a player's disk could hold.
                    copies = (int)Math.Min(copies, MaxBytes / Math.Max(1, (item?.ToJsonString().Length ?? 4) + root.ToJsonString().Length / 20));
                    // The cap divides MaxBytes by the item's length plus a twentieth of the whole
                    // text. With an item of 500 characters in a text of 100,000 that is 4,194,304
                    // / 5,500, so at most 762 copies.
                    for (int i = 0; i < copies; i++)
                    {
                        grow.Add(item?.DeepClone());
                    }

                    return root;
                }

                replacement = new JsonArray();
                break;
            case 4:
                replacement = node switch
                {
                    JsonArray => new JsonArray(),
                    JsonObject => new JsonObject(),
                    _ => RandomValue(),
                };
                break;
            case 5:
                if (node is JsonObject extra)
                {
                    extra[RandomString()] = RandomValue();
                    return root;
                }

                replacement = RandomValue();
                break;
            default:
                replacement = RandomValue();
                break;
        }

        // The root itself was picked. The caller needs a node to go on with, so a null replacement
        // becomes an empty list.
        if (parent == null)
        {
            return replacement ?? new JsonArray();
        }

        if (parent is JsonObject obj)
        {
            obj[key!] = replacement;
        }
        else if (parent is JsonArray arr)
        {
            arr[index] = replacement;
        }

        return root;
    }

    /// <summary>
    /// Walks the tree depth first and records where each node hangs: a key for an object's member,
    /// an index for a list's element, neither for the root. JSON nulls are recorded too, so they
    /// can be replaced.
    /// </summary>
    private static void Collect(JsonNode? parent, string? key, int index, JsonNode? node, List<(JsonNode?, string?, int, JsonNode?)> into)
    {
        into.Add((parent, key, index, node));
        if (node is JsonObject o)
        {
            foreach ((string k, JsonNode? v) in o.ToList())
            {
                Collect(o, k, -1, v, into);
            }
        }
        else if (node is JsonArray a)
        {
            // Elements past the first 2,000 are not collected, which bounds the walk after a list
            // has been grown by thousands of copies.
            for (int i = 0; i < a.Count && i < 2000; i++)
            {
                Collect(a, null, i, a[i], into);
            }
        }
    }

    /// <summary>
    /// Puts the matched key with a random value and a comma in front of the existing pair: {"a":1}
    /// can become {"a":7,"a":1}, which is still well-formed.
    /// </summary>
    private string DuplicateKey(string text)
    {
        MatchCollection keys = KeyPattern().Matches(text);
        if (keys.Count == 0)
        {
            return text;
        }

        Match m = keys[rng.Next(keys.Count)];
        string again = $"{m.Value}{RandomValue()?.ToJsonString() ?? "null"},";
        return text.Insert(m.Index, again);
    }

    /// <summary>
    /// The cut falls between 0 and Length - 1, so at least one character is lost and the result may
    /// be empty.
    /// </summary>
    private string Truncate(string text) => text.Length < 2 ? string.Empty : text[..rng.Next(text.Length)];

    private string ReplaceNumberToken(string text)
    {
        MatchCollection numbers = NumberPattern().Matches(text);
        if (numbers.Count == 0)
        {
            return text;
        }

        Match m = numbers[rng.Next(numbers.Count)];
        // Half of the draws take a token that is malformed or out of range, so {"a":12} can become
        // {"a":NaN}.
        string token = rng.Next(2) == 0 ? TextOnlyTokens[rng.Next(TextOnlyTokens.Length)] : NumberTokens[rng.Next(NumberTokens.Length)];
        return string.Concat(text.AsSpan(0, m.Index), token, text.AsSpan(m.Index + m.Length));
    }

    [GeneratedRegex("\"[^\"\\\\]{1,40}\"\\s*:")]
    private static partial Regex KeyPattern();

    /// <summary>
    /// The lookbehind wants a colon, bracket or comma before the number, so a match cannot begin in
    /// the middle of one. Digits after a comma inside a string match as well.
    /// </summary>
    [GeneratedRegex("(?<=[:\\[,]\\s*)-?[0-9]+(\\.[0-9]+)?([eE][+-]?[0-9]+)?")]
    private static partial Regex NumberPattern();
}
