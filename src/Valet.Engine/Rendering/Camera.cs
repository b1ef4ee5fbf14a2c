using System.Numerics;
using Valet.Engine.Core;

namespace Valet.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down on the world. Its object's position is the centre of the
/// view and its rotation turns the view; <see cref="OrthographicSize"/> is half the visible height in
/// world units. The view fills the whole screen, so the visible width follows the screen's aspect.
/// World y points up, screen y points down (pixels from the top-left corner); viewport points run
/// 0..1 from the bottom-left to the top-right of the view.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> EnabledNow = new();
    private static Runtime? enabledIn;
    private float orthographicSize = 5f;

    /// <summary>The camera the world is drawn through: the earliest enabled camera still enabled.</summary>
    public static Camera? Main
    {
        get
        {
            Sync();
            return EnabledNow.Count > 0 ? EnabledNow[0] : null;
        }
    }

    /// <summary>Half the visible height in world units (always above zero).</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value > 1e-4f ? value : 1e-4f;
    }

    /// <summary>What the world shows where no sprite covers it.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.2f, 0.22f);

    public static int ScreenWidth => Math.Max(1, Graphics.Device.Width);

    public static int ScreenHeight => Math.Max(1, Graphics.Device.Height);

    /// <summary>Screen width over height.</summary>
    public static float Aspect => (float)ScreenWidth / ScreenHeight;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenHeight / (2f * orthographicSize);

    /// <summary>Width and height of the view in world units.</summary>
    public Vector2 ViewSize => new(2f * orthographicSize * Aspect, 2f * orthographicSize);

    /// <summary>The world-space box around everything the camera sees (larger than the view when turned).</summary>
    public Bounds VisibleWorldBounds
    {
        get
        {
            Vector2 half = ViewSize * 0.5f;
            return SpriteRenderer.BoundsOf(new Rect(-half.X, -half.Y, half.X * 2f, half.Y * 2f), ViewToWorldMatrix);
        }
    }

    /// <summary>Carries world points to screen pixels.</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            Vector3 p = Transform.Position;
            float ppu = PixelsPerUnit;
            return Matrix3x2.CreateTranslation(-p.X, -p.Y)
                * Matrix3x2.CreateRotation(-Transform.Rotation * (MathF.PI / 180f))
                * Matrix3x2.CreateScale(ppu, -ppu)
                * Matrix3x2.CreateTranslation(ScreenWidth * 0.5f, ScreenHeight * 0.5f);
        }
    }

    /// <summary>
    /// Carries world points to screen pixels from where the camera is drawn in this frame (between its
    /// last two steps when it follows something stepped); the world is drawn through this one.
    /// </summary>
    public Matrix3x2 DrawnWorldToScreenMatrix
    {
        get
        {
            Matrix3x2 d = Transform.DrawMatrix;
            float ppu = PixelsPerUnit;
            float turn = MathF.Atan2(d.M12, d.M11);
            return Matrix3x2.CreateTranslation(-d.M31, -d.M32)
                * Matrix3x2.CreateRotation(-turn)
                * Matrix3x2.CreateScale(ppu, -ppu)
                * Matrix3x2.CreateTranslation(ScreenWidth * 0.5f, ScreenHeight * 0.5f);
        }
    }

    /// <summary>The world-space box around what the drawn view shows.</summary>
    public Bounds DrawnVisibleWorldBounds
    {
        get
        {
            Vector2 half = ViewSize * 0.5f;
            Matrix3x2 d = Transform.DrawMatrix;
            Matrix3x2 view = Matrix3x2.CreateRotation(MathF.Atan2(d.M12, d.M11)) * Matrix3x2.CreateTranslation(d.M31, d.M32);
            return SpriteRenderer.BoundsOf(new Rect(-half.X, -half.Y, half.X * 2f, half.Y * 2f), view);
        }
    }

    /// <summary>Carries screen pixels to world points.</summary>
    public Matrix3x2 ScreenToWorldMatrix
    {
        get
        {
            Matrix3x2.Invert(WorldToScreenMatrix, out Matrix3x2 inv);
            return inv;
        }
    }

    public Vector2 WorldToScreenPoint(Vector2 world) => Vector2.Transform(world, WorldToScreenMatrix);

    public Vector2 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(new Vector2(world.X, world.Y));

    public Vector2 ScreenToWorldPoint(Vector2 screen) => Vector2.Transform(screen, ScreenToWorldMatrix);

    /// <summary>(0, 0) is the bottom-left of the view, (1, 1) its top-right.</summary>
    public Vector2 ViewportToWorldPoint(Vector2 viewport) =>
        ScreenToWorldPoint(new Vector2(viewport.X * ScreenWidth, (1f - viewport.Y) * ScreenHeight));

    public Vector2 WorldToViewportPoint(Vector2 world)
    {
        Vector2 s = WorldToScreenPoint(world);
        return new Vector2(s.X / ScreenWidth, 1f - (s.Y / ScreenHeight));
    }

    /// <summary>Whether a world box overlaps what the camera sees.</summary>
    public bool Sees(Bounds bounds) => VisibleWorldBounds.Intersects(bounds);

    protected override void OnEnable()
    {
        Sync();
        EnabledNow.Add(this);
        WorldRenderLayer.Install();
    }

    protected override void OnDisable()
    {
        Sync();
        EnabledNow.Remove(this);
    }

    // View space: centred on the camera, turned with it, in world units.
    private Matrix3x2 ViewToWorldMatrix
    {
        get
        {
            Vector3 p = Transform.Position;
            return Matrix3x2.CreateRotation(Transform.Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(p.X, p.Y);
        }
    }

    private static void Sync()
    {
        if (enabledIn != Runtime.Current)
        {
            EnabledNow.Clear();
            enabledIn = Runtime.Current;
        }
    }
}
