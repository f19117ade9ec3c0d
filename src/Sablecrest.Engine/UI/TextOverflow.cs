namespace Sablecrest.Engine.UI;

/// <summary>What happens to lines that do not fit the rectangle's height.</summary>
public enum TextOverflow
{
    /// <summary>They are drawn beyond the rectangle.</summary>
    Overflow,

    /// <summary>Whole lines that do not fit are dropped (the first line always shows).</summary>
    Truncate,
}
