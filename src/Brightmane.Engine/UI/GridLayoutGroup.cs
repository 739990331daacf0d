using System.Numerics;

namespace Brightmane.Engine.UI;

/// <summary>
/// Places the active children in a grid of equal cells, left to right then top to bottom, starting at the
/// upper-left corner inside the padding. It overrides the children's anchors, pivot-relative position and size.
/// </summary>
public sealed class GridLayoutGroup : UiBehaviour
{
    /// <summary>Size of one cell, canvas units.</summary>
    public Vector2 CellSize = new(100, 100);

    /// <summary>Gap between cells (x between columns, y between rows), canvas units.</summary>
    public Vector2 Spacing;

    public RectOffset Padding;

    public GridConstraint Constraint = GridConstraint.Flexible;

    /// <summary>Columns (or rows) for the fixed constraints; at least 1.</summary>
    public int ConstraintCount = 2;

    /// <summary>The column count for <paramref name="childCount"/> children in a rectangle <paramref name="width"/> wide.</summary>
    public int ColumnCount(int childCount, float width)
    {
        int count = Math.Max(1, ConstraintCount);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: return count;
            case GridConstraint.FixedRowCount: return Math.Max(1, (childCount + count - 1) / count);
            default:
                float step = CellSize.X + Spacing.X;
                if (step <= 0) return Math.Max(1, childCount);
                return Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / step));
        }
    }

    /// <summary>The anchored position (relative to the upper-left corner) of the cell at <paramref name="index"/>, for a child with <paramref name="pivot"/>.</summary>
    public Vector2 CellPosition(int index, int columns, Vector2 pivot)
    {
        int col = index % columns, row = index / columns;
        float x = Padding.Left + col * (CellSize.X + Spacing.X) + CellSize.X * pivot.X;
        float y = Padding.Top + row * (CellSize.Y + Spacing.Y) + CellSize.Y * (1 - pivot.Y);
        return new Vector2(x, -y);
    }

    internal void Arrange(RectTransform self, List<RectTransform> children)
    {
        int columns = ColumnCount(children.Count, self.Rect.Width);
        var upperLeft = new Vector2(0, 1);
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            c.AnchorMin = upperLeft;
            c.AnchorMax = upperLeft;
            c.SizeDelta = CellSize;
            c.AnchoredPosition = CellPosition(i, columns, c.Pivot);
        }
    }
}
