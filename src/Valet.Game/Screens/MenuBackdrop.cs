using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;
using Valet.Engine.UI;
using Valet.Game.Content;
using Valet.Game.Interface;

namespace Valet.Game.Screens;

/// <summary>
/// The menu's backdrop: one of the car-park pictures, at random, covering the window behind everything else.
/// The pictures are drawn once per run, on worker threads while the loading screen shows
/// (<see cref="Prepare"/>), and uploaded once per graphics device.
/// </summary>
public static class MenuBackdrop
{
    /// <summary>Sharpness of the pictures: 720 × 1280 pixels, crisp on a portrait window and soft only when much larger.</summary>
    public const float PixelsPerMetre = 24f;

    /// <summary>Authored backdrops (assets/art/backdrop-*.svg) cost little to draw, so they are drawn at the reference screen's full size.</summary>
    public const int AuthoredWidth = 1080;

    public const int AuthoredHeight = 1920;

    private static readonly object Gate = new();
    private static Task<PixelImage[]>? drawing;
    private static IGraphicsDevice? uploadedTo;
    private static Sprite[] sprites = [];

    /// <summary>Starts drawing the pictures in the background, if not started yet.</summary>
    public static void Prepare()
    {
        lock (Gate)
        {
            drawing ??= Task.Run(Draw);
        }
    }

    /// <summary>The backdrops as sprites of the current device, waiting for the drawing if it has not finished.</summary>
    public static Sprite[] Sprites()
    {
        IGraphicsDevice device = Graphics.Device;
        if (uploadedTo == device && sprites.Length > 0)
        {
            return sprites;
        }

        Prepare();
        PixelImage[] pictures = drawing!.GetAwaiter().GetResult();
        var atlas = new TextureAtlas(2048);
        for (int i = 0; i < pictures.Length; i++)
        {
            atlas.Add(BackdropArt.Names[i], pictures[i], Image.ReferencePixelsPerUnit);
        }

        atlas.Build(device);
        var made = new Sprite[pictures.Length];
        for (int i = 0; i < made.Length; i++)
        {
            made[i] = atlas[BackdropArt.Names[i]];
        }

        sprites = made;
        uploadedTo = device;
        return sprites;
    }

    /// <summary>Adds the backdrop as the first child of <paramref name="parent"/> (so it draws first), centred, covering the screen.</summary>
    public static Game2DBackground Add(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        SceneObject o = UiObject.Create("Background", parent);
        o.Transform.SetSiblingIndex(0);
        o.Rect().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.One, Vector2.Zero);
        Image image = o.AddComponent<Image>();
        image.RaycastTarget = false;

        // A touch darker than the pictures themselves, so the buttons stand out.
        image.Color = new Color(0.74f, 0.74f, 0.8f);
        Game2DBackground bg = o.AddComponent<Game2DBackground>();
        bg.m_space = Game2DBackground.Space.Screen;
        bg.m_mode = Game2DBackground.Mode.Cover;
        bg.m_sprites = Sprites();
        return bg;
    }

    private static PixelImage[] Draw()
    {
        var pictures = new PixelImage[BackdropArt.Names.Count];
        Parallel.For(0, pictures.Length, i => pictures[i] = AuthoredArt.Draw(BackdropArt.Names[i], AuthoredArt.Folder, AuthoredWidth, AuthoredHeight, () => BackdropArt.Lot(i, PixelsPerMetre)));
        return pictures;
    }
}
