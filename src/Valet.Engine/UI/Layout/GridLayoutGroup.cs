/*
 * Computes a column and row count from the constraint or the free room, then gives each child one
 * cell of the same size. Changing a setting only marks the group dirty; the base class later
 * collects the active children and calls ArrangeChildren. That method settles the counts, aligns
 * the whole block, and turns each child's index into a cell, so sibling order decides the
 * position.
 */
using System.Numerics;

namespace Valet.Engine.UI.Layout;

/// <summary>
/// Places children in a grid of equal cells, filling rows first (or columns first), from a chosen corner,
/// with padding, spacing and a fixed column or row count if wanted. The block of cells is aligned by the
/// child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize
    {
        get;
        set
        {
            field = value;
            SetDirty();
        }
    }

    = new(100f, 100f);

    public Vector2 Spacing
    {
        get;
        set
        {
            field = value;
            SetDirty();
        }
    }

    public GridCorner StartCorner
    {
        get;
        set
        {
            field = value;
            SetDirty();
        }
    }

    /// <summary>Horizontal: fill a row, then the next; vertical: fill a column, then the next.</summary>
    public RectAxis StartAxis
    {
        get;
        set
        {
            field = value;
            SetDirty();
        }
    }

    public GridConstraint Constraint
    {
        get;
        set
        {
            field = value;
            SetDirty();
        }
    }

    public int ConstraintCount
    {
        get;
        set
        {
            // At least 1, because the count is used as a divisor when the other dimension is
            // worked out.
            field = Math.Max(1, value);
            SetDirty();
        }
    }

    = 2;

    /// <summary>Columns used by the last arrangement.</summary>
    public int ColumnCount { get; private set; }

    /// <summary>Rows used by the last arrangement.</summary>
    public int RowCount { get; private set; }

    protected override void ArrangeChildren(IReadOnlyList<RectTransform> items)
    {
        int n = items.Count;
        // Besides clearing the old counts, this protects the clamps below: Math.Clamp throws when
        // its upper limit, here n, is under 1.
        if (n == 0)
        {
            ColumnCount = 0;
            RowCount = 0;
            return;
        }

        Vector2 size = RectTransform.Rect.Size;
        RectPadding p = Padding;
        Vector2 cell = CellSize;
        Vector2 gap = Spacing;
        int cellsX;
        int cellsY;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cellsX = ConstraintCount;
                cellsY = (n + cellsX - 1) / cellsX;
                break;
            case GridConstraint.FixedRowCount:
                cellsY = ConstraintCount;
                cellsX = (n + cellsY - 1) / cellsY;
                break;
            default:
                // A row of cells has one gap fewer than cells, so one gap is added to the room
                // before dividing: 320 wide with cells of 100 and gaps of 10 gives 330 / 110 = 3.
                // The small extra keeps an exact fit from rounding down to 2. A step of zero or
                // less sets no limit, and the clamps below bring it back to the child count.
                cellsX = cell.X + gap.X <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - p.Horizontal + gap.X + 0.001f) / (cell.X + gap.X)));
                cellsY = cell.Y + gap.Y <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - p.Vertical + gap.Y + 0.001f) / (cell.Y + gap.Y)));
                break;
        }

        int actualX;
        int actualY;
        if (StartAxis == RectAxis.Horizontal)
        {
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (n + actualX - 1) / actualX);
            // A fixed row count must win over the row-first result. With 4 children and 3 rows,
            // the lines above give 2 by 2; this restores 3 rows and keeps 2 columns.
            if (Constraint == GridConstraint.FixedRowCount)
            {
                actualY = Math.Clamp(cellsY, 1, n);
                actualX = (n + actualY - 1) / actualY;
            }
        }
        else
        {
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (n + actualY - 1) / actualY);
            // The mirror case: 4 children in 3 fixed columns would otherwise come out as 2
            // columns.
            if (Constraint == GridConstraint.FixedColumnCount)
            {
                actualX = Math.Clamp(cellsX, 1, n);
                actualY = (n + actualX - 1) / actualX;
            }
        }

        ColumnCount = actualX;
        RowCount = actualY;
        var block = new Vector2((actualX * cell.X) + ((actualX - 1) * gap.X), (actualY * cell.Y) + ((actualY - 1) * gap.Y));
        Vector2 start = AlignBlock(block);
        bool fromRight = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool fromBottom = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (int i = 0; i < n; i++)
        {
            int x;
            int y;
            if (StartAxis == RectAxis.Horizontal)
            {
                x = i % actualX;
                y = i / actualX;
            }
            else
            {
                x = i / actualY;
                y = i % actualY;
            }

            // Mirroring the index moves the first child to the chosen side without changing the
            // fill order: in 3 columns, x = 0 becomes 2.
            if (fromRight)
            {
                x = actualX - 1 - x;
            }

            if (fromBottom)
            {
                y = actualY - 1 - y;
            }

            // Offsets run right and down from the group's top-left corner, and the child's own
            // size is replaced by the cell's.
            Place(items[i], start.X + (x * (cell.X + gap.X)), start.Y + (y * (cell.Y + gap.Y)), cell.X, cell.Y);
        }
    }
}
