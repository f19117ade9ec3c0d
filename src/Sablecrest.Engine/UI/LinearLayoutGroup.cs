/*
 * Sums child sizes along the flow, takes the largest across it, and gives each child its place
 * through the base class. The base refills Children before Fit calls ContentSize and before Run
 * calls Arrange, so both read a current list. Arrange calls ContentSize again to find the leftover
 * space that alignment shares out.
 */
using System.Numerics;

namespace Sablecrest.Engine.UI;

/// <summary>Children one after another in a row or a column, with spacing; optionally stretched across.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Stretches each child across the group (its height in a row, its width in a column).</summary>
    public bool StretchChildren { get; set; }

    protected abstract bool IsVertical { get; }

    protected override bool FitsWidth => !IsVertical;

    public override Vector2 ContentSize(Vector2 elementSize)
    {
        var along = 0f;
        var across = 0f;
        for (var i = 0; i < Children.Count; i++)
        {
            var size = Children[i].SizeDelta;
            along += IsVertical ? size.Y : size.X;
            across = MathF.Max(across, IsVertical ? size.X : size.Y);
        }

        // Gaps lie only between children: three with spacing 10 add 20, and the clamp keeps an
        // empty group from subtracting a gap.
        along += Spacing * Math.Max(0, Children.Count - 1);
        return IsVertical
            ? new Vector2(across + Padding.Horizontal, along + Padding.Vertical)
            : new Vector2(along + Padding.Horizontal, across + Padding.Vertical);
    }

    protected override void Arrange(in UiRect rect)
    {
        var inner = new Vector2(rect.Width - Padding.Horizontal, rect.Height - Padding.Vertical);
        var content = ContentSize(rect.Size) - new Vector2(Padding.Horizontal, Padding.Vertical);
        var fraction = TextAnchors.Fraction(ChildAlignment);
        // Overflow makes the leftover negative: inner 100, content 140 and fraction 0.5 start the
        // children at -20, before the padding edge.
        var position = IsVertical ? (inner.Y - content.Y) * fraction.Y : (inner.X - content.X) * fraction.X;
        for (var i = 0; i < Children.Count; i++)
        {
            var child = Children[i];
            var size = child.SizeDelta;
            if (IsVertical)
            {
                // Place stores this width in SizeDelta, so later ContentSize calls measure the
                // stretched width.
                if (StretchChildren)
                    size.X = inner.X;
                Place(child, Padding.Left + ((inner.X - size.X) * fraction.X), Padding.Top + position, size);
                position += size.Y + Spacing;
            }
            else
            {
                if (StretchChildren)
                    size.Y = inner.Y;
                Place(child, Padding.Left + position, Padding.Top + ((inner.Y - size.Y) * fraction.Y), size);
                position += size.X + Spacing;
            }
        }
    }
}
