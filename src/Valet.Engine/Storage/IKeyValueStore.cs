namespace Valet.Engine.Storage;

/// <summary>
/// A persistent map from string keys to string values. A <see cref="Set"/> returns only once the value is kept.
/// Implementations never throw for storage trouble: they report it on stderr and keep the game running.
/// </summary>
public interface IKeyValueStore
{
    /// <summary>The stored value of <paramref name="key"/>, or null when there is none.</summary>
    string? Get(string key);

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/>, replacing what was there. Keys and values are
    /// text: a lone UTF-16 surrogate, which no text encoding can carry, may come back as U+FFFD.
    /// </summary>
    void Set(string key, string value);

    /// <summary>Whether an entry exists under <paramref name="key"/>, even one that is not text and so reads as null.</summary>
    bool Has(string key);

    /// <summary>
    /// Moves the entry of <paramref name="key"/>, exactly as stored, to <paramref name="newKey"/>, which must be free.
    /// An absent key is ignored.
    /// </summary>
    void Rename(string key, string newKey)
    {
        // Kept first, removed second: a crash in between leaves the entry twice, never nowhere.
        if (Get(key) is string value)
        {
            Set(newKey, value);
            Delete(key);
        }
    }

    /// <summary>Removes the entry of <paramref name="key"/>; an absent key is ignored.</summary>
    void Delete(string key);

    /// <summary>A snapshot of every key, sorted.</summary>
    IReadOnlyList<string> Keys { get; }
}
