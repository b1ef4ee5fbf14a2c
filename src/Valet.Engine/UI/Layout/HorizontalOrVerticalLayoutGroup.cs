using System.Numerics;

namespace Valet.Engine.UI.Layout;

/// <summary>
/// Places children one after another along an axis with spacing. Children keep their own sizes unless
/// the group controls them: across the axis they then fill the padded width (or height), along it they
/// share the room equally when forced to expand. With <see cref="FitToChildren"/> the group's own length
/// along the axis follows its children (scroll contents use this).
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing
    {
        get;
        set
        {
            field = value;
            SetDirty();
        }
    }

    /// <summary>Children are stretched across the axis.</summary>
    public bool ControlChildCrossSize
    {
        get;
        set
        {
            field = value;
            SetDirty();
        }
    }

    /// <summary>Children share the length along the axis equally.</summary>
    public bool ForceExpandMainSize
    {
        get;
        set
        {
            field = value;
            SetDirty();
        }
    }

    /// <summary>The group's own length along the axis becomes that of its children plus padding.</summary>
    public bool FitToChildren
    {
        get;
        set
        {
            field = value;
            SetDirty();
        }
    }

    protected abstract bool IsVertical { get; }

    protected override void ArrangeChildren(IReadOnlyList<RectTransform> items)
    {
        int n = items.Count;
        RectPadding p = Padding;
        bool vertical = IsVertical;
        float mainPadding = vertical ? p.Vertical : p.Horizontal;
        float crossPadding = vertical ? p.Horizontal : p.Vertical;
        Vector2 size = RectTransform.Rect.Size;
        float mainAvail = (vertical ? size.Y : size.X) - mainPadding;
        float crossAvail = (vertical ? size.X : size.Y) - crossPadding;

        float total = 0f;
        float shared = n > 0 ? (mainAvail - (Spacing * (n - 1))) / n : 0f;
        for (int i = 0; i < n; i++)
        {
            total += MainLength(items[i], vertical, shared);
        }

        total += Spacing * Math.Max(0, n - 1);
        if (FitToChildren)
        {
            RectTransform.SetSizeWithCurrentAnchors(vertical ? RectAxis.Vertical : RectAxis.Horizontal, total + mainPadding);
            size = RectTransform.Rect.Size;
        }

        Vector2 start = AlignBlock(vertical ? new Vector2(crossAvail, total) : new Vector2(total, crossAvail));
        float pos = vertical ? start.Y : start.X;
        int column = (int)ChildAlignment % 3;
        int row = (int)ChildAlignment / 3;
        for (int i = 0; i < n; i++)
        {
            RectTransform child = items[i];
            Vector2 own = child.Rect.Size;
            float main = MainLength(child, vertical, shared);
            float cross = ControlChildCrossSize ? crossAvail : (vertical ? own.X : own.Y);
            float crossFree = crossAvail - cross;
            if (vertical)
            {
                float x = p.Left + (crossFree * column * 0.5f);
                Place(child, x, pos, cross, main);
            }
            else
            {
                float y = p.Top + (crossFree * row * 0.5f);
                Place(child, pos, y, main, cross);
            }

            pos += main + Spacing;
        }
    }

    private float MainLength(RectTransform child, bool vertical, float shared)
    {
        if (ForceExpandMainSize && !FitToChildren)
        {
            return MathF.Max(0f, shared);
        }

        Vector2 own = child.Rect.Size;
        return vertical ? own.Y : own.X;
    }
}
