using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.Hud;

/// <summary>
/// The match screen's look, shared by the combat HUD and the match panels: dark steel faces with a
/// sand accent, olive for good news, rust for danger, and the builders that lay them out.
/// </summary>
public static class HudStyle
{
    public static readonly Color PanelColor = Color.FromHex("#232a31").WithAlpha(0.82f);
    public static readonly Color PanelSolid = Color.FromHex("#232a31").WithAlpha(0.97f);
    public static readonly Color PanelEdge = Color.FromHex("#343e48");
    public static readonly Color Well = Color.FromHex("#171c21").WithAlpha(0.9f);
    public static readonly Color Accent = Color.FromHex("#e3a33b");
    public static readonly Color Olive = Color.FromHex("#7f8f4e");
    public static readonly Color Danger = Color.FromHex("#c9553e");
    public static readonly Color Steel = Color.FromHex("#4a5663");
    public static readonly Color TextColor = Color.FromHex("#ece8df");
    public static readonly Color Muted = Color.FromHex("#8d98a3");
    public static readonly Color Dark = Color.FromHex("#1a1d21");
    public static readonly Color Coin = Color.FromHex("#f2c14e");
    public static readonly Color CoinRim = Color.FromHex("#c9962f");
    public static readonly Color Gem = Color.FromHex("#5fc3d6");
    public static readonly Color Dim = Color.FromHex("#0c0f12").WithAlpha(0.72f);

    /// <summary>Hover brightens, press darkens, disabled greys and fades.</summary>
    public static readonly ColorBlock Tints = new(
        Color.White,
        new Color(1.14f, 1.14f, 1.14f),
        new Color(0.7f, 0.7f, 0.7f),
        new Color(1.1f, 1.1f, 1.1f),
        new Color(0.42f, 0.44f, 0.46f, 0.75f),
        0.07f);

    /// <summary>A plain element (no graphic) placed at one anchor.</summary>
    public static SceneObject Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent, worldPositionStays: false);
        RectTransform.Of(node).Place(anchor, pivot ?? new Vector2(0.5f), position, size);
        return node;
    }

    /// <summary>A coloured, optionally rounded rectangle that lets pointers through.</summary>
    public static Image Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius)
    {
        var image = Node(name, parent, anchor, position, size).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A one-line label whose pivot sits on its anchor.</summary>
    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string content, float fontSize,
        Color color, TextAnchor alignment, bool bold = false)
    {
        var text = Node(name, parent, anchor, position, size, anchor).AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        text.Wrap = false;
        return text;
    }

    /// <summary>The rounded steel face of a panel, filling it, drawn under its contents, with the accent stripe on its left; returns the face.</summary>
    public static Image Face(SceneObject panel, Color? face = null, Color? accent = null)
    {
        var edge = Box("Edge", panel.Transform, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, PanelEdge, 10f);
        edge.RectTransform.Stretch();
        var inner = Box("Face", edge.Transform, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, face ?? PanelColor, 9f);
        inner.RectTransform.Stretch(1f, 1f, 1f, 1f);
        var stripe = Box("Accent", inner.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(3f, 0f), accent ?? Accent, 1f);
        stripe.RectTransform.AnchorMin = new Vector2(0f, 0.15f);
        stripe.RectTransform.AnchorMax = new Vector2(0f, 0.85f);
        stripe.RectTransform.Pivot = new Vector2(0f, 0.5f);
        return inner;
    }

    /// <summary>
    /// A rounded button with a centred caption: the primary kind is sand on dark text, the others
    /// steel or rust. A frame around it shows while the keyboard has it selected.
    /// </summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption,
        ButtonKind kind = ButtonKind.Secondary, float fontSize = 20f)
    {
        var (fill, ink) = kind switch
        {
            ButtonKind.Primary => (Accent, Dark),
            ButtonKind.Danger => (Danger, TextColor),
            _ => (Steel, TextColor),
        };
        var image = Box(name, parent, anchor, position, size, fill, 8f);
        image.RaycastTarget = true;
        var button = image.SceneObject.AddComponent<Button>();
        button.Colors = Tints;
        var label = Label("Caption", image.Transform, new Vector2(0.5f), Vector2.Zero, size, caption, fontSize, ink, TextAnchor.MiddleCenter, bold: true);
        label.RectTransform.Stretch(8f, 0f, 8f, 0f);
        image.SceneObject.AddComponent<SelectionFrame>().Build(TextColor);
        return button;
    }
}
