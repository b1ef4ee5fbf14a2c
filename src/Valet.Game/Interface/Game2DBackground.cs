using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;
using Valet.Engine.UI;

namespace Valet.Game.Interface;

/// <summary>
/// A background picture, drawn at random from a list, sized to the view: as an interface image in screen
/// space or as a sprite in front of the camera. It either stretches to the view exactly or keeps its
/// proportions and covers the whole view, what overflows falling outside. It is fitted when it first runs
/// and again whenever the window (or the camera's view) changes size, once per size; a new picture is
/// drawn only by <see cref="ChangeSprite"/>.
/// </summary>
public sealed class Game2DBackground : Component
{
    public enum Space
    {
        /// <summary>A sprite in the world.</summary>
        World = 0,

        /// <summary>An interface image.</summary>
        Screen = 1,
    }

    public enum Mode
    {
        /// <summary>Stretched to the view's exact size; the picture's proportions are not kept.</summary>
        Fill = 0,

        /// <summary>Proportions kept, the whole view covered.</summary>
        Cover = 1,
    }

    public Space m_space = Space.Screen;

    public Mode m_mode = Mode.Cover;

    /// <summary>The pictures to draw from; empty or null keeps the picture already set.</summary>
    public Sprite[]? m_sprites;

    private Image? m_image;
    private SpriteRenderer? m_spriteRenderer;
    private RectTransform? m_rectTransform;
    private Vector2 fittedView = new(-1f, -1f);
    private Vector2 fittedScale;

    /// <summary>Draws a new picture from the list and fits it.</summary>
    public void ChangeSprite()
    {
        if (m_sprites is { Length: > 0 } sprites)
        {
            Sprite picked = sprites[GameRandom.Range(0, sprites.Length)];
            if (m_space == Space.Screen)
            {
                if (m_image != null)
                {
                    m_image.Sprite = picked;
                }
            }
            else if (m_spriteRenderer != null)
            {
                m_spriteRenderer.Sprite = picked;
            }
        }

        ResizeImage();
    }

    /// <summary>Fits the current picture to the view as it is now.</summary>
    public void Fit() => ResizeImage();

    protected override void OnCreate()
    {
        m_image = GetComponent<Image>();
        m_spriteRenderer = GetComponent<SpriteRenderer>();
        m_rectTransform = Owner.Transform as RectTransform;
    }

    protected override void OnStart() => ChangeSprite();

    protected override void OnLateUpdate()
    {
        // A window dragged to a new size (or a camera zoomed) is followed once per new size.
        if (View() != fittedView || (m_space == Space.Screen && Flat(Transform.LossyScale) != fittedScale))
        {
            ResizeImage();
        }
    }

    /// <summary>What the picture must fill: the screen in pixels, or the camera's view in world units.</summary>
    private Vector2 View()
    {
        if (m_space == Space.Screen)
        {
            IGraphicsDevice device = Graphics.Device;
            return new Vector2(device.Width, device.Height);
        }

        return MyUtils.WindowSizeInWorld();
    }

    private void ResizeImage()
    {
        if (m_space == Space.Screen)
        {
            ResizeOnScreen();
        }
        else
        {
            ResizeInWorld();
        }
    }

    private void ResizeOnScreen()
    {
        // The canvas above must already have this window's scale, or the picture would be sized for the last one.
        for (Transform? t = Transform.Parent; t != null; t = t.Parent)
        {
            t.Owner.GetComponent<Canvas>()?.Refresh();
        }

        Vector2 view = View();
        fittedView = view;
        fittedScale = Flat(Transform.LossyScale);
        if (m_rectTransform == null)
        {
            return;
        }

        Vector2 size = CoverSize(m_mode, view, m_image?.Sprite?.PixelSize ?? Vector2.Zero);
        m_rectTransform.AnchoredPosition = Vector2.Zero;
        m_rectTransform.SizeDelta = new Vector2(size.X / MathF.Max(fittedScale.X, 1e-6f), size.Y / MathF.Max(fittedScale.Y, 1e-6f));
    }

    /// <summary>
    /// The size a picture of <paramref name="picture"/> proportions takes in a view of <paramref name="view"/>:
    /// the view itself to fill it, or to cover it the view's height with a wider picture overflowing left and
    /// right and the view's width with a narrower one overflowing top and bottom. A picture without a size fills.
    /// </summary>
    public static Vector2 CoverSize(Mode mode, Vector2 view, Vector2 picture)
    {
        if (mode == Mode.Fill || picture.X <= 0f || picture.Y <= 0f || view.X <= 0f || view.Y <= 0f)
        {
            return view;
        }

        float r = picture.X / picture.Y;
        float s = view.X / view.Y;
        return r > s ? new Vector2(view.X * r / s, view.Y) : new Vector2(view.X, view.Y * s / r);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private void ResizeInWorld()
    {
        Transform.LocalScale = Vector3.One;
        Vector2 view = View();
        fittedView = view;
        if (m_spriteRenderer == null)
        {
            return;
        }

        Vector2 b = m_spriteRenderer.Bounds.Size;
        if (b.X <= 0f || b.Y <= 0f || view.X <= 0f || view.Y <= 0f)
        {
            return;
        }

        float a = view.X / b.X;
        float c = view.Y / b.Y;
        if (m_mode == Mode.Fill)
        {
            Transform.LocalScale = new Vector3(a, c, 1f);
        }
        else
        {
            float m = MathF.Max(a, c);
            Transform.LocalScale = new Vector3(m, m, m);
        }
    }
}
