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
/// Canvases are drawn in the canvas band of the render system, lower <see cref="SortOrder"/> first.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private int sortOrder;
    private CanvasRenderLayer? layer;
    private bool layerAdded;
    private Vector2 lastScreen = new(-1f, -1f);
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
        float scale = ComputeScaleFactor(scaleMode, referenceResolution, screen.X, screen.Y);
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
