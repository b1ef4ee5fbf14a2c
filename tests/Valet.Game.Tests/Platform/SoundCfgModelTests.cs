/*
 * Checks, through a ProgressHarness, that each call to a switch setter of SoundCfgModel writes the
 * whole model to the store, with no entry there before the first call.
 */
using Valet.Game.Saves;
using Valet.Game.Tests.Saves;

namespace Valet.Game.Tests.Platform;

public class SoundCfgModelTests
{
    [Fact]
    public void Every_switch_write_is_saved_at_once_even_when_unchanged()
    {
        using var h = new ProgressHarness();
        var sound = h.Manager.GetModel<SoundCfgModel>();
        Assert.True(sound.enableMusic && sound.enableSound);
        Assert.Null(h.Entry<SoundCfgModel>());

        sound.SetEnableMusic(true);
        Assert.Equal("{\"enableMusic\":true,\"enableSound\":true}", h.Entry<SoundCfgModel>());
        sound.SetEnableSound(false);
        sound.SetEnableSound(false);

        // One music write plus two equal sound writes.
        Assert.Equal(3, h.Store.SetsOf("SoundCfgModel"));
        Assert.Equal("{\"enableMusic\":true,\"enableSound\":false}", h.Entry<SoundCfgModel>());
    }
}
