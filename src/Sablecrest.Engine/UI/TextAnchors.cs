using System.Numerics;

namespace Sablecrest.Engine.UI;

/// <summary>Fractions of a rectangle for each <see cref="TextAnchor"/>: x from the left, y from the top.</summary>
public static class TextAnchors
{
    public static Vector2 Fraction(TextAnchor anchor)
    {
        var index = (int)anchor;
        return new Vector2(index % 3 * 0.5f, index / 3 * 0.5f);
    }
}
