using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.Rendering;

namespace Valet.Engine.UI;

/// <summary>
/// The placement of an interface element: a rectangle anchored to its parent's rectangle.
/// <para>
/// Interface space has y up. The anchors are fractions of the parent rectangle (0,0 its bottom-left,
/// 1,1 its top-right); <see cref="SizeDelta"/> is how much larger the rectangle is than the area between
/// its anchors; <see cref="Pivot"/> is the point of the rectangle, in fractions of its own size, that sits at
/// <see cref="AnchoredPosition"/> from the anchors' reference point. The local position is the pivot's place in
/// the parent's space, so a tween of the local position moves the anchored position with it.
/// </para>
/// Layout is eager: a change of anchors, pivot or size re-places this rectangle and the rectangles under it.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);

    // The anchors' reference point in the parent's space that the current local position was measured from.
    private Vector2 anchorReference;
    private Vector2 rectSize = new(100f, 100f);
    private Transform? laidOutParent;
    private bool laidOut;

    public RectTransform(SceneObject owner)
        : base(owner)
    {
    }

    /// <summary>Raised after the rectangle's size changed (sliders, layout groups and texts listen).</summary>
    public event Action<RectTransform>? SizeChanged;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            EnsureLayout();
            if (anchorMin != value)
            {
                anchorMin = value;
                Relayout(true);
            }
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            EnsureLayout();
            if (anchorMax != value)
            {
                anchorMax = value;
                Relayout(true);
            }
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            EnsureLayout();
            if (pivot != value)
            {
                pivot = value;
                Relayout(true, pivotChanged: true);
            }
        }
    }

    /// <summary>The size beyond the area between the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            EnsureLayout();
            if (sizeDelta != value)
            {
                sizeDelta = value;
                Relayout(true);
            }
        }
    }

    /// <summary>Where the pivot sits relative to the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            EnsureLayout();
            Vector3 p = LocalPosition;
            return new Vector2(p.X, p.Y) - anchorReference;
        }

        set
        {
            EnsureLayout();
            LocalPosition = new Vector3(anchorReference + value, LocalPosition.Z);
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (sizeDelta * pivot);
        set
        {
            Vector2 offsetMax = OffsetMax;
            Vector2 size = offsetMax - value;
            Vector2 anchored = value + (size * pivot);
            SizeDelta = size;
            AnchoredPosition = anchored;
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            Vector2 offsetMin = OffsetMin;
            Vector2 size = value - offsetMin;
            Vector2 anchored = offsetMin + (size * pivot);
            SizeDelta = size;
            AnchoredPosition = anchored;
        }
    }

    /// <summary>The rectangle in its own space (y up): the pivot at the origin.</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return new Rect(-pivot.X * rectSize.X, -pivot.Y * rectSize.Y, rectSize.X, rectSize.Y);
        }
    }

    /// <summary>Sets anchors, pivot, size and position in one go (templates use this).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        EnsureLayout();
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.sizeDelta = sizeDelta;
        Relayout(true, pivotChanged: true);
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Stretches over the whole parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        EnsureLayout();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        Relayout(true);
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>Makes the rectangle this long along one axis, keeping its anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Vector2 parentSize = ParentRect().Size;
        Vector2 d = sizeDelta;
        int i = (int)axis;
        float span = i == 0 ? parentSize.X * (anchorMax.X - anchorMin.X) : parentSize.Y * (anchorMax.Y - anchorMin.Y);
        if (i == 0)
        {
            d.X = size - span;
        }
        else
        {
            d.Y = size - span;
        }

        SizeDelta = d;
    }

    /// <summary>Anchors to one parent edge, <paramref name="inset"/> from it, with the given size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        EnsureLayout();
        bool horizontal = edge is RectEdge.Left or RectEdge.Right;
        bool fromMax = edge is RectEdge.Right or RectEdge.Top;
        float a = fromMax ? 1f : 0f;
        Vector2 min = anchorMin;
        Vector2 max = anchorMax;
        Vector2 d = sizeDelta;
        Vector2 pos = AnchoredPosition;
        float p = horizontal ? pivot.X : pivot.Y;
        float offset = fromMax ? -inset - (size * (1f - p)) : inset + (size * p);
        if (horizontal)
        {
            min.X = a;
            max.X = a;
            d.X = size;
            pos.X = offset;
        }
        else
        {
            min.Y = a;
            max.Y = a;
            d.Y = size;
            pos.Y = offset;
        }

        anchorMin = min;
        anchorMax = max;
        sizeDelta = d;
        Relayout(true);
        AnchoredPosition = pos;
    }

    /// <summary>The corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        Rect r = Rect;
        Matrix3x2 m = WorldMatrix;
        float z = Position.Z;
        corners[0] = new Vector3(Vector2.Transform(new Vector2(r.XMin, r.YMin), m), z);
        corners[1] = new Vector3(Vector2.Transform(new Vector2(r.XMin, r.YMax), m), z);
        corners[2] = new Vector3(Vector2.Transform(new Vector2(r.XMax, r.YMax), m), z);
        corners[3] = new Vector3(Vector2.Transform(new Vector2(r.XMax, r.YMin), m), z);
    }

    /// <summary>The corners in world space as a new array: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The corners in the rectangle's own space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        Rect r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>The axis-aligned box around the world corners (y up).</summary>
    public Rect WorldBounds()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>True when a world point (interface space, y up) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 worldPoint)
    {
        if (!TryWorldToLocal(worldPoint, out Vector2 local))
        {
            return false;
        }

        return Rect.Contains(local);
    }

    /// <summary>Converts a world point into this rectangle's own space; false when the transform is degenerate.</summary>
    public bool TryWorldToLocal(Vector2 worldPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out Matrix3x2 inv))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(worldPoint, inv);
        return true;
    }

    /// <summary>Lays the rectangle out again if its parent changed since the last layout.</summary>
    public void EnsureLayout()
    {
        if (!laidOut || laidOutParent != Parent)
        {
            Relayout(true);
        }
    }

    /// <summary>
    /// After a re-parent the local position was already set by the transform (world placement kept, or
    /// local kept); the anchored position is measured anew from the new parent's anchors.
    /// </summary>
    protected override void OnParentChanged()
    {
        if (!laidOut)
        {
            Relayout(true);
            return;
        }

        Relayout(false);
    }

    private Rect ParentRect()
    {
        if (Parent is RectTransform p)
        {
            return p.Rect;
        }

        return default;
    }

    // keepAnchored: move the local position with the reference point so the anchored position stays.
    private void Relayout(bool keepAnchored, bool pivotChanged = false)
    {
        laidOut = true;
        laidOutParent = Parent;
        Rect parent = ParentRect();
        Vector2 span = parent.Size * (anchorMax - anchorMin);
        Vector2 newSize = span + sizeDelta;
        Vector2 reference = parent.Min + (parent.Size * Vector2.Lerp(anchorMin, anchorMax, pivot));
        if (keepAnchored && reference != anchorReference)
        {
            Vector3 p = LocalPosition;
            Vector2 moved = new Vector2(p.X, p.Y) + (reference - anchorReference);
            anchorReference = reference;
            LocalPosition = new Vector3(moved, p.Z);
        }
        else
        {
            anchorReference = reference;
        }

        bool sizeChanged = newSize != rectSize;
        rectSize = newSize;
        if (sizeChanged || pivotChanged)
        {
            for (int i = 0; i < ChildCount; i++)
            {
                if (GetChild(i) is RectTransform child && child.laidOut && child.laidOutParent == this)
                {
                    child.Relayout(true);
                }
            }
        }

        if (sizeChanged)
        {
            SizeChanged?.Invoke(this);
        }
    }
}
