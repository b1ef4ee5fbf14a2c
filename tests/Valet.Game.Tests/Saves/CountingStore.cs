using Valet.Engine.Storage;

namespace Valet.Game.Tests.Saves;

/// <summary>A store (in memory unless another is given) that counts the writes of each key, to tell "wrote" from "wrote nothing".</summary>
internal sealed class CountingStore : IKeyValueStore
{
    private readonly IKeyValueStore inner;
    private readonly Dictionary<string, int> sets = [];

    /// <param name="inner">The store written through to; none: one in memory.</param>
    public CountingStore(IKeyValueStore? inner = null)
    {
        this.inner = inner ?? new MemoryKeyValueStore();
    }

    public IReadOnlyList<string> Keys => inner.Keys;

    public int SetsOf(string key) => sets.TryGetValue(key, out int n) ? n : 0;

    public void ResetCounts() => sets.Clear();

    public string? Get(string key) => inner.Get(key);

    public bool Has(string key) => inner.Has(key);

    public void Delete(string key) => inner.Delete(key);

    public void Set(string key, string value)
    {
        sets[key] = SetsOf(key) + 1;
        inner.Set(key, value);
    }
}
