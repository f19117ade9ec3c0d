using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.Menus;

/// <summary>The menu's palette, the combat HUD's own (the shared colours come from its style): dark steel panels, a sand accent, olive for what is owned and ready.</summary>
public static class MenuTheme
{
    public static readonly Color Backdrop = Color.FromHex("#15191e");
    public static readonly Color Panel = Color.FromHex("#232a31").WithAlpha(0.94f);
    public static readonly Color PanelEdge = Hud.HudStyle.PanelEdge;
    public static readonly Color Well = Color.FromHex("#171c21").WithAlpha(0.92f);
    public static readonly Color Accent = Hud.HudStyle.Accent;
    public static readonly Color Olive = Hud.HudStyle.Olive;
    public static readonly Color Danger = Hud.HudStyle.Danger;
    public static readonly Color Steel = Hud.HudStyle.Steel;
    public static readonly Color TextColor = Hud.HudStyle.TextColor;
    public static readonly Color Muted = Hud.HudStyle.Muted;
    public static readonly Color Dark = Hud.HudStyle.Dark;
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
