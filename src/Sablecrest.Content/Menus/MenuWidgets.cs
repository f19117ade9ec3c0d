/*
 * Builds the menu's widgets as scene objects, from small pieces up: Node makes a placed rectangle,
 * Box puts an image on it, Fill and Label build on those, and the panels, buttons, toggles,
 * sliders, fields and bars are put together from these. Callers give y downwards, and Node turns
 * it into the engine's upward y. Box makes images that ignore the pointer, so a widget that reacts
 * to it switches RaycastTarget on again for its own face. Child names such as "Label" are also
 * looked up with Transform.Find, here and by callers, so renaming one breaks those lookups.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.UI;
using static Sablecrest.Content.Menus.MenuTheme;

namespace Sablecrest.Content.Menus;

/// <summary>The menu's themed widgets, placed by their top-left corner inside a parent (y down).</summary>
public static class MenuWidgets
{
    public static RectTransform Node(string name, Transform parent, float x, float y, float width, float height)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.SetParent(parent, worldPositionStays: false);
        var rect = RectTransform.Of(sceneObject);
        // Anchor and pivot both sit at the parent's top-left corner, and y is negated because the
        // engine counts upwards: a node at x 18, y 46 gets the position (18, -46).
        rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height));
        return rect;
    }

    /// <summary>A node filling its parent.</summary>
    public static RectTransform Layer(string name, Transform parent)
    {
        // The zero position and size only fill the parameters; Stretch then ties the node to its
        // parent's edges.
        var rect = Node(name, parent, 0f, 0f, 0f, 0f);
        rect.Stretch();
        return rect;
    }

    public static Image Box(string name, Transform parent, float x, float y, float width, float height, Color color, float radius = 0f)
    {
        var image = Node(name, parent, x, y, width, height).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        // Off by default, so that a decorative image laid over a button does not take the pointer
        // from it. A caller that wants presses sets it back to true afterwards.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// The inset pulls all four sides in from the parent's, which is how a parent's colour is left
    /// showing as a thin border.
    /// </summary>
    public static Image Fill(string name, Transform parent, Color color, float radius = 0f, float inset = 0f)
    {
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
        // The fallback is chosen here because a default parameter value must be a compile-time
        // constant, which the theme's colour is not.
        text.Color = color ?? TextColor;
        text.Bold = bold;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A short caption on a dark pill centred on <paramref name="centreX"/>, readable over the bright stage floor.</summary>
    public static Text Chip(string name, Transform parent, float centreX, float y, float width, string content)
    {
        // Turns the centre into the left edge Box expects: a 120 wide chip centred on 640 starts
        // at 580. The radius of 14 is half the height of 28, which rounds the ends fully.
        var chip = Box(name, parent, centreX - (width * 0.5f), y, width, 28f, Dark.WithAlpha(0.78f), 14f);
        return FillLabel("Label", chip.Transform, content, 13f, TextColor, bold: true);
    }

    public static Text FillLabel(string name, Transform parent, string content, float size, Color color, bool bold, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Label(name, parent, 0f, 0f, 0f, 0f, content, size, color, bold, alignment);
        text.RectTransform.Stretch();
        // Keeps the caption on one line, even when it is wider than its parent.
        text.Wrap = false;
        return text;
    }

    /// <summary>
    /// A rounded steel panel with the HUD's edge and sand accent stripe. Contents go straight under the
    /// returned node (its face is its first child), so scripts reach them as "Panel/Child".
    /// </summary>
    public static Transform Panel(string name, Transform parent, float x, float y, float width, float height, string? title = null)
    {
        // Reaches 14 past the panel on the left and right, 8 above and 22 below (30 - 8), so the
        // shadow falls downwards. It is a sibling made before the panel, not a child, so hiding or
        // moving the returned node does not affect it.
        var shadow = Box(name + "Shadow", parent, x - 14f, y - 8f, width + 28f, height + 30f, Color.White.WithAlpha(0.5f));
        shadow.Sprite = UiSprites.Shadow;
        shadow.Type = ImageType.Sliced;
        var edge = Box(name, parent, x, y, width, height, PanelEdge, Radius + 1f);
        // The panel takes the pointer itself, so a press on its empty area does not reach what
        // lies behind.
        edge.RaycastTarget = true;
        // Inset by 1 with a radius one smaller than the edge's (10 against 11), so the border
        // keeps an even width round the corners.
        Fill("Face", edge.Transform, MenuTheme.Panel, Radius, 1f);
        Box("Accent", edge.Transform, 1f, 14f, 3f, 22f, Accent, 1f);
        if (title is not null)
        {
            // The width less 36 leaves 18 free on both sides. With a title, the rule ends at y 47,
            // so contents belong below that.
            Label("Title", edge.Transform, 18f, 10f, width - 36f, 30f, title.ToUpperInvariant(), 17f, TextColor, bold: true);
            Box("Rule", edge.Transform, 18f, 46f, width - 36f, 1f, PanelEdge);
        }

        return edge.Transform;
    }

    public static Button Button(string name, Transform parent, float x, float y, float width, float height, string caption,
        Color color, Color? captionColor = null, float size = 17f)
    {
        var image = Box(name, parent, x, y, width, height, color, 8f);
        image.RaycastTarget = true;
        var button = image.SceneObject.AddComponent<Button>();
        button.Colors = Tints;
        button.TargetGraphic = image;
        // The caption node is made even for an empty caption; the top bar finds it by name to
        // switch it off. Dark is the default for light faces, so a button with a dark face should
        // pass a lighter caption colour.
        FillLabel("Label", image.Transform, caption, size, captionColor ?? Dark, bold: true);
        return button;
    }

    /// <summary>A tab: a button whose lit face shows while it is the chosen one of its group.</summary>
    public static Toggle Tab(string name, Transform parent, float x, float y, float width, float height, string caption, ToggleGroup group)
    {
        var face = Box(name, parent, x, y, width, height, Steel, 8f);
        face.RaycastTarget = true;
        // Made before the caption, so that the caption is drawn over it. As the toggle's checkmark
        // it shows only while the tab is on.
        var lit = Fill("Lit", face.Transform, Accent, 8f);
        FillLabel("Label", face.Transform, caption, 15f, TextColor, bold: true);
        var toggle = face.SceneObject.AddComponent<Toggle>();
        toggle.Colors = Tints;
        toggle.TargetGraphic = face;
        toggle.Checkmark = lit;
        toggle.Group = group;
        var label = face.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        face.SceneObject.AddComponent<TabLabel>().Bind(toggle, label);
        return toggle;
    }

    public static Toggle Switch(string name, Transform parent, float x, float y, bool on)
    {
        var track = Box(name, parent, x, y, 56f, 30f, Steel, 15f);
        track.RaycastTarget = true;
        var lit = Fill("On", track.Transform, Olive, 15f);
        // The knob rests 3 from the left when off and at 29 when on: track 56 less knob 24 less
        // the same gap of 3.
        var knob = Box("Knob", track.Transform, 3f, 3f, 24f, 24f, TextColor);
        knob.Sprite = UiSprites.Disc;
        var toggle = track.SceneObject.AddComponent<Toggle>();
        toggle.Colors = Tints;
        toggle.TargetGraphic = track;
        toggle.Checkmark = lit;
        toggle.OnValueChanged.AddListener(value => knob.RectTransform.AnchoredPosition = new Vector2(value ? 29f : 3f, -3f));
        toggle.SetIsOnWithoutNotify(on);
        // Setting the value without notice skips the listener above, so the starting position is
        // written by hand. Its y is -3 because AnchoredPosition counts upwards, unlike Box.
        knob.RectTransform.AnchoredPosition = new Vector2(on ? 29f : 3f, -3f);
        // The knob follows values set without notice too (the menu sets saved values that way).
        track.SceneObject.AddComponent<SwitchKnob>().Bind(toggle, knob.RectTransform);
        return toggle;
    }

    public static Slider Slider(string name, Transform parent, float x, float y, float width, float min, float max, float value, bool interactable = true)
    {
        // Invisible, but 30 high, which gives the pointer a taller target than the 8 high track.
        var root = Box(name, parent, x, y, width, 30f, Color.Clear);
        root.RaycastTarget = true;
        var track = Box("Track", root.Transform, 0f, 0f, 0f, 0f, Well, 4f);
        track.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(width, 8f));
        // Moving the right anchor to the parent's right edge makes the track follow the root's
        // width; the size must then be reset to 0 across, or the width would be added a second
        // time.
        track.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        track.RectTransform.SizeDelta = new Vector2(0f, 8f);
        var fill = Box("Fill", track.Transform, 0f, 0f, 0f, 0f, Accent, 4f);
        fill.RectTransform.SizeDelta = Vector2.Zero;
        var slider = root.SceneObject.AddComponent<Slider>();
        slider.Colors = Tints;
        slider.FillRect = fill.RectTransform;
        if (interactable)
        {
            var area = Node("HandleArea", root.Transform, 0f, 0f, 0f, 0f);
            // The inset of 11 is half the handle's 22, so the handle stays within the track at
            // both ends: on a 200 wide slider its centre runs from 11 to 189.
            area.Stretch(11f, 0f, 11f, 0f);
            var handle = Box("Handle", area.Transform, 0f, 0f, 22f, 22f, TextColor);
            handle.Sprite = UiSprites.Disc;
            handle.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(22f, 22f));
            slider.TargetGraphic = handle;
            slider.HandleRect = handle.RectTransform;
        }
        else
        {
            // A display-only slider gets no handle, ignores the pointer and is not tinted, so it
            // keeps its full colour instead of the disabled grey.
            slider.Interactable = false;
            slider.TintTransition = false;
            root.RaycastTarget = false;
        }

        slider.MinValue = min;
        slider.MaxValue = max;
        // Set after the range, so that the value is measured against the right limits, and without
        // notice, so that building a screen does not run change listeners.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    public static InputField Field(string name, Transform parent, float x, float y, float width, string placeholder, int limit)
    {
        var edge = Box(name, parent, x, y, width, 42f, PanelEdge, 9f);
        edge.RaycastTarget = true;
        Fill("Face", edge.Transform, Well, 8f, 1.5f);
        // Clips text that is longer than the field.
        edge.SceneObject.AddComponent<Mask>();
        var text = FillLabel("Text", edge.Transform, "", 18f, TextColor, bold: false, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(14f, 0f, 14f, 0f);
        var hint = FillLabel("Placeholder", edge.Transform, placeholder, 18f, Muted.WithAlpha(0.7f), bold: false, TextAnchor.MiddleLeft);
        // The same insets as the text, so typing starts exactly where the hint stood.
        hint.RectTransform.Stretch(14f, 0f, 14f, 0f);
        var field = edge.SceneObject.AddComponent<InputField>();
        field.Colors = Tints with { Selected = new Color(1.25f, 1.18f, 1.0f) };
        field.TargetGraphic = edge;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CaretColor = Accent;
        field.CharacterLimit = limit;
        return field;
    }

    public static ProgressBar Bar(string name, Transform parent, float x, float y, float width, float height, Color color)
    {
        var track = Box(name, parent, x, y, width, height, Well, height * 0.5f);
        var fill = Fill("Fill", track.Transform, color, height * 0.5f);
        // The fill keeps its full size and is revealed from one side, so its stretched rectangle
        // need not change with the value.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var bar = track.SceneObject.AddComponent<ProgressBar>();
        bar.Fill = fill;
        bar.SetImmediate(0f);
        return bar;
    }

    /// <summary>A coin (gold disc) or diamond (a turned square) drawn from the toolkit's shapes.</summary>
    public static void CurrencyMark(Transform parent, float x, float y, float size, bool diamond)
    {
        if (!diamond)
        {
            var coin = Box("Coin", parent, x, y, size, size, Gold);
            coin.Sprite = UiSprites.Disc;
            // An offset of 0.2 and a size of 0.6 centre the rim: for a 24 coin, 4.8 in and 14.4
            // across.
            var inner = Box("Rim", coin.Transform, size * 0.2f, size * 0.2f, size * 0.6f, size * 0.6f, Color.FromHex("#c99a2e"));
            inner.Sprite = UiSprites.Ring;
            return;
        }

        var holder = Node("Diamond", parent, x, y, size, size);
        var gem = Box("Gem", holder.Transform, 0f, 0f, size * 0.72f, size * 0.72f, Gem, 2f);
        // Replaces Box's corner placement with a centred one, so the square turns about its
        // middle. Turned by 45 degrees, a side of 0.68 measures about 0.96 across the corners and
        // stays inside the holder: 16.3 and 23.1 for a size of 24.
        gem.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(size * 0.68f, size * 0.68f));
        gem.RectTransform.Rotation = 45f;
    }
}
