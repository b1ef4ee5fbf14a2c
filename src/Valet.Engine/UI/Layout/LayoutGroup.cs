using System.Numerics;
using Valet.Engine.Core;
using Valet.Engine.UI.Typography;

namespace Valet.Engine.UI.Layout;

/// <summary>
/// Places the active children of its object. Arranging runs in the frame's layout step, and only when
/// something changed: a setting, the group's size, the children or their sizes.
/// Children are anchored to the group's top-left corner and inset from it.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> children = new();
    private bool dirty = true;
    private Vector2 lastSize = new(-1f, -1f);
    private int lastHierarchyVersion = -1;
    private int lastChildSignature;

    public RectPadding Padding
    {
        get;
        set
        {
            field = value;
            dirty = true;
        }
    }

    /// <summary>Where the block of children sits when it is smaller than the group.</summary>
    public TextAnchor ChildAlignment
    {
        get;
        set
        {
            field = value;
            dirty = true;
        }
    }

    /// <summary>How deep the group is in the hierarchy (outer groups arrange first).</summary>
    internal int Depth
    {
        get
        {
            int d = 0;
            for (Transform? t = Transform.Parent; t != null; t = t.Parent)
            {
                d++;
            }

            return d;
        }
    }

    protected RectTransform RectTransform => Owner.Rect();

    public void SetDirty() => dirty = true;

    /// <summary>Arranges now, whether or not anything changed.</summary>
    public void Arrange()
    {
        CollectChildren();
        ArrangeChildren(children);
        lastSize = RectTransform.Rect.Size;
        lastChildSignature = ChildSignature();
        lastHierarchyVersion = Owner.Runtime.HierarchyVersion;
        dirty = false;
    }

    internal void ArrangeIfNeeded()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        if (dirty || RectTransform.Rect.Size != lastSize || Owner.Runtime.HierarchyVersion != lastHierarchyVersion || ChildSignature() != lastChildSignature)
        {
            Arrange();
        }
    }

    /// <summary>Places the given children (active interface children, in sibling order).</summary>
    protected abstract void ArrangeChildren(IReadOnlyList<RectTransform> items);

    protected override void OnEnable()
    {
        UiSystem.Ensure().Register(this);
        dirty = true;
    }

    protected override void OnDisable() => UiSystem.Current?.Unregister(this);

    /// <summary>Puts a child at (x, y) from the group's top-left corner (y downwards) with the given size.</summary>
    protected static void Place(RectTransform child, float x, float y, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(child);
        child.SetInsetAndSizeFromParentEdge(RectEdge.Left, x, width);
        child.SetInsetAndSizeFromParentEdge(RectEdge.Top, y, height);
    }

    /// <summary>The offset of a block of the given size inside the padded area, by the child alignment.</summary>
    protected Vector2 AlignBlock(Vector2 block)
    {
        Vector2 size = RectTransform.Rect.Size;
        RectPadding p = Padding;
        float freeX = size.X - p.Horizontal - block.X;
        float freeY = size.Y - p.Vertical - block.Y;
        int column = (int)ChildAlignment % 3;
        int row = (int)ChildAlignment / 3;
        return new Vector2(p.Left + (freeX * column * 0.5f), p.Top + (freeY * row * 0.5f));
    }

    private void CollectChildren()
    {
        children.Clear();
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is RectTransform rt && rt.Owner.ActiveSelf)
            {
                children.Add(rt);
            }
        }
    }

    private int ChildSignature()
    {
        var hash = default(HashCode);
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is RectTransform rt && rt.Owner.ActiveSelf)
            {
                hash.Add(i);
                hash.Add(rt.SizeDelta);
            }
        }

        return hash.ToHashCode();
    }
}
