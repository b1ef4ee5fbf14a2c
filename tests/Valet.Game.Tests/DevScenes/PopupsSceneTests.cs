/*
 * Plays the developer popup scene on a headless host and checks its timed story by counting
 * frames. The steps add up: nothing is open after 30 frames, the result popup is on top after 160,
 * the information popup after 280, and nothing again after 380. A change to one step count
 * therefore moves every later check.
 */
using Valet.Dev;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Scripting;
using Valet.Engine.UI.Typography;
using Valet.Game.Interface.Popups;
using Valet.Game.Scenes;

namespace Valet.Game.Tests.DevScenes;

public sealed class PopupsSceneTests
{
    [Fact]
    public void The_popup_scene_plays_its_story_from_the_start_option()
    {
        Runtime.Reset();
        DevStarts.Install();
        RunRecorder.Clear();
        var host = new HeadlessHost(540, 960);
        host.Open();
        GameSetup.RegisterScenes();
        GameSetup.Start("popups");
        // Start leaves the scene load pending; applying it here lets the frame counts below begin
        // inside the popup scene.
        Runtime.Current.ApplyPendingSceneLoad();
        host.Step(30);

        Assert.Equal(DevStarts.PopupsIndex, Runtime.Current.ActiveScene);
        PopupManager manager = PopupManager.Instance!;
        Assert.True(manager.IsNoPopup());

        host.Step(130);
        PopupShowcase result = Assert.IsType<PopupShowcase>(manager.TopPopup);
        Assert.Equal(result.stars, result.starsBar!.Value);
        Assert.True(result.starsBar.effectEndIncrease!.ActiveSelf);
        Assert.Equal(1f, result.panelSlideSwitch!.panel_2!.Alpha);

        host.Step(120);
        Assert.IsType<PopupShowcaseInfo>(manager.TopPopup);
        host.Step(100);
        Assert.True(manager.IsNoPopup());
        Text status = Runtime.Current.Roots.SelectMany(Texts).First(t => t.Name == "Status");
        Assert.Contains("No popup open", status.Value, StringComparison.Ordinal);
        // Nothing is open now, yet the pool still holds two popups, so closing one does not take
        // it out.
        Assert.Equal(2, manager.PopupPool.Count);

        host.Dispose();
        Runtime.Reset();
        DevStarts.Install();
        RunRecorder.Clear();
    }

    private static IEnumerable<Text> Texts(SceneObject root)
    {
        var list = new List<Text>();
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
