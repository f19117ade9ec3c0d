using System.Numerics;
using CorvaneShooter;
using Sablecrest;
using Sablecrest.Content.Hud;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Timing;
using Sablecrest.Engine.UI;
using static Sablecrest.Content.Hud.HudStyle;

namespace Sablecrest.Content.Props;

/// <summary>The briefing card of the first level, in the match panels' look: what to do, the keys, and a button to start.</summary>
public sealed class TutorialPanel : Behaviour
{
    public const string CanvasName = "TutorialCanvas";

    /// <summary>The card's lines, naming the keys bound when the level is built (the menu's settings may have moved them).</summary>
    public static string[] Lines()
    {
        static string K(GameAction action) => KeyBindings.Get(action).DisplayName;
        return
        [
            "Soldiers hold the farm ahead. Clear them all to win.",
            $"{K(GameAction.MoveForward)} {K(GameAction.MoveLeft)} {K(GameAction.MoveBack)} {K(GameAction.MoveRight)} move    mouse aim    {K(GameAction.Fire)} fire",
            $"{K(GameAction.Aim)} scope    {K(GameAction.Reload)} reload    {K(GameAction.Grenade)} grenade    {K(GameAction.Crouch)} crouch",
            "Walk over medkits and grenade boxes to stock up.",
            $"Kill five to earn a sentry gun: press {K(GameAction.PlaceSentry)} to place it.",
        ];
    }

    /// <summary>The button that closes the card and lets the soldiers move.</summary>
    public Button? closeButton;

    // The match stands still while the card is read.
    protected override void OnEnable()
    {
        Time.TimeScale = 0f;
        DesktopInput.UnlockCursor();
    }

    /// <summary>Builds the card (hidden) on its own canvas over the HUD; its button calls the pop-up's close.</summary>
    public static SceneObject Build(textpopu popup)
    {
        var root = new SceneObject(CanvasName);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = MatchPanels.PanelsSortOrder - 1;

        var panel = new SceneObject("TutorialPanel");
        panel.Transform.SetParent(root.Transform, worldPositionStays: false);
        RectTransform.Of(panel).Stretch();
        var dim = panel.AddComponent<Image>();
        dim.Color = Dim.WithAlpha(0.45f);
        var card = Node("Card", panel.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(640f, 330f));
        Face(card, PanelSolid);
        var c = card.Transform;
        Label("Title", c, new Vector2(0.5f), new Vector2(0f, 122f), new Vector2(560f, 40f), "BASIC TRAINING", 30f, Accent, TextAnchor.MiddleCenter, bold: true);
        var lines = Lines();
        for (var i = 0; i < lines.Length; i++)
        {
            var line = Label($"Line{i}", c, new Vector2(0.5f), new Vector2(0f, 72f - (i * 32f)), new Vector2(580f, 28f), lines[i], 18f,
                i == 0 ? TextColor : Muted, TextAnchor.MiddleCenter, bold: i == 0);
            line.MinFontSize = 12f;
        }

        var close = Button("CloseButton", c, new Vector2(0.5f), new Vector2(0f, -122f), new Vector2(220f, 50f), "GOT IT", ButtonKind.Primary);
        close.OnClick.AddListener(popup.disbalepanel);
        close.OnClick.AddListener(DesktopInput.LockCursor);
        panel.AddComponent<PanelFocus>().first = close;
        panel.AddComponent<TutorialPanel>().closeButton = close;
        root.SetLayerRecursively(CombatHud.UiLayer);
        panel.SetActive(false);
        return panel;
    }
}
