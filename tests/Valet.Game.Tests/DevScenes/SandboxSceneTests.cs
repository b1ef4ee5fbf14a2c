/*
 * Opens the developer sandbox on a headless host, steps three frames so that the last-frame
 * figures are filled in, then reads the light, the sprite layer and the device's textures.
 */
using Valet.Dev;
using Valet.Engine.Core;
using Valet.Engine.Hosting;
using Valet.Engine.Rendering;
using Valet.Game.Scenes;

namespace Valet.Game.Tests.DevScenes;

public sealed class SandboxSceneTests
{
    [Fact]
    public void The_sandbox_opens_from_the_start_option_and_draws_the_car_park_from_a_few_textures()
    {
        Runtime.Reset();
        DevStarts.Install();
        var host = new HeadlessHost(540, 960);
        host.Open();
        GameSetup.RegisterScenes();
        GameSetup.Start("sandbox");
        Runtime.Current.ApplyPendingSceneLoad();
        host.Step(3);

        Assert.Equal(DevStarts.SandboxIndex, Runtime.Current.ActiveScene);
        Assert.NotNull(Camera.Main);
        Color tint = GlobalLight2D.CurrentTint;
        Assert.True(tint.R > tint.B, "the light is warm");

        WorldRenderLayer layer = WorldRenderLayer.Current!;
        Assert.True(layer.DrawnLastFrame > 150, $"only {layer.DrawnLastFrame} sprites drawn");
        // A sprite is counted either as drawn or as culled, so the two figures must add up to the
        // layer's total.
        Assert.Equal(layer.Count, layer.DrawnLastFrame + layer.CulledLastFrame);
        // More than 150 sprites from at most four textures means that sprites share them.
        Assert.InRange(host.Device.TextureCount, 1, 4);

        // The ground is first and the walls are above it.
        IReadOnlyList<SpriteRenderer> order = layer.DrawOrder;
        Assert.Equal("Asphalt", order[0].Name);
        // Compares only the two ends of the draw order, not each neighbouring pair.
        Assert.True(order[^1].SortingOrder >= order[0].SortingOrder);
    }
}
