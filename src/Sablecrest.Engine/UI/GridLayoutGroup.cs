/*
 * Lays children out in uniform cells, row by row. ContentSize and Arrange both take their column
 * count from Columns, so the measured block and the placed cells agree for the same width. Arrange
 * then shifts the whole block by the child alignment.
 */
using System.Numerics;

namespace Sablecrest.Engine.UI;

/// <summary>Children in equal cells, filling rows left to right from the top.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    /// <summary>A fixed number of columns; 0 fits as many as the width allows.</summary>
    public int ColumnCount { get; set; }

    protected override bool FitsWidth => false;

    /// <summary>Columns used for an element of the given width.</summary>
    public int Columns(float width)
    {
        if (ColumnCount > 0)
            return ColumnCount;
        var inner = width - Padding.Horizontal;
        // The last column has no gap after it, so one spacing is added before dividing: inner
        // width 320, cells 100 and spacing 10 give 330.01 / 110, so 3 columns. The 0.01 absorbs
        // rounding error, and the minimum of 1 keeps the callers' divisions valid.
        return Math.Max(1, (int)MathF.Floor((inner + Spacing.X + 0.01f) / (CellSize.X + Spacing.X)));
    }

    public override Vector2 ContentSize(Vector2 elementSize)
    {
        var columns = Columns(elementSize.X);
        var count = Children.Count;
        // Rounds up: 7 children in 3 columns need 3 rows, and no children need 0.
        var rows = (count + columns - 1) / columns;
        var usedColumns = Math.Min(columns, count);
        return new Vector2(
            Padding.Horizontal + (usedColumns * CellSize.X) + (Math.Max(0, usedColumns - 1) * Spacing.X),
            Padding.Vertical + (rows * CellSize.Y) + (Math.Max(0, rows - 1) * Spacing.Y));
    }

    protected override void Arrange(in UiRect rect)
    {
        var columns = Columns(rect.Width);
        var content = ContentSize(rect.Size) - new Vector2(Padding.Horizontal, Padding.Vertical);
        var inner = new Vector2(rect.Width - Padding.Horizontal, rect.Height - Padding.Vertical);
        var fraction = TextAnchors.Fraction(ChildAlignment);
        var offset = new Vector2((inner.X - content.X) * fraction.X, (inner.Y - content.Y) * fraction.Y);
        for (var i = 0; i < Children.Count; i++)
        {
            // Child 4 in 3 columns lands in column 1, row 1.
            var column = i % columns;
            var row = i / columns;
            Place(Children[i],
                Padding.Left + offset.X + (column * (CellSize.X + Spacing.X)),
                Padding.Top + offset.Y + (row * (CellSize.Y + Spacing.Y)),
                CellSize);
        }
    }
}
