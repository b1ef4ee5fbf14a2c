/*
 * Keeps entries in an ordinal dictionary, so keys differing only in case are separate. Null keys
 * and values throw, while absent keys read as null and delete quietly. Rename comes from the
 * interface's default, which runs through Get, Set and Delete here.
 */
namespace Valet.Engine.Storage;

/// <summary>A key-value store that lives only as long as the process; for tests and as a last resort.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, string> entries = new(StringComparer.Ordinal);

    public string? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out string? value) ? value : null;
    }

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        entries[key] = value;
    }

    public bool Has(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.ContainsKey(key);
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        entries.Remove(key);
    }

    public IReadOnlyList<string> Keys
    {
        get
        {
            // Copied so that callers can change the store while walking the list.
            var keys = new List<string>(entries.Keys);
            keys.Sort(StringComparer.Ordinal);
            return keys;
        }
    }
}
