/*
 * Builds a canvas with two full-screen menus, pause and match over, and wires their buttons to the
 * Pause and Finish components. Build keeps the root inactive while Overlay makes each dimmed
 * backdrop with its card and Column links the buttons for keyboard use. It then adds the loading
 * screen, the layer and the CanvasManager, and activates the root. The returned object only
 * carries the two panels.
 */
using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;
using static Sablecrest.Content.Hud.HudStyle;

namespace Sablecrest.Content.Hud;

/// <summary>
/// The match manager's own pause and end menus, for scenes played without the in-match flow (the
/// skirmish yard). Where the flow runs, its pause, win and lose panels answer the same events, so
/// only one pause panel is ever on screen.
/// </summary>
public sealed class KitPanels
{
    public const string CanvasName = "KitPanels";

    private KitPanels(Pause pause, Finish finish)
    {
        PausePanel = pause;
        FinishPanel = finish;
    }

    public Pause PausePanel { get; }

    public Finish FinishPanel { get; }

    public static KitPanels Build()
    {
        var root = new SceneObject(CanvasName);
        // Waking is put off until the buttons, the focus and the manager are in place; activate
        // earlier and components would wake on half-built panels.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = MatchPanels.PanelsSortOrder;

        var pause = Overlay<Pause>("Pause", root.Transform, "PAUSED", out var pauseCard);
        // Buttons are placed by their centres in steps of 62, which leaves 12 between heights of
        // 50: 20, -42, -104.
        var resume = Button("Resume", pauseCard, new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(280f, 50f), "RESUME", ButtonKind.Primary);
        resume.OnClick.AddListener(pause.OnResume);
        var replay = Button("Replay", pauseCard, new Vector2(0.5f), new Vector2(0f, -42f), new Vector2(280f, 50f), "RESTART");
        replay.OnClick.AddListener(pause.OnReplay);
        var home = Button("Home", pauseCard, new Vector2(0.5f), new Vector2(0f, -104f), new Vector2(280f, 50f), "MAIN MENU");
        home.OnClick.AddListener(pause.OnLoadHome);
        Column([resume, replay, home]);
        // Focus begins on the button that heads the column.
        pause.SceneObject.AddComponent<PanelFocus>().first = resume;

        var finish = Overlay<Finish>("Finish", root.Transform, "MATCH OVER", out var finishCard);
        var again = Button("Replay", finishCard, new Vector2(0.5f), new Vector2(0f, 0f), new Vector2(280f, 50f), "PLAY AGAIN", ButtonKind.Primary);
        again.OnClick.AddListener(finish.OnReplay);
        var leave = Button("Home", finishCard, new Vector2(0.5f), new Vector2(0f, -62f), new Vector2(280f, 50f), "MAIN MENU");
        leave.OnClick.AddListener(finish.OnLoadHome);
        Column([again, leave]);
        finish.SceneObject.AddComponent<PanelFocus>().first = again;

        Menus.KitLoadingScreen.Build(root.Transform);
        root.SetLayerRecursively(CombatHud.UiLayer);
        root.AddComponent<CanvasManager>();
        root.SetActive(true);
        return new KitPanels(pause, finish);
    }

    private static T Overlay<T>(string name, Transform root, string title, out Transform card)
        where T : CanvasElement, new()
    {
        // The backdrop image and the panel component share one node, so hiding that node takes the
        // card with it. The component is added last, when the card already exists.
        var node = new SceneObject(name);
        node.Transform.SetParent(root, worldPositionStays: false);
        RectTransform.Of(node).Stretch();
        node.AddComponent<Image>().Color = Dim;
        var cardNode = Node("Card", node.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(380f, 300f));
        Face(cardNode, PanelSolid);
        Label("Title", cardNode.Transform, new Vector2(0.5f), new Vector2(0f, 100f), new Vector2(340f, 44f), title, 32f, TextColor, TextAnchor.MiddleCenter, bold: true);
        card = cardNode.Transform;
        return node.AddComponent<T>();
    }

    private static void Column(IReadOnlyList<Selectable> order)
    {
        for (var i = 0; i < order.Count; i++)
        {
            // Links wrap around: with three buttons, down from index 2 gives 3 % 3 = 0.
            order[i].NavigateDown = order[(i + 1) % order.Count];
            // Adding the count first avoids a negative index, since -1 % 3 is -1 in C#; from index
            // 0 of three, (0 + 3 - 1) % 3 = 2. An empty list never enters the loop, so there is no
            // division by zero.
            order[i].NavigateUp = order[(i + order.Count - 1) % order.Count];
        }
    }
}
