/*
 * Measures and places children on a grid of equal cells, whatever sizes they ask for. Arrange
 * turns the width into columns, the child count into rows, and each index into a cell.
 * PreferredHeight uses the same two helpers, so its row count matches Arrange at the same width.
 */
using System.Numerics;
using Tumbletail.Engine.Rendering;

namespace Tumbletail.Engine.UI.Layout;

/// <summary>
/// Children in cells of one size, filled row by row from the top-left. <see cref="ColumnCount"/> fixes the columns;
/// 0 fits as many as the width allows.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public int ColumnCount { get; set; }

    public override float PreferredWidth
    {
        get
        {
            // With no fixed count, asks for room to put all children in one row.
            var columns = Math.Max(1, ColumnCount > 0 ? ColumnCount : LayoutChildren().Count);
            return Padding.Horizontal + columns * CellSize.X + (columns - 1) * Spacing.X;
        }
    }

    public override float PreferredHeight
    {
        get
        {
            // Rows depend on the current width, so the result changes when the group is resized.
            var rows = RowsFor(ColumnsFor(Rect.Size.X), LayoutChildren().Count);
            return Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        }
    }

    /// <summary>Columns that fit in a width (at least one), or the fixed count.</summary>
    public int ColumnsFor(float width)
    {
        if (ColumnCount > 0) return ColumnCount;
        // The last column has no gap after it, so one spacing is added: width 320, cells 100,
        // spacing 10 gives 330 / 110 = 3. The small addend keeps float rounding from losing a
        // column.
        var room = width - Padding.Horizontal + Spacing.X;
        return Math.Max(1, (int)MathF.Floor(room / (CellSize.X + Spacing.X) + 1e-4f));
    }

    /// <summary>
    /// Division rounded up: 7 children in 3 columns give 9 / 3 = 3 rows.
    /// </summary>
    private static int RowsFor(int columns, int count) => count == 0 ? 0 : (count + columns - 1) / columns;

    internal override void Arrange(RectF own)
    {
        var children = LayoutChildren();
        if (children.Count == 0) return;
        var columns = ColumnsFor(own.Width);
        var rows = RowsFor(columns, children.Count);
        // A single unfilled row is aligned by the cells it really uses.
        var usedColumns = Math.Min(columns, children.Count);
        var contentW = usedColumns * CellSize.X + (usedColumns - 1) * Spacing.X;
        var contentH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        var x0 = Padding.Left + (own.Width - Padding.Horizontal - contentW) * ChildAlignment.Horizontal();
        var y0 = Padding.Top + (own.Height - Padding.Vertical - contentH) * ChildAlignment.VerticalFromTop();
        for (var i = 0; i < children.Count; i++)
        {
            var col = i % columns;
            var row = i / columns;
            SetChildRect(children[i], own, x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }
}
