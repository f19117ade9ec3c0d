namespace Sablecrest.Engine.UI;

/// <summary>Proportional widths close to a common sans face, for headless layout and tests.</summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static ApproximateFontMetrics Instance { get; } = new();

    public float Advance(char c, float size, bool bold)
    {
        var em = c switch
        {
            ' ' => 0.3f,
            'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '|' or '\'' or 'I' => 0.28f,
            'm' or 'w' or 'M' or 'W' => 0.85f,
            >= '0' and <= '9' => 0.58f,
            >= 'A' and <= 'Z' => 0.66f,
            _ => 0.54f,
        };
        return em * size * (bold ? 1.06f : 1f);
    }
}
