using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.Menus;

/// <summary>The menu's palette, the combat HUD's own: dark steel panels, a sand accent, olive for what is owned and ready.</summary>
public static class MenuTheme
{
    public static readonly Color Backdrop = Color.FromHex("#15191e");
    public static readonly Color Panel = Color.FromHex("#232a31").WithAlpha(0.94f);
    public static readonly Color PanelEdge = Color.FromHex("#343e48");
    public static readonly Color Well = Color.FromHex("#171c21").WithAlpha(0.92f);
    public static readonly Color Accent = Color.FromHex("#e3a33b");
    public static readonly Color Olive = Color.FromHex("#7f8f4e");
    public static readonly Color Danger = Color.FromHex("#c9553e");
    public static readonly Color Steel = Color.FromHex("#4a5663");
    public static readonly Color TextColor = Color.FromHex("#ece8df");
    public static readonly Color Muted = Color.FromHex("#8d98a3");
    public static readonly Color Dark = Color.FromHex("#1a1d21");
    public static readonly Color Gold = Color.FromHex("#f0c24a");
    public static readonly Color Gem = Color.FromHex("#5cc8e0");

    /// <summary>Screens are laid out on this canvas and scaled to the window.</summary>
    public const float Width = 1280f;
    public const float Height = 720f;
    public const float Margin = 32f;
    public const float TopBarHeight = 64f;
    public const float Radius = 10f;

    /// <summary>Hover brightens, press darkens, the keyboard's selection glows, disabled greys and fades.</summary>
    public static readonly ColorBlock Tints = new(
        Color.White,
        new Color(1.14f, 1.14f, 1.14f),
        new Color(0.7f, 0.7f, 0.7f),
        new Color(1.22f, 1.16f, 1.0f),
        new Color(0.42f, 0.44f, 0.46f, 0.75f),
        0.07f);
}
