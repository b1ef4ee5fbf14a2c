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
    /// <summary>Half the visible height at the reference portrait screen, in metres: a lot 18 m wide fits across.</summary>
    public const float ViewHalfHeight = 16f;

    private static TextureAtlas? atlas;
    private static IGraphicsDevice? atlasDevice;
    private static float atlasPpm;

    /// <summary>How sharp the world's pictures are drawn for a view <paramref name="viewHalfHeight"/> metres high each way on this device (as on the reference screen without a window).</summary>
    public static float PixelsPerMetreFor(IGraphicsDevice device, float viewHalfHeight)
    {
        float screenPpm = ArtDensity.ViewHeight(device) / (2f * viewHalfHeight);
        return Math.Clamp(MathF.Ceiling(screenPpm / 8f) * 8f, 16f, 128f);
    }

    /// <summary>The sharpness the atlas in use was drawn at, or 0 when there is none yet for <paramref name="device"/>.</summary>
    public static float CurrentPixelsPerMetre(IGraphicsDevice device) => atlas != null && atlasDevice == device ? atlasPpm : 0f;

    /// <summary>The atlas for the current device, sharp enough for a view <paramref name="viewHalfHeight"/> metres high each way.</summary>
    public static TextureAtlas Get(float viewHalfHeight)
    {
        IGraphicsDevice device = Graphics.Device;
        float ppm = PixelsPerMetreFor(device, viewHalfHeight);

        // A small change of window keeps the pictures; a big one is drawn again (in the background while playing).
        if (atlas != null && atlasDevice == device && !ArtDensity.NeedsRedraw(atlasPpm, ppm))
        {
            return atlas;
        }

        ArtKit kit = ArtKits.Get(ArtParts.World, ppm, 1f);
        Log.Info($"world art: drawn at {ppm} px/m in {kit.BuildTime.TotalMilliseconds:0} ms");
        TextureAtlas built = Pack(kit);
        built.Build(device);
        atlas = built;
        atlasDevice = device;
        atlasPpm = ppm;
        return built;
    }

    /// <summary>The kit's world pictures placed in an atlas, drawn on the CPU; any thread may do it.</summary>
    public static TextureAtlas Pack(ArtKit kit)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var built = new TextureAtlas();
        foreach (ArtSprite s in kit.Sprites)
        {
            if (s.IsWorld)
            {
                SliceBorders b = s.Slice;
                built.Add(s.Name, s.Image, kit.PixelsPerMetre, null, new Vector4(b.Left, b.Bottom, b.Right, b.Top));
            }
        }

        built.Pack();
        return built;
    }

    /// <summary>Shows the world's pictures as drawn at <paramref name="ppm"/> (packed by <see cref="Pack"/>) in the atlas in use, for every sprite already placed.</summary>
    public static void Sharpen(TextureAtlas sharper, float ppm, IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(sharper);
        ArgumentNullException.ThrowIfNull(device);
        if (atlas == null || atlasDevice != device)
        {
            return;
        }

        sharper.Build(device);
        atlas.Adopt(sharper, device);
        atlasPpm = ppm;
    }
}
