namespace Sablecrest.Engine.UI;

/// <summary>
/// How wide characters are, so text can be wrapped and aligned without a window. The platform's
/// renderer supplies its font's real metrics; headless worlds use <see cref="ApproximateFontMetrics"/>.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of <paramref name="c"/> at a text size (the line's em height), in the same units.</summary>
    float Advance(char c, float size, bool bold);
}
