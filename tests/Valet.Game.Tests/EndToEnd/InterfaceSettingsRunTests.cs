using Valet.Engine.Input;
using Valet.Engine.Storage;
using Valet.Game.Interface;

namespace Valet.Game.Tests.EndToEnd;

public sealed class InterfaceSettingsRunTests : RunFixture
{
    private readonly LookWatch watch = new();

    public InterfaceSettingsRunTests() => Driver = watch;

    // The settings a run put in force end with it: what each run played with is read during its frames.
    private InterfaceSettings Shown => watch.Seen;

    [Fact]
    public void The_high_contrast_choice_is_kept_under_its_own_key_for_later_runs_until_turned_off()
    {
        Assert.Equal(0, Run("--headless", "--frames", "2", "--high-contrast", "on").Code);
        Assert.Equal(0, Run("--headless", "--frames", "2").Code);
        Assert.True(Shown.HighContrast);
        using (var store = new SqliteKeyValueStore(Path.Combine(Dir, "data")))
        {
            Assert.Equal("{\"highContrast\":true,\"uiScale\":100}", store.Get(InterfaceSettings.StoreKey));
        }

        Assert.Equal(0, Run("--headless", "--frames", "2", "--high-contrast", "off").Code);
        Assert.False(Shown.HighContrast);

        // The interface size is kept beside it, and one choice leaves the other as it was.
        Assert.Equal(0, Run("--headless", "--frames", "2", "--ui-scale", "130%").Code);
        Assert.Equal(0, Run("--headless", "--frames", "2", "--high-contrast", "on").Code);
        Assert.Equal(new InterfaceSettings(true, 130), Shown);

        // An entry written before the size existed still reads, as the plain size.
        using (var store = new SqliteKeyValueStore(Path.Combine(Dir, "data")))
        {
            store.Set(InterfaceSettings.StoreKey, "{\"highContrast\":true}");
        }

        Assert.Equal(0, Run("--headless", "--frames", "2").Code);
        Assert.Equal(new InterfaceSettings(true, 100), Shown);
        Assert.Equal(2, Run("--headless", "--frames", "2", "--ui-scale", "125").Code);
    }

    private sealed class LookWatch : IInputSource
    {
        public InterfaceSettings Seen { get; private set; }

        public void Read(InputSnapshot into) => Seen = InterfaceSettings.Current;
    }
}
