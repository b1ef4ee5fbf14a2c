using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;
using Valet.Engine.UI;
using Valet.Game.Content;

namespace Valet.Game.Interface;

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
    private static Task<TextureAtlas[]>? packing;
    private static IGraphicsDevice? uploadedTo;
    private static Sprite[] sprites = [];

    /// <summary>Starts drawing the pictures in the background, if not started yet; the task ends when they are ready to upload.</summary>
    public static Task Prepare()
    {
        lock (Gate)
        {
            if (drawing == null)
            {
                drawing = Task.Run(Draw);

                // Packed on the worker as well: copying three full-screen pictures into pages is no work for the frame that shows them.
                packing = drawing.ContinueWith(static d => Packed(d.Result), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            }

            return (Task?)packing ?? drawing;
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

        _ = Prepare();
        Task<TextureAtlas[]>? first;
        lock (Gate)
        {
            first = packing;
            packing = null;
        }

        // The pages packed on the worker go to the first device; a later one has the pictures packed again.
        TextureAtlas[] atlases = first?.GetAwaiter().GetResult() ?? Packed(drawing!.GetAwaiter().GetResult());
        var made = new Sprite[atlases.Length];
        for (int i = 0; i < made.Length; i++)
        {
            atlases[i].Build(device);
            made[i] = atlases[i][BackdropArt.Names[i]];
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

    // Each picture fills a page of its own, so each is packed apart, side by side.
    private static TextureAtlas[] Packed(PixelImage[] pictures)
    {
        var atlases = new TextureAtlas[pictures.Length];
        Parallel.For(0, pictures.Length, i =>
        {
            var atlas = new TextureAtlas(2048);
            atlas.Add(BackdropArt.Names[i], pictures[i], Image.ReferencePixelsPerUnit);
            atlas.Pack();
            atlases[i] = atlas;
        });
        return atlases;
    }
}
