using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Engine.UI;

/// <summary>
/// The root of an interface drawn over the screen. Its rectangle is the window divided by the scale
/// factor, so layouts are made once for the <see cref="ReferenceResolution"/> (1080 × 1920, portrait)
/// and fit any window. Interface world space is screen pixels with the origin at the window's
/// bottom-left and y up.
/// <para>
/// Scaling rule (<see cref="CanvasScaleMode.Expand"/> by default): the scale factor is the smaller of
/// window width / 1080 and window height / 1920, so the whole reference layout is always visible: a
/// wide desktop window matches the height and gains room at the sides, a tall phone-like window matches
/// the width and gains room above and below. Anchored layouts use that room.
/// </para>
/// <para>
/// On top of that rule the player may ask for a larger or smaller interface (<see cref="InterfaceScale"/>).
/// The wish is granted as far as the room the layout needs (<see cref="NeededSize"/>) still fits the
/// window: a larger interface never pushes anything off the screen, it stops growing where the window
/// ends. A smaller one is always granted.
/// </para>
/// Canvases are drawn in the canvas band of the render system, lower <see cref="SortOrder"/> first.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private int sortOrder;
    private CanvasRenderLayer? layer;
    private bool layerAdded;
    private Vector2 lastScreen = new(-1f, -1f);
    private float interfaceScale = 1f;
    private Vector2 neededSize;
    private Vector2 referenceResolution = DefaultReferenceResolution;
    private CanvasScaleMode scaleMode = CanvasScaleMode.Expand;

    /// <summary>Draw order among canvases: higher draws later, on top, and gets the pointer first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder != value)
            {
                sortOrder = value;
                RenderSystem.Current?.MarkOrderChanged();
                UiSystem.Current?.MarkCanvasOrderChanged();
            }
        }
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            referenceResolution = value;
            lastScreen = new Vector2(-1f, -1f);
        }
    }

    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set
        {
            scaleMode = value;
            lastScreen = new Vector2(-1f, -1f);
        }
    }

    /// <summary>
    /// The player's wish for the interface's size against the scaling rule's (1 as the rule gives it,
    /// 1.5 half as large again). Only what <see cref="NeededSize"/> lets fit is granted (<see cref="GrantedScale"/>).
    /// </summary>
    public float InterfaceScale
    {
        get => interfaceScale;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1f;
            if (v != interfaceScale)
            {
                interfaceScale = v;
                lastScreen = new Vector2(-1f, -1f);
            }
        }
    }

    /// <summary>
    /// The room, in reference units, that the canvas's layout needs to show whole; zero for none. The canvas
    /// rectangle never becomes smaller than this through <see cref="InterfaceScale"/>, so it should not exceed
    /// the reference resolution.
    /// </summary>
    public Vector2 NeededSize
    {
        get => neededSize;
        set
        {
            neededSize = Vector2.Max(value, Vector2.Zero);
            lastScreen = new Vector2(-1f, -1f);
        }
    }

    /// <summary>The share of <see cref="InterfaceScale"/> granted at the window's present size.</summary>
    public float GrantedScale { get; private set; } = 1f;

    /// <summary>Screen pixels per interface unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => Owner.Rect();

    /// <summary>True for a canvas with no canvas above it; only those are drawn as layers.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (SceneObject? o = Owner.Parent; o != null; o = o.Parent)
            {
                if (o.GetComponent<Canvas>() != null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Canvases created order; a tie-break for equal sort orders.</summary>
    internal long CreationOrder => Owner.Id;

    /// <summary>The scale factor for a window under a scaling rule.</summary>
    public static float ComputeScaleFactor(CanvasScaleMode mode, Vector2 reference, float width, float height)
    {
        if (width <= 0f || height <= 0f || reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }

        float sx = width / reference.X;
        float sy = height / reference.Y;
        return mode switch
        {
            CanvasScaleMode.ConstantPixelSize => 1f,
            CanvasScaleMode.MatchWidth => sx,
            CanvasScaleMode.MatchHeight => sy,
            CanvasScaleMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Min(sx, sy),
        };
    }

    /// <summary>
    /// How much of <paramref name="wish"/> a layout needing <paramref name="needed"/> units can have in a window
    /// of <paramref name="width"/> × <paramref name="height"/> pixels at <paramref name="fit"/> pixels per unit:
    /// the wish, or less where the needed room would no longer fit. Never more than the wish.
    /// </summary>
    public static float GrantScale(float wish, Vector2 needed, float fit, float width, float height)
    {
        if (fit <= 0f || width <= 0f || height <= 0f)
        {
            return wish;
        }

        float most = float.MaxValue;
        if (needed.X > 0f)
        {
            most = MathF.Min(most, width / (fit * needed.X));
        }

        if (needed.Y > 0f)
        {
            most = MathF.Min(most, height / (fit * needed.Y));
        }

        // A layout larger than the window at the plain rule is not shrunk past the wish.
        return MathF.Min(wish, MathF.Max(most, MathF.Min(wish, 1f)));
    }

    /// <summary>Fits the canvas to the window if the window changed size; cheap when it did not.</summary>
    public void Refresh()
    {
        if (!IsRootCanvas || Owner.Transform is not RectTransform rt)
        {
            return;
        }

        IGraphicsDevice device = Graphics.Device;
        var screen = new Vector2(device.Width, device.Height);
        if (screen == lastScreen)
        {
            return;
        }

        lastScreen = screen;
        float fit = ComputeScaleFactor(scaleMode, referenceResolution, screen.X, screen.Y);
        GrantedScale = GrantScale(interfaceScale, neededSize, fit, screen.X, screen.Y);
        float scale = fit * GrantedScale;
        ScaleFactor = scale;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = screen / scale;
        rt.LocalScale = new Vector3(scale, scale, 1f);
        rt.LocalRotation = 0f;
        rt.LocalPosition = new Vector3(screen * 0.5f, 0f);
    }

    protected override void OnEnable()
    {
        UiSystem.Ensure().Register(this);
        Refresh();
        AddLayer();
    }

    protected override void OnDisable()
    {
        UiSystem.Current?.Unregister(this);
        if (layerAdded && layer != null)
        {
            RenderSystem.Current?.Remove(layer);
            layerAdded = false;
        }
    }

    internal void AddLayer()
    {
        if (layerAdded || !IsRootCanvas || RenderSystem.Current == null)
        {
            return;
        }

        layer ??= new CanvasRenderLayer(this);
        RenderSystem.Current.Add(layer);
        layerAdded = true;
    }
}
