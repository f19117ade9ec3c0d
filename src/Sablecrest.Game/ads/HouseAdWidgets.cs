/*
 * Builds the rectangles, texts and buttons that the house ads' overlay is assembled from. Box,
 * Label and Button all get their object from Node, which parents and places it, then add their own
 * components and styling. No state is kept between calls, so the caller holds on to whatever it
 * wants to change later.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.UI;

namespace Sablecrest;

/// <summary>The house ads' palette (the combat HUD's steel and amber) and their small node builders.</summary>
internal static class HouseAdWidgets
{
    public static readonly Color Panel = Color.FromHex("#232a31");
    public static readonly Color Edge = Color.FromHex("#343e48");
    public static readonly Color Well = Color.FromHex("#171c21");
    public static readonly Color Accent = Color.FromHex("#e3a33b");
    public static readonly Color Olive = Color.FromHex("#7f8f4e");
    public static readonly Color Danger = Color.FromHex("#c9553e");
    public static readonly Color TextColor = Color.FromHex("#ece8df");
    public static readonly Color Muted = Color.FromHex("#8d98a3");

    /// <summary>
    /// Position offsets the pivot from the anchor, y upwards. The overlay's close button, 230×40
    /// with anchor and pivot (1, 0) at (-24, 22), ends 24 units left of and 22 above its parent's
    /// bottom right corner.
    /// </summary>
    public static SceneObject Node(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent, worldPositionStays: false);
        RectTransform.Of(node).Place(anchor, pivot, position, size);
        return node;
    }

    public static Image Box(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color, float radius = 0f)
    {
        var image = Node(name, parent, anchor, pivot, position, size).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        // Boxes let clicks through; one that must block them needs this set back to true, as the
        // overlay does for its backdrop image.
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, float fontSize,
        Color color, TextAnchor alignment, bool bold = false)
    {
        var text = Node(name, parent, anchor, pivot, position, size).AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        text.Wrap = false;
        return text;
    }

    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Color color,
        out Text caption, float fontSize = 18f)
    {
        var node = Node(name, parent, anchor, pivot, position, size);
        // Made from Node, since Box would turn RaycastTarget off on the graphic the button uses.
        var face = node.AddComponent<Image>();
        face.Color = color;
        face.CornerRadius = 8f;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = face;
        // Starts without text; the caller fills it through the out parameter, as when SKIP becomes
        // CLOSE.
        caption = Label("Caption", node.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size, fontSize, TextColor, TextAnchor.MiddleCenter, bold: true);
        return button;
    }
}
