using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Game.Content;

namespace Valet.Game.Interface;

/// <summary>
/// Keeps the pictures as sharp as the window. When the window's density moves far enough from the one the
/// pictures on show were drawn at (a resize to a larger window, full screen, back again), they are drawn
/// again and packed on a worker thread, then swapped in between two frames: every sprite already placed
/// shows the new pixels at the same size, and no screen is rebuilt. Without a window the density stays 1.
/// </summary>
public sealed class ArtSharpness : Component
{
    private int width;
    private int height;
    private Task<TextureAtlas>? ui;
    private float uiScale;
    private Task<TextureAtlas>? world;
    private float worldPpm;

    protected override void OnUpdate()
    {
        IGraphicsDevice device = Graphics.Device;
        if (device.Width != width || device.Height != height)
        {
            width = device.Width;
            height = device.Height;
            Check(device);
        }

        if (ui is { IsCompleted: true } drawnUi)
        {
            ui = null;
            if (Finished(drawnUi, "interface") is { } atlas && UiKit.Current is { } kit && kit.Device == device)
            {
                kit.Sharpen(atlas, uiScale);
            }

            // The window may have moved on while the pictures were drawn.
            width = 0;
        }

        if (world is { IsCompleted: true } drawnWorld)
        {
            world = null;
            if (Finished(drawnWorld, "world") is { } atlas)
            {
                WorldAtlas.Sharpen(atlas, worldPpm, device);
            }

            width = 0;
        }
    }

    private static TextureAtlas? Finished(Task<TextureAtlas> job, string which)
    {
        if (job.IsCompletedSuccessfully)
        {
            return job.Result;
        }

        // The pictures on show stay; the next big change of window tries again.
        Log.Error($"redrawing the {which} pictures for the new window size failed: {job.Exception?.GetBaseException().Message}");
        return null;
    }

    private void Check(IGraphicsDevice device)
    {
        float scale = UiKit.ScaleFor(device);
        if (ui == null && UiKit.Current is { } kit && kit.Device == device && ArtDensity.NeedsRedraw(kit.Scale, scale))
        {
            uiScale = scale;
            ui = Task.Run(() => UiKit.Pack(ArtKits.Get(ArtParts.Interface, ArtKit.DefaultPixelsPerMetre, scale)));
        }

        float drawn = WorldAtlas.CurrentPixelsPerMetre(device);
        float ppm = WorldAtlas.PixelsPerMetreFor(device, WorldAtlas.ViewHalfHeight);
        if (world == null && drawn > 0f && ArtDensity.NeedsRedraw(drawn, ppm))
        {
            worldPpm = ppm;
            world = Task.Run(() => WorldAtlas.Pack(ArtKits.Get(ArtParts.World, ppm, 1f)));
        }
    }
}
