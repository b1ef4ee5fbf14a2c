using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Game.Content;

/// <summary>
/// The world's pictures, drawn once at a sharpness that suits the screen and packed into a few textures.
/// The drawing is kept per sharpness and the textures per graphics device, so a new window or a test's
/// fresh headless device only uploads again.
/// </summary>
public static class WorldAtlas
{
    private static TextureAtlas? atlas;
    private static IGraphicsDevice? atlasDevice;
    private static float atlasPpm;

    /// <summary>How sharp the world's pictures are drawn for a view <paramref name="viewHalfHeight"/> metres high each way on this device.</summary>
    public static float PixelsPerMetreFor(IGraphicsDevice device, float viewHalfHeight)
    {
        ArgumentNullException.ThrowIfNull(device);
        float screenPpm = Math.Max(1, device.Height) / (2f * viewHalfHeight);
        return Math.Clamp(MathF.Ceiling(screenPpm / 8f) * 8f, 16f, 128f);
    }

    /// <summary>The atlas for the current device, sharp enough for a view <paramref name="viewHalfHeight"/> metres high each way.</summary>
    public static TextureAtlas Get(float viewHalfHeight)
    {
        IGraphicsDevice device = Graphics.Device;
        float ppm = PixelsPerMetreFor(device, viewHalfHeight);
        if (atlas != null && atlasDevice == device && atlasPpm == ppm)
        {
            return atlas;
        }

        ArtKit kit = ArtKits.Get(ArtParts.World, ppm, 1f);
        Log.Info($"world art: drawn at {ppm} px/m in {kit.BuildTime.TotalMilliseconds:0} ms");

        var built = new TextureAtlas();
        foreach (ArtSprite s in kit.Sprites)
        {
            if (s.IsWorld)
            {
                SliceBorders b = s.Slice;
                built.Add(s.Name, s.Image, ppm, null, new Vector4(b.Left, b.Bottom, b.Right, b.Top));
            }
        }

        built.Build(device);
        atlas = built;
        atlasDevice = device;
        atlasPpm = ppm;
        return built;
    }
}
