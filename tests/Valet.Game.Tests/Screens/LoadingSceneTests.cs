/*
 * Steps the loading scene on a headless host and samples the bar's fill after each frame until
 * another scene is active. The samples must start at zero, never fall and end above 0.9, and the
 * number of frames shows when the switch came.
 */
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.UI;
using Valet.Game.Content;
using Valet.Game.Interface;
using Valet.Game.Scenes;

namespace Valet.Game.Tests.Screens;

public sealed class LoadingSceneTests
{
    [Fact]
    public void The_bar_fills_from_empty_and_the_menu_loads_in_the_first_frame_past_the_loading_time()
    {
        Runtime.Reset();
        GameSetup.Install();
        using var host = new HeadlessHost();
        host.Open();
        GameSetup.RegisterScenes();
        SceneManager.Load((int)SceneIdEnum.Loading);
        // Applying the load by hand puts the scene's roots in place for the lookup below.
        Runtime.Current.ApplyPendingSceneLoad();
        SceneLoading loading = Runtime.Current.Roots.Single(r => r.Name == "SceneLoading").GetComponent<SceneLoading>()!;
        Image bar = loading.progressBar!;
        Assert.Equal(0.25f, loading.loadingTime);

        var fills = new List<float>();
        int frames = 0;
        // The cap of 400 frames turns a scene that never changes into a failed assert instead of
        // an endless loop.
        while (SceneManager.ActiveIndex == (int)SceneIdEnum.Loading && frames < 400)
        {
            host.Step();
            frames++;
            // The frame that switches scenes adds no sample, so the list holds only fills seen
            // while loading was active.
            if (SceneManager.ActiveIndex == (int)SceneIdEnum.Loading)
            {
                fills.Add(bar.FillAmount);
            }
        }

        // Frames of 1/60 s: the time passes 0.25 s after the 15th or 16th frame's step (as the float sum
        // rounds), and the load happens at that frame's end.
        Assert.Equal((int)SceneIdEnum.Menu, SceneManager.ActiveIndex);
        Assert.InRange(frames, 16, 18);
        Assert.Equal(0f, fills[0]);
        // Comparing the list with its own sorted copy proves that the fill never drops; equal
        // neighbours pass.
        Assert.Equal(fills.OrderBy(f => f), fills);
        Assert.True(fills[^1] > 0.9f, $"the bar ended at {fills[^1]}");
        Runtime.Reset();
    }
}
