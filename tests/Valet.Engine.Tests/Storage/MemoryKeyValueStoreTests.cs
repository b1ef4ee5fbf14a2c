/*
 * Walks one in-memory store through setting, replacing, reading and deleting, including an empty
 * value, which counts as present.
 */
using Valet.Engine.Storage;

namespace Valet.Engine.Tests.Storage;

public class MemoryKeyValueStoreTests
{
    [Fact]
    public void Set_get_has_delete_and_keys_behave_as_a_map()
    {
        var store = new MemoryKeyValueStore();
        Assert.False(store.Has("b"));
        Assert.Null(store.Get("b"));

        store.Set("b", "1");
        store.Set("a", "");
        store.Set("b", "2");

        Assert.Equal("2", store.Get("b"));
        Assert.Equal("", store.Get("a"));
        Assert.True(store.Has("a"));
        // "b" was stored first, so the keys come back sorted and not in order of insertion.
        Assert.Equal(["a", "b"], store.Keys);

        store.Delete("b");
        store.Delete("absent");
        Assert.False(store.Has("b"));
        Assert.Equal(["a"], store.Keys);
    }
}
