using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;
using static Sablecrest.Content.Menus.MenuTheme;
using static Sablecrest.Content.Menus.MenuWidgets;

namespace Sablecrest.Content.Menus;

/// <summary>
/// The controls screen: every action of a match with its bound input in two columns, the keys that
/// stay fixed, a line saying what the last change did, and reset. It is the controls help too.
/// </summary>
public static class MenuControls
{
    private const float CardWidth = 1180f;
    // Two columns and the gap between them, with the same margin on both sides of the card.
    private const float ColumnWidth = (CardWidth - (2f * 24f) - 36f) * 0.5f;
    private const float RowHeight = 40f;

    /// <summary>What no binding changes: the weapon slots, the look, the wheel and the window's keys.</summary>
    public const string FixedKeys =
        "1–9 and the keypad: weapon slots   ·   mouse: look   ·   mouse wheel: next weapon   ·   F11 fullscreen   ·   F12 screenshot";

    public static void Build(MenuBuild build)
    {
        var screen = build.Screen(MenuScreens.Controls);
        build.Header(screen, "CONTROLS");
        var panel = Panel("Card", screen, (Width - CardWidth) * 0.5f, 136f, CardWidth, 520f);
        var controls = screen.SceneObject.AddComponent<ControlsPanel>();

        var actions = KeyBindings.Actions;
        var perColumn = (actions.Length + 1) / 2;
        for (var i = 0; i < actions.Length; i++)
        {
            var column = i / perColumn;
            var x = 24f + (column * (ColumnWidth + 36f));
            var y = 24f + ((i % perColumn) * RowHeight);
            var action = actions[i];
            Label(action + "Caption", panel, x, y, ColumnWidth - 190f, 34f, KeyBindings.Caption(action), 14f, TextColor, bold: true);
            var button = Button(action.ToString(), panel, x + ColumnWidth - 180f, y + 2f, 180f, 32f, "", Steel, TextColor, 15f);
            var label = button.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
            controls.Add(action, button, label);
        }

        Box("FixedRule", panel, 24f, 400f, CardWidth - 48f, 1f, PanelEdge);
        Label("Fixed", panel, 24f, 410f, CardWidth - 48f, 30f, FixedKeys, 13f, Muted, alignment: TextAnchor.MiddleCenter);
        controls.notice = Label("Notice", panel, 24f, 452f, CardWidth - 260f, 44f,
            "Click an action, then press its new key. A key another action has is swapped between the two.", 14f, Accent, bold: true);
        var reset = Button("Reset", panel, CardWidth - 224f, 456f, 200f, 40f, "RESET TO DEFAULTS", Steel, TextColor, 15f);
        reset.OnClick.AddListener(controls.ResetDefaults);

        (controls.prompt, controls.promptText) = Prompt(screen);
        controls.prompt.SetActive(false);
        build.Screens.controls = controls;
        build.Screens.Add(MenuScreens.Controls, screen.SceneObject, showsSoldier: false, focus: () => MenuScreens.FirstControlIn(panel));
    }

    /// <summary>A dim cover with a card: the action waited for and how to leave it unchanged.</summary>
    private static (SceneObject, Text) Prompt(Transform screen)
    {
        var cover = Layer("Prompt", screen);
        var shade = cover.SceneObject.AddComponent<Image>();
        shade.Color = Backdrop.WithAlpha(0.72f);
        shade.RaycastTarget = true;
        var edge = Box("PromptCard", cover.Transform, 0f, 0f, 520f, 180f, Accent, Radius + 1f);
        edge.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(520f, 180f));
        Fill("Face", edge.Transform, MenuTheme.Panel.WithAlpha(1f), Radius, 2f);
        var card = edge.Transform;
        Label("Title", card, 0f, 26f, 520f, 40f, ControlsPanel.Waiting, 30f, TextColor, bold: true, TextAnchor.MiddleCenter);
        var action = Label("Action", card, 0f, 76f, 520f, 34f, "", 18f, Accent, bold: true, TextAnchor.MiddleCenter);
        Label("Hint", card, 0f, 120f, 520f, 30f, "Esc keeps the key it has", 14f, Muted, alignment: TextAnchor.MiddleCenter);
        return (cover.SceneObject, action);
    }
}
