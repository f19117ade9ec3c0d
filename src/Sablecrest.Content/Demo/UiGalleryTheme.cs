/*
 * Supplies fixed colours, spacing constants and one tint block as static members, so callers read
 * them directly and nothing has to be created first.
 */
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.Demo;

/// <summary>The gallery's palette and control tints: dark steel panels, sand accent, olive secondary.</summary>
public static class UiGalleryTheme
{
    /// <summary>
    /// Red runs 21, 23, 35, 52, 74 through Backdrop, Well, Panel, PanelEdge and Steel; keep that
    /// rising order when retuning, or the layers stop standing apart.
    /// </summary>
    public static readonly Color Backdrop = Color.FromHex("#15191e");
    public static readonly Color Panel = Color.FromHex("#232a31");
    public static readonly Color PanelEdge = Color.FromHex("#343e48");
    public static readonly Color Well = Color.FromHex("#171c21");
    public static readonly Color Accent = Color.FromHex("#e3a33b");
    public static readonly Color Olive = Color.FromHex("#7f8f4e");
    public static readonly Color Danger = Color.FromHex("#c9553e");
    public static readonly Color Steel = Color.FromHex("#4a5663");
    public static readonly Color TextColor = Color.FromHex("#ece8df");
    public static readonly Color Muted = Color.FromHex("#8d98a3");
    public static readonly Color Dark = Color.FromHex("#1a1d21");

    /// <summary>
    /// Constants are compiled into the code that uses them, so another assembly sees a changed
    /// value only once it is rebuilt.
    /// </summary>
    public const float Gap = 20f;
    public const float CardPadding = 20f;
    public const float Radius = 10f;

    /// <summary>Hover brightens, press darkens, disabled greys and fades.</summary>
    public static readonly ColorBlock Tints = new(
        Color.White,
        new Color(1.14f, 1.14f, 1.14f),
        new Color(0.7f, 0.7f, 0.7f),
        new Color(1.1f, 1.1f, 1.1f),
        new Color(0.42f, 0.44f, 0.46f, 0.75f),
        0.07f);
}
