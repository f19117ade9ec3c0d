/*
 * Builds the daily-reward window in code and wires its parts into the components that run it.
 * Build returns the registered window if there is one; otherwise it creates an inactive root, adds
 * the reward and interface components, fills the window's fields with the tiles, buttons and
 * pop-ups, and only then activates the root. The Build helpers create the larger sections, and all
 * of them go through Node, which fixes how anchors and positions are read. Later siblings are
 * meant to draw over earlier ones, so the order of creation is also the layering.
 */
using System.Numerics;
using Halvery;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.DailyRewards;

/// <summary>
/// Builds the daily-reward window on its own canvas: a row of day tiles, the claim button (or the
/// countdown), the pop-up of what was won, and the debug panel when asked for. It keeps itself
/// across scene loads, so the menu builds it once and opens it with <see cref="DailyRewardsInterface.OpenWindow"/>.
/// </summary>
public static class DailyRewardsWindow
{
    public const int CanvasSortOrder = 500;

    /// <summary>
    /// One palette for the whole window; shared here so that tiles, pop-up and buttons change
    /// together.
    /// </summary>
    private static readonly Color Backdrop = Color.FromHex("#171c21").WithAlpha(0.78f);
    private static readonly Color Panel = Color.FromHex("#232a31");
    private static readonly Color Edge = Color.FromHex("#343e48");
    private static readonly Color Tile = Color.FromHex("#2e3740");
    /// <summary>
    /// Serves twice: as the colour of a claimed tile and as the dark caption on the amber claim
    /// button.
    /// </summary>
    private static readonly Color Claimed = Color.FromHex("#1b2026");
    private static readonly Color Accent = Color.FromHex("#e3a33b");
    private static readonly Color Olive = Color.FromHex("#7f8f4e");
    private static readonly Color Danger = Color.FromHex("#c9553e");
    private static readonly Color TextColor = Color.FromHex("#ece8df");
    private static readonly Color Muted = Color.FromHex("#8d98a3");

    /// <summary>The window of the running daily rewards, built with the week's rewards when there is none yet.</summary>
    public static DailyRewardsInterface Build(bool showDebugPanel = false, List<Reward>? rewards = null)
    {
        // Both arguments are ignored when a window already exists: a second call with other
        // rewards or another debug setting returns the first window unchanged.
        if (Halvery.DailyRewards.Registered?.GetComponent<DailyRewardsInterface>() is { } existing)
            return existing;

        var root = new SceneObject("DailyRewards");
        // The root stays inactive while it is assembled, so that the components start only at
        // SetActive(true) below, once their lists and references are filled in.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        // Every position and size in this class is in units of this 1280 by 720 layout, not in
        // screen pixels.
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.SortOrder = CanvasSortOrder;
        var dailyRewards = root.AddComponent<Halvery.DailyRewards>();
        // Must be set before the tile loop, which takes its count from this list. A list passed in
        // replaces the standard week altogether.
        dailyRewards.rewards = rewards ?? DailyRewardCatalog.Week();
        var window = root.AddComponent<DailyRewardsInterface>();
        root.AddComponent<IntegrationDailyRewards>();
        window.isDebug = showDebugPanel;

        var screen = Node("Window", root.Transform, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // Replaces the zero size given to Node, so the backdrop covers the whole canvas.
        RectTransform.Of(screen).Stretch();
        var backdrop = screen.AddComponent<Image>();
        backdrop.Color = Backdrop;
        // The window is handed this child and not the root, so hiding it leaves the root and the
        // components on it active.
        window.canvas = screen;

        // The frame is 4 units larger than the face on both axes, which shows as a 2-unit border
        // around it.
        var frame = Box("Frame", screen.Transform, new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(1024f, 480f), Edge, 16f);
        var face = Box("Face", frame.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(1020f, 476f), Panel, 14f);
        Label("Title", face.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -42f), new Vector2(600f, 44f), "DAILY REWARDS", 34f, TextColor, bold: true);
        Label("Subtitle", face.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(700f, 24f),
            "Come back every day: a missed day starts the week again.", 17f, Muted);
        window.buttonCloseWindow = Button("CloseWindow", face.Transform, new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(44f, 44f), Edge, "X", 20f);

        // Tiles are added in reward order, so entry i of dailyRewardButtons belongs to reward i.
        // Seven tiles take 952 of the face's 1020 units; eight would need 1090, so a longer list
        // calls for narrower tiles or a wider panel.
        for (var i = 0; i < dailyRewards.rewards.Count; i++)
            window.dailyRewardButtons.Add(BuildTile(face.Transform, i, dailyRewards.rewards.Count));

        window.textTimeDue = Label("TimeDue", face.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 112f), new Vector2(800f, 30f), "", 21f, TextColor);
        // Claim and Close have the same place and size because they are alternatives: showing both
        // at once would stack them.
        window.buttonClaim = Button("Claim", face.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(260f, 56f), Accent, "CLAIM", 24f, Claimed);
        window.buttonClose = Button("Close", face.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(260f, 56f), Edge, "CLOSE", 22f);
        // Has to follow the creation of the three buttons, since it copies the references out of
        // the window's fields. Claim comes first, with the two closing buttons as alternatives.
        var focus = screen.AddComponent<Hud.PanelFocus>();
        (focus.first, focus.alternatives) = (window.buttonClaim, [window.buttonClose!, window.buttonCloseWindow!]);

        // Added after the frame, so the pop-up lies over the tiles when it is shown.
        BuildRewardPopUp(screen.Transform, window);
        BuildDebugPanel(screen.Transform, window);
        root.SetActive(true);
        return window;
    }

    private static SceneObject BuildTile(Transform parent, int index, int count)
    {
        const float width = 124f;
        const float gap = 14f;
        // Centres the row on the parent for any count. With 7 tiles the middle index is 3 and the
        // step 138, so index 0 lands at -414, index 3 at 0 and index 6 at 414.
        var x = (index - ((count - 1) / 2f)) * (width + gap);
        var node = Node($"Day{index + 1}", parent, new Vector2(0.5f), new Vector2(x, 8f), new Vector2(width, 176f));
        // Created before the background and 8 units larger, so only a 4-unit accent border shows.
        // Neighbouring marks still keep 6 units between them out of the 14-unit gap.
        var mark = Box("AvailableMark", node.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(width + 8f, 184f), Accent, 12f);
        var background = Box("Background", node.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(width, 176f), Tile, 10f);
        var tile = node.AddComponent<DailyRewardUI>();
        tile.imageRewardBackground = background;
        tile.availableMark = mark.SceneObject;
        tile.colorClaim = Claimed;
        tile.showRewardName = true;
        tile.textDay = Label("Day", node.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(width, 24f), "", 18f, Muted, bold: true);
        // White leaves the sprite's own colours untinted, and PreserveAspect keeps a picture that
        // is not square from being stretched to 80 by 80.
        tile.imageReward = Box("Picture", node.Transform, new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(80f, 80f), Color.White, 0f);
        tile.imageReward.PreserveAspect = true;
        tile.textReward = Label("Amount", node.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(width, 24f), "", 17f, TextColor, bold: true);
        return node;
    }

    private static void BuildRewardPopUp(Transform parent, DailyRewardsInterface window)
    {
        var panel = Box("RewardPopUp", parent, new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(440f, 320f), Accent, 16f);
        // Box switches this off; it is switched back on here so that clicks on the pop-up stop at
        // it and do not reach the tiles behind.
        panel.RaycastTarget = true;
        var face = Box("Face", panel.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(432f, 312f), Panel, 13f);
        Label("Title", face.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(400f, 32f), "REWARD", 26f, Accent, bold: true);
        window.imageReward = Box("Picture", face.Transform, new Vector2(0.5f), new Vector2(0f, 30f), new Vector2(110f, 110f), Color.White, 0f);
        window.imageReward.PreserveAspect = true;
        window.textReward = Label("Text", face.Transform, new Vector2(0.5f), new Vector2(0f, -54f), new Vector2(400f, 32f), "", 24f, TextColor, bold: true);
        window.buttonCloseReward = Button("Collect", face.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(200f, 50f), Olive, "COLLECT", 20f);
        window.panelReward = panel.SceneObject;
        panel.SceneObject.AddComponent<Hud.PanelFocus>().first = window.buttonCloseReward;
        // Starts hidden, because there is nothing to show until a reward has been won.
        panel.SceneObject.SetActive(false);
    }

    private static void BuildDebugPanel(Transform parent, DailyRewardsInterface window)
    {
        // Built whatever showDebugPanel says; the choice travels only in window.isDebug. The
        // children are anchored to the left edge: 150-unit buttons every 160 units, the last one
        // ending at 755 of 760.
        var panel = Box("Debug", parent, new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(760f, 60f), Danger.WithAlpha(0.35f), 10f);
        Label("Caption", panel.Transform, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(100f, 24f), "DEBUG", 16f, TextColor, bold: true);
        window.buttonAdvanceHour = Button("AdvanceHour", panel.Transform, new Vector2(0f, 0.5f), new Vector2(200f, 0f), new Vector2(150f, 40f), Edge, "+1 HOUR", 16f);
        window.buttonAdvanceDay = Button("AdvanceDay", panel.Transform, new Vector2(0f, 0.5f), new Vector2(360f, 0f), new Vector2(150f, 40f), Edge, "+1 DAY", 16f);
        window.buttonReset = Button("Reset", panel.Transform, new Vector2(0f, 0.5f), new Vector2(520f, 0f), new Vector2(150f, 40f), Edge, "RESET", 16f);
        window.buttonReloadScene = Button("Reload", panel.Transform, new Vector2(0f, 0.5f), new Vector2(680f, 0f), new Vector2(150f, 40f), Edge, "RELOAD", 16f);
        window.panelDebug = panel.SceneObject;
    }

    /// <summary>
    /// The pivot is fixed at the centre, so position is the offset from the anchor point to the
    /// middle of the node, with y upwards. The window's title, 44 high at -42 from the top anchor,
    /// therefore spans 20 to 64 units below the top edge.
    /// </summary>
    private static SceneObject Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = new SceneObject(name);
        // Keeps the local values instead of the world ones, so the parent's scale and place are
        // not compensated for in the new node.
        node.Transform.SetParent(parent, worldPositionStays: false);
        RectTransform.Of(node).Place(anchor, new Vector2(0.5f), position, size);
        return node;
    }

    private static Image Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius)
    {
        var image = Node(name, parent, anchor, position, size).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        // Boxes are mostly decoration, so they let the pointer through to whatever lies beneath; a
        // box that must block clicks turns this on itself, as the reward pop-up does.
        image.RaycastTarget = false;
        return image;
    }

    private static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string content, float fontSize,
        Color color, bool bold = false)
    {
        var text = Node(name, parent, anchor, position, size).AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = TextAnchor.MiddleCenter;
        // Text stays on one line, so a longer caption is not broken to fit the width given.
        text.Wrap = false;
        return text;
    }

    private static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, string caption,
        float fontSize, Color? captionColor = null)
    {
        // Makes its own Image and does not use Box, which would switch off the raycast target the
        // button needs for clicks.
        var node = Node(name, parent, anchor, position, size);
        var face = node.AddComponent<Image>();
        face.Color = color;
        face.CornerRadius = 10f;
        var button = node.AddComponent<Button>();
        button.TargetGraphic = face;
        // The caption gets the button's full size, so its middle alignment centres it. A null
        // captionColor stands for TextColor, because a Color field cannot be a default parameter
        // value.
        Label("Caption", node.Transform, new Vector2(0.5f), Vector2.Zero, size, caption, fontSize, captionColor ?? TextColor, bold: true);
        return button;
    }
}
