/*
 * Lays out children in equal cells, filling row by row or column by column. GridSize turns the
 * child count and rectangle size into columns and rows; Arrange and GetPreferredSize both use it,
 * so measuring and placing agree for the same rectangle. TakeOwnSettings compares the plain
 * setting fields with the copy from its previous call to report a change.
 */
using System.Numerics;

namespace LongReach.Engine.UI;

/// <summary>
/// Places children in a grid of equal cells, in sibling order: along rows from the start corner
/// (or down columns with <see cref="startAxis"/> vertical), with a fixed column or row count or as
/// many columns as fit. The block of cells is aligned inside the padding by
/// <see cref="LayoutGroup.childAlignment"/>.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }

    public enum Axis { Horizontal, Vertical }

    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public Corner startCorner = Corner.UpperLeft;
    public Axis startAxis = Axis.Horizontal;
    public Constraint constraint = Constraint.Flexible;
    public int constraintCount = 2;

    [NonSerialized] private (Vector2 cell, Vector2 spacing, Corner corner, Axis axis, Constraint constraint, int count) _taken;

    protected internal override bool TakeOwnSettings()
    {
        var now = (cellSize, spacing, startCorner, startAxis, constraint, constraintCount);
        bool changed = !now.Equals(_taken);
        _taken = now;
        return changed;
    }

    /// <summary>Columns and rows used for <paramref name="count"/> children in a rectangle of this size.</summary>
    public (int columns, int rows) GridSize(int count, Vector2 size)
    {
        if (count <= 0) return (0, 0);
        // Counts below 1 act as 1, which keeps the divisions below from dividing by zero.
        int n = Math.Max(1, constraintCount);
        int cols, rows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                cols = n;
                // Integer division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
                rows = (count + cols - 1) / cols;
                break;
            case Constraint.FixedRowCount:
                rows = n;
                cols = (count + rows - 1) / rows;
                break;
            default:
                if (startAxis == Axis.Horizontal)
                {
                    cols = Fit(size.X - padding.horizontal, cellSize.X, spacing.X);
                    rows = (count + cols - 1) / cols;
                }
                else
                {
                    rows = Fit(size.Y - padding.vertical, cellSize.Y, spacing.Y);
                    cols = (count + rows - 1) / rows;
                }
                break;
        }
        // A partly filled first row or column takes only the cells it uses.
        if (startAxis == Axis.Horizontal) cols = Math.Min(cols, count);
        else rows = Math.Min(rows, count);
        return (cols, rows);
    }

    /// <summary>
    /// n cells take n * cell + (n - 1) * gap, so one extra gap is added to the space before
    /// dividing: 320 wide with cells of 100 and gaps of 10 gives 330 / 110 = 3. The 0.001 keeps an
    /// exact fit from rounding down to one fewer. The result is at least 1, as callers divide by
    /// it.
    /// </summary>
    private static int Fit(float space, float cell, float gap) =>
        cell + gap <= 0 ? 1 : Math.Max(1, (int)MathF.Floor((space + gap + 0.001f) / (cell + gap)));

    public override void Arrange(RectTransform self)
    {
        var children = PlacedChildren(self);
        var r = self.rect;
        var (cols, rows) = GridSize(children.Count, r.size);
        if (cols == 0) return;
        float needW = cols * cellSize.X + (cols - 1) * spacing.X;
        float needH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        // The spare space is not clamped: when the cells need more than the inner width it is
        // negative, and the alignment factor scales that overflow.
        float x0 = padding.left + (r.width - padding.horizontal - needW) * TextAnchorMath.X(childAlignment);
        float y0 = padding.top + (r.height - padding.vertical - needH) * TextAnchorMath.YDown(childAlignment);
        bool fromRight = startCorner is Corner.UpperRight or Corner.LowerRight;
        bool fromBottom = startCorner is Corner.LowerLeft or Corner.LowerRight;
        for (int i = 0; i < children.Count; i++)
        {
            int cx, cy;
            if (startAxis == Axis.Horizontal) { cx = i % cols; cy = i / cols; }
            else { cy = i % rows; cx = i / rows; }
            // Mirrors the index within the used columns: of 3, column 0 becomes 2, so a partly
            // filled last row leaves its gap on the left.
            if (fromRight) cx = cols - 1 - cx;
            if (fromBottom) cy = rows - 1 - cy;
            Place(children[i], x0 + cx * (cellSize.X + spacing.X), y0 + cy * (cellSize.Y + spacing.Y), cellSize);
        }
    }

    public override Vector2 GetPreferredSize(RectTransform self)
    {
        var children = PlacedChildren(self);
        // With Flexible, the count across comes from the current size, so the preferred height of
        // a horizontal grid depends on the width it has now.
        var (cols, rows) = GridSize(children.Count, self.rect.size);
        // Without children only the padding remains; the check avoids subtracting a gap for -1
        // spacings.
        float w = padding.horizontal + (cols > 0 ? cols * cellSize.X + (cols - 1) * spacing.X : 0);
        float h = padding.vertical + (rows > 0 ? rows * cellSize.Y + (rows - 1) * spacing.Y : 0);
        return new Vector2(w, h);
    }
}
