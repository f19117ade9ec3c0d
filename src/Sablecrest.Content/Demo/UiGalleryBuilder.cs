/*
 * Builds widgets by stacking a few primitives: Node creates and places a rect, Box adds an image
 * to it, Fill stretches a box over its parent, and Label and FillLabel do the same for text. The
 * control methods layer these parts, add the behaviour that drives them, connect the two and
 * return the behaviour for the caller to adjust. Colours, tints and radii come from
 * UiGalleryTheme. Parts created later are drawn over earlier siblings, so the order of the calls
 * is part of the look.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.UI;
using static Sablecrest.Content.Demo.UiGalleryTheme;

namespace Sablecrest.Content.Demo;

/// <summary>Builds the gallery's themed widgets, placed by their top-left corner inside a parent (y down).</summary>
public static class UiGalleryBuilder
{
    public static RectTransform Node(string name, Transform parent, float x, float y, float width, float height)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.SetParent(parent, worldPositionStays: false);
        var rect = RectTransform.Of(sceneObject);
        // Anchor and pivot are both the parent's top-left corner. The rect's own y axis points up,
        // so y is negated: a y of 62 becomes an anchored position of -62.
        rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height));
        return rect;
    }

    public static Image Box(string name, Transform parent, float x, float y, float width, float height, Color color, float radius = 0f)
    {
        var image = Node(name, parent, x, y, width, height).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    public static Image Fill(string name, Transform parent, Color color, float radius = 0f, float inset = 0f)
    {
        // The zero position and size are placeholders, because Stretch then sets the rect from the
        // parent's edges and the inset.
        var image = Box(name, parent, 0f, 0f, 0f, 0f, color, radius);
        image.RectTransform.Stretch(inset, inset, inset, inset);
        return image;
    }

    public static Text Label(string name, Transform parent, float x, float y, float width, float height, string content,
        float size = 18f, Color? color = null, bool bold = false, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var text = Node(name, parent, x, y, width, height).SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color ?? TextColor;
        text.Bold = bold;
        text.Alignment = alignment;
        return text;
    }

    public static Text FillLabel(Transform parent, string content, float size, Color color, bool bold, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Label("Label", parent, 0f, 0f, 0f, 0f, content, size, color, bold, alignment);
        text.RectTransform.Stretch();
        text.Wrap = false;
        return text;
    }

    /// <summary>A rounded card with a soft shadow and a title; returns its body (below the title).</summary>
    public static Transform Card(string name, Transform parent, float x, float y, float width, float height, string title)
    {
        // Made before the card so that it lies beneath it. It reaches 14 units past the left and
        // right sides and 8 above, but 22 below (30 - 8), so the shadow seems to fall downward.
        var shadow = Box(name + "Shadow", parent, x - 14f, y - 8f, width + 28f, height + 30f, Color.White.WithAlpha(0.55f));
        shadow.Sprite = UiSprites.Shadow;
        shadow.Type = ImageType.Sliced;
        shadow.RaycastTarget = false;
        // The face sits 1 unit inside this box and has a radius 1 smaller, which leaves an even
        // one-unit border around the corners too.
        var edge = Box(name, parent, x, y, width, height, PanelEdge, Radius + 1f);
        var card = Fill("Face", edge.Transform, Panel, Radius, 1f);
        Label("Title", card.Transform, CardPadding, 14f, width - (2f * CardPadding), 24f, title.ToUpperInvariant(), 15f, Muted, bold: true);
        Box("Rule", card.Transform, CardPadding, 44f, width - (2f * CardPadding), 1f, PanelEdge);
        // The origin of the returned transform is the top-left corner of the whole face, title
        // included. Content has to start below the rule at y 44 to stay clear of the heading.
        return card.Transform;
    }

    public static Button Button(string name, Transform parent, float x, float y, float width, float height, string caption,
        Color color, Color? captionColor = null)
    {
        var image = Box(name, parent, x, y, width, height, color, 8f);
        var button = image.SceneObject.AddComponent<Button>();
        button.Colors = Tints;
        FillLabel(image.Transform, caption, 17f, captionColor ?? Dark, bold: true);
        return button;
    }

    public static Toggle Checkbox(string name, Transform parent, float x, float y, string caption, bool on, bool interactable = true)
    {
        // The transparent row spans both box and caption and carries the Toggle, so the caption
        // belongs to the clickable area as well.
        var row = Box(name, parent, x, y, 170f, 30f, Color.Clear);
        var box = Box("Box", row.Transform, 0f, 1f, 28f, 28f, Steel, 7f);
        var well = Fill("Well", box.Transform, Well, 6f, 2f);
        well.RaycastTarget = false;
        var check = Fill("Check", box.Transform, Accent, 4f, 6f);
        var toggle = row.SceneObject.AddComponent<Toggle>();
        // A tint on the transparent row could not be seen, so the state colours go to the box.
        toggle.TargetGraphic = box;
        toggle.Colors = Tints;
        toggle.Checkmark = check;
        toggle.IsOn = on;
        toggle.Interactable = interactable;
        Label("Caption", row.Transform, 40f, 0f, 130f, 30f, caption, 17f, interactable ? TextColor : Muted);
        return toggle;
    }

    public static Toggle Switch(string name, Transform parent, float x, float y, bool on)
    {
        var track = Box(name, parent, x, y, 56f, 30f, Steel, 15f);
        var lit = Fill("On", track.Transform, Olive, 15f);
        var knob = Box("Knob", track.Transform, 3f, 3f, 24f, 24f, TextColor);
        knob.Sprite = UiSprites.Disc;
        knob.RaycastTarget = false;
        var toggle = track.SceneObject.AddComponent<Toggle>();
        toggle.Colors = Tints;
        toggle.Checkmark = lit;
        // The knob travels from x 3 to x 29, which leaves the same gap of 3 at either end: 56 - 29
        // - 24 = 3.
        toggle.OnValueChanged.AddListener(value => knob.RectTransform.AnchoredPosition = new Vector2(value ? 29f : 3f, -3f));
        toggle.IsOn = on;
        // Placed directly as well, so the knob is right even when assigning IsOn changes nothing
        // and raises no event.
        knob.RectTransform.AnchoredPosition = new Vector2(on ? 29f : 3f, -3f);
        return toggle;
    }

    public static Slider Slider(string name, Transform parent, float x, float y, float width, float value, bool whole = false, float max = 1f)
    {
        var root = Box(name, parent, x, y, width, 30f, Color.Clear);
        var track = Box("Track", root.Transform, 0f, 0f, 0f, 0f, Well, 4f);
        track.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(width, 8f));
        // Place gives the track one anchor point; moving AnchorMax to the right edge makes it
        // follow the root's width. The size is then an addition to that width, so its x must go
        // back to 0.
        track.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        track.RectTransform.SizeDelta = new Vector2(0f, 8f);
        var fill = Box("Fill", track.Transform, 0f, 0f, 0f, 0f, Accent, 4f);
        fill.RectTransform.SizeDelta = Vector2.Zero;
        fill.RaycastTarget = false;
        var area = Node("HandleArea", root.Transform, 0f, 0f, 0f, 0f);
        // The inset of 11 is half the handle's width. On a slider 200 wide the handle's centre
        // runs from 11 to 189, and its edges stop exactly at 0 and 200.
        area.Stretch(11f, 0f, 11f, 0f);
        var handle = Box("Handle", area.Transform, 0f, 0f, 22f, 22f, TextColor);
        handle.Sprite = UiSprites.Disc;
        handle.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(22f, 22f));
        var slider = root.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.Colors = Tints;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.WholeNumbers = whole;
        slider.MaxValue = max;
        // Set after WholeNumbers and MaxValue, so that a value such as 6 of 10 is judged against
        // its own range and not the component's default one.
        slider.Value = value;
        return slider;
    }

    public static InputField Field(string name, Transform parent, float x, float y, float width, string content, string placeholder)
    {
        var edge = Box(name, parent, x, y, width, 40f, PanelEdge, 9f);
        var face = Fill("Face", edge.Transform, Well, 8f, 1.5f);
        face.RaycastTarget = false;
        // Clips text that is longer than the field at the field's edge.
        edge.SceneObject.AddComponent<Mask>();
        var text = FillLabel(edge.Transform, "", 18f, TextColor, bold: false, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(14f, 0f, 14f, 0f);
        var hint = FillLabel(edge.Transform, placeholder, 18f, Muted.WithAlpha(0.7f), bold: false, TextAnchor.MiddleLeft);
        hint.RectTransform.Stretch(14f, 0f, 14f, 0f);
        var field = edge.SceneObject.AddComponent<InputField>();
        // The with expression makes a changed copy, so the other controls keep the shared Tints.
        field.Colors = Tints with { Selected = new Color(1.25f, 1.18f, 1.0f) };
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CaretColor = Accent;
        field.CharacterLimit = 24;
        field.Content = content;
        return field;
    }

    public static ProgressBar Bar(string name, Transform parent, float x, float y, float width, Color color, float value)
    {
        var track = Box(name, parent, x, y, width, 14f, Well, 7f);
        var fill = Fill("Fill", track.Transform, color, 7f);
        fill.Type = ImageType.Filled;
        var bar = track.SceneObject.AddComponent<ProgressBar>();
        bar.Fill = fill;
        // Shows the starting value at once, whereas assigning Value lets the bar animate toward
        // it. Fill must be connected before this call.
        bar.SetImmediate(value);
        return bar;
    }
}
