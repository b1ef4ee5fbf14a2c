using Valet.Engine.Storage;
using Valet.Game.Interface;

namespace Valet.Game.Tests.EndToEnd;

public sealed class InterfaceSettingsRunTests : RunFixture
{
    [Fact]
    public void The_high_contrast_choice_is_kept_under_its_own_key_for_later_runs_until_turned_off()
    {
        try
        {
            Assert.Equal(0, Run("--headless", "--frames", "2", "--high-contrast", "on").Code);
            Assert.Equal(0, Run("--headless", "--frames", "2").Code);
            Assert.True(InterfaceSettings.Current.HighContrast);
            using (var store = new SqliteKeyValueStore(Path.Combine(Dir, "data")))
            {
                Assert.Equal("{\"highContrast\":true,\"uiScale\":100}", store.Get(InterfaceSettings.StoreKey));
            }

            Assert.Equal(0, Run("--headless", "--frames", "2", "--high-contrast", "off").Code);
            Assert.False(InterfaceSettings.Current.HighContrast);

            // The interface size is kept beside it, and one choice leaves the other as it was.
            Assert.Equal(0, Run("--headless", "--frames", "2", "--ui-scale", "130%").Code);
            Assert.Equal(0, Run("--headless", "--frames", "2", "--high-contrast", "on").Code);
            Assert.Equal(new InterfaceSettings(true, 130), InterfaceSettings.Current);

            // An entry written before the size existed still reads, as the plain size.
            using (var store = new SqliteKeyValueStore(Path.Combine(Dir, "data")))
            {
                store.Set(InterfaceSettings.StoreKey, "{\"highContrast\":true}");
            }

            Assert.Equal(0, Run("--headless", "--frames", "2").Code);
            Assert.Equal(new InterfaceSettings(true, 100), InterfaceSettings.Current);
            Assert.Equal(2, Run("--headless", "--frames", "2", "--ui-scale", "125").Code);
        }
        finally
        {
            InterfaceSettings.Apply(InterfaceSettings.Default);
        }
    }
}
