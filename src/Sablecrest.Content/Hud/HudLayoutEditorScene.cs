/*
 * Builds the scene in which a player arranges the touch controls. Build creates a camera and an
 * inactive canvas with a UICustomizer, then adds guides, the draggable controls from TouchLayout,
 * the toolbar, the confirmation and the loading panel, and activates the canvas at the end. The
 * helpers hand their sliders, texts and panels to the UICustomizer, whose methods the toolbar's
 * events call; saving, resetting and scene loading happen there. Styling comes from HudStyle
 * through the static using.
 */
using System.Numerics;
using Sablecrest.Content.Menus;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.UI;
using static Sablecrest.Content.Hud.HudStyle;

namespace Sablecrest.Content.Hud;

/// <summary>
/// The editor for the touch controls' layout: the match's movable controls at their saved places
/// (same object names, so the same keys), a toolbar with the size and opacity sliders of the control
/// last touched, and save, reset and back buttons; a short confirmation follows save and reset.
/// </summary>
public static class HudLayoutEditorScene
{
    public const string Name = "HudLayoutEditor";
    public const int BuildIndex = 14;
    public const string CanvasName = "LayoutEditor";

    /// <summary>
    /// Limits of the size slider, as factors where 1 is the starting value. The opacity slider runs
    /// from MinOpacity to 1, so it cannot make a control invisible and impossible to find again.
    /// </summary>
    public const float MinSize = 0.5f;
    public const float MaxSize = 1.8f;
    public const float MinOpacity = 0.2f;

    private static readonly Color Backdrop = Color.FromHex("#2d3843");

    public static SceneDefinition Definition { get; } = new(Name, BuildIndex, Build);

    /// <summary>The scene the back button returns to.</summary>
    public static string ReturnScene { get; set; } = MenuScenes.Menu;

    private static void Build(Scene scene)
    {
        var cameraNode = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraNode.AddComponent<Camera>().BackgroundColor = Backdrop;

        var root = new SceneObject(CanvasName);
        // Kept inactive while it is filled, so that the components wake only after their
        // references and defaults are set; activating it is therefore the last step.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.MatchWidthOrHeight = 0.5f;
        // Created before the toolbar because the listeners there bind to its methods.
        var editor = root.AddComponent<UICustomizer>();

        // Guides come before the controls among the root's children, and the toolbar and panels
        // after them, so the outlines lie beneath whatever is dragged over them.
        BuildGuides(root.Transform);
        foreach (var control in TouchLayout.All)
        {
            // Uses the builder and control list of TouchLayout, so a control added there appears
            // here without further work.
            var (face, _) = TouchLayout.Build(control, root.Transform);
            // The defaults come from the control's definition and not from the built face, which
            // may already stand at a saved place.
            var drag = face.SceneObject.AddComponent<UIDrag>();
            (drag.defaultSize, drag.defaultPos) = (control.Size, control.Position);
        }

        BuildToolbar(root.Transform, editor);
        BuildConfirmation(root.Transform, editor);
        editor.loadinPanel = BuildLoading(root.Transform);
        root.SetLayerRecursively(CombatHud.UiLayer);
        root.SetActive(true);
    }

    /// <summary>Faint outlines of the fixed HUD (radar, health, ammunition, the stock column), so controls can be kept clear of them.</summary>
    private static void BuildGuides(Transform root)
    {
        var guide = PanelEdge.WithAlpha(0.55f);
        // Repeats the radar's anchor, position and size from CombatHud, so the two must be changed
        // together.
        Guide("RadarGuide", root, new Vector2(0f, 1f), new Vector2(130f, -130f), new Vector2(200f, 200f), guide, round: true);
        Guide("HealthGuide", root, Vector2.Zero, new Vector2(280f, 72f), new Vector2(260f, 56f), guide, round: false);
        Guide("AmmoGuide", root, new Vector2(1f, 0f), new Vector2(-144f, 80f), new Vector2(200f, 72f), guide, round: false);
        Guide("StockGuide", root, new Vector2(1f, 0.5f), new Vector2(-160f, 46f), new Vector2(280f, 252f), guide, round: false);
        Label("Help", root, new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(900f, 22f),
            "DRAG A CONTROL TO MOVE IT  ·  TOUCH ONE, THEN SET ITS SIZE AND OPACITY  ·  SAVE TO KEEP", 14f, Muted, TextAnchor.MiddleCenter, bold: true);
    }

    private static void Guide(string name, Transform root, Vector2 anchor, Vector2 position, Vector2 size, Color color, bool round)
    {
        // A round guide takes its shape from the disc sprite and needs no corner radius; the
        // others get corners of 10.
        var box = Box(name, root, anchor, position, size, color, round ? 0f : 10f);
        if (round)
            box.Sprite = UiSprites.Disc;
    }

    private static void BuildToolbar(Transform root, UICustomizer editor)
    {
        // The pivot is the middle of the top edge, so the bar hangs 16 units below the top of the
        // screen.
        var bar = Node("Toolbar", root, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(700f, 150f), new Vector2(0.5f, 1f));
        Face(bar, PanelSolid);
        Label("Title", bar.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(640f, 30f), "CONTROLS LAYOUT", 22f, Accent, TextAnchor.UpperCenter,
            bold: true);

        Label("SizeCaption", bar.Transform, new Vector2(0f, 1f), new Vector2(24f, -56f), new Vector2(110f, 24f), "SIZE", 15f, TextColor, TextAnchor.UpperLeft, bold: true);
        editor.buttonSizeSlider = MenuWidgets.Slider("SizeSlider", bar.Transform, 130f, 50f, 300f, MinSize, MaxSize, 1f);
        // Attached after the slider has been created with its range and value, so building it does
        // not call SetSize.
        editor.buttonSizeSlider.OnValueChanged.AddListener(editor.SetSize);
        Label("OpacityCaption", bar.Transform, new Vector2(0f, 1f), new Vector2(24f, -100f), new Vector2(110f, 24f), "OPACITY", 15f, TextColor, TextAnchor.UpperLeft,
            bold: true);
        editor.buttonTransparacnySlider = MenuWidgets.Slider("OpacitySlider", bar.Transform, 130f, 94f, 300f, MinOpacity, 1f, 1f);
        editor.buttonTransparacnySlider.OnValueChanged.AddListener(editor.SetTrans);

        // Save covers 44 to 84 below the bar's top and Reset 92 to 132; Back is 88 high around 88,
        // so it spans both, from 44 to 132.
        var save = Button("Save", bar.Transform, new Vector2(1f, 1f), new Vector2(-150f, -64f), new Vector2(110f, 40f), "SAVE", ButtonKind.Primary, 16f);
        save.OnClick.AddListener(editor.SaveData);
        var reset = Button("Reset", bar.Transform, new Vector2(1f, 1f), new Vector2(-150f, -112f), new Vector2(110f, 40f), "RESET", ButtonKind.Danger, 16f);
        reset.OnClick.AddListener(editor.ResetData);
        var back = Button("Back", bar.Transform, new Vector2(1f, 1f), new Vector2(-62f, -88f), new Vector2(60f, 88f), "BACK", ButtonKind.Secondary, 14f);
        // The lambda reads ReturnScene when the button is pressed, so a value set after the scene
        // was built still counts.
        back.OnClick.AddListener(() => editor.LoadScene(ReturnScene));
        (save.NavigateDown, reset.NavigateUp, save.NavigateRight, reset.NavigateRight, back.NavigateLeft) = (reset, save, back, back, save);
    }

    private static void BuildConfirmation(Transform root, UICustomizer editor)
    {
        var panel = Node("DonePanel", root, new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(300f, 70f));
        Face(panel, PanelSolid, Olive);
        // The text is empty because the same label serves more than one message.
        editor.msgPanel = Label("Message", panel.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(280f, 44f), "", 28f, TextColor, TextAnchor.MiddleCenter,
            bold: true);
        editor.donePanel = panel;
        // Hidden after it is filled; the editor holds the reference it needs to show it.
        panel.SetActive(false);
    }

    private static SceneObject BuildLoading(Transform root)
    {
        var panel = new SceneObject("LoadingPanel");
        panel.Transform.SetParent(root, worldPositionStays: false);
        // Stretch fills the canvas, so no anchor or size is given as Node would require.
        RectTransform.Of(panel).Stretch();
        panel.AddComponent<Image>().Color = Color.FromHex("#15191e");
        Label("Title", panel.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(600f, 56f), "LOADING", 44f, TextColor, TextAnchor.MiddleCenter, bold: true);
        return panel;
    }
}
