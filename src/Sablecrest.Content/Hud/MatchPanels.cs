/*
 * Builds the scene objects of a match's HUD and overlay panels in code and hands their labels,
 * images and buttons to the flow manager through its public fields. Build is the one way in: it
 * makes the HUD first, then the panels, then fills both from saved state, and that order matters
 * because the pause panel extends label lists the top bar starts. Clicks travel the other way,
 * from button listeners into flow methods, with pause, resume and home passing through small
 * private methods here. The arena manager, when there is one, receives only the score panel and
 * its parts. The static helpers at the end make the repeated pieces: canvases, dimmed cards,
 * currency marks, and the keyboard order of lists and rows.
 */
using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Platform;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.UI;
using static Sablecrest.Content.Hud.HudStyle;

namespace Sablecrest.Content.Hud;

/// <summary>
/// The in-match screens around the combat HUD: the HUD's own counters, buy buttons, player card,
/// pause button and auto-shoot switch, the arena score and the defusal progress, and the panels
/// over the match (loading, pause, win, lose, the continue offer). One builder makes them all and
/// wires them to the match's flow manager (and the arena manager when there is one), so a scene
/// needs only one call. Everything starts hidden except the HUD.
/// </summary>
public sealed class MatchPanels
{
    public const string HudRootName = "PlayerUI";
    public const string HudCanvasName = "MatchHud";
    public const string PanelsCanvasName = "MatchPanels";

    /// <summary>The panels draw over the HUD.</summary>
    public const int PanelsSortOrder = 10;

    /// <summary>
    /// Shared by the sentry button, the stock cards and the auto-shoot row, which all hang 20 units
    /// from the right edge, so one change keeps both sides of the column in line.
    /// </summary>
    private const float ColumnWidth = 280f;

    /// <summary>
    /// Anchors are fractions of the parent, x to the right and y upwards, so offsets from the right
    /// or top edge are negative to go inwards.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 RightMiddle = new(1f, 0.5f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);

    /// <summary>
    /// Both the target of the button listeners and the holder of the references the builders hand
    /// over. It must be set before a builder runs.
    /// </summary>
    private readonly UIManager _flow;
    private readonly MatchPanelOptions _options;

    /// <summary>
    /// Only stores its arguments. The properties marked null! stay null until Build has run the
    /// builders, which is why the constructor is private.
    /// </summary>
    private MatchPanels(UIManager flow, MatchPanelOptions options)
    {
        _flow = flow;
        _options = options;
    }

    /// <summary>
    /// The in-match HUD root (the flow's <c>playerUI</c>): the match HUD canvas under it, and the
    /// combat HUD's canvas switched on and off with it.
    /// </summary>
    public SceneObject HudRoot { get; private set; } = null!;

    /// <summary>The canvas of the panels over the match.</summary>
    public SceneObject PanelsRoot { get; private set; } = null!;

    public Button PauseButton { get; private set; } = null!;

    /// <summary>
    /// Its click spends the same price its label shows: both read the one init-only option.
    /// </summary>
    public Button BuyGrenadeButton { get; private set; } = null!;

    public Button BuyMedkitButton { get; private set; } = null!;

    public Button UseMedkitButton { get; private set; } = null!;

    public Button MachineGunButton { get; private set; } = null!;

    public Button ResumeButton { get; private set; } = null!;

    public Button PauseRestartButton { get; private set; } = null!;

    public Button PauseHomeButton { get; private set; } = null!;

    public Button PauseControlsButton { get; private set; } = null!;

    /// <summary>The controls help the pause panel opens.</summary>
    public ControlsHelp Controls { get; private set; } = null!;

    /// <summary>
    /// Null when the options leave out the quit button, so callers have to check it.
    /// </summary>
    public Button? QuitButton { get; private set; }

    /// <summary>
    /// Starts inactive. The flow manager holds its scene object as claimRewardButton and decides
    /// when it appears.
    /// </summary>
    public Button ClaimButton { get; private set; } = null!;

    /// <summary>
    /// Built in an arena too, where it is merely inactive, so it is never null after Build.
    /// </summary>
    public Button NextButton { get; private set; } = null!;


    public Button WinRestartButton { get; private set; } = null!;

    public Button WinHomeButton { get; private set; } = null!;

    public Button LoseRestartButton { get; private set; } = null!;

    public Button LoseHomeButton { get; private set; } = null!;

    public Button ContinueButton { get; private set; } = null!;

    public Button CloseOfferButton { get; private set; } = null!;

    /// <summary>
    /// Sits on the continue offer's own panel and gets its length from AboutToDieSeconds.
    /// </summary>
    public AboutToDieCountdown Countdown { get; private set; } = null!;

    /// <summary>
    /// Builds the HUD and the panels and wires every panel, label, button and toggle to the flow
    /// manager (and the arena manager's score panel when one is given). Build before the flow
    /// manager wakes, or after: the counters, balances and player card are filled here as well.
    /// </summary>
    public static MatchPanels Build(UIManager flow, TDMManager? arena = null, MatchPanelOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(flow);
        var panels = new MatchPanels(flow, options ?? new MatchPanelOptions());
        // The HUD has to come first: BuildPause appends its balances to the coin and diamond lists
        // that BuildTopBar assigns.
        panels.BuildHud(arena);
        panels.BuildPanels();
        // Last, because it writes into labels, icons and the toggle that the two builders have
        // just handed to the flow manager.
        panels.FillFromSavedState();
        return panels;
    }

    // The HUD

    private void BuildHud(TDMManager? arena)
    {
        HudRoot = new SceneObject(HudRootName);
        // The combat HUD keeps its own place in the scene and is only linked to the root, not
        // moved under it. Its root object must carry a Canvas, since the result is used without a
        // null check.
        if (_options.CombatHud is { } combat)
            HudRoot.AddComponent<CanvasLink>().canvases = [combat.Root.GetComponent<Canvas>()!];
        var hud = new SceneObject(HudCanvasName);
        hud.Transform.SetParent(HudRoot.Transform, worldPositionStays: false);
        NewCanvas(hud, sortOrder: 1);
        _flow.playerUI = HudRoot;

        BuildTopBar(hud.Transform);
        BuildStock(hud.Transform);
        BuildDefusal(hud.Transform);
        BuildArenaScore(hud.Transform, arena);
        // Runs after the four builders so that the recursion reaches the children they added; a
        // node added later would keep its own layer.
        hud.SetLayerRecursively(CombatHud.UiLayer);
    }

    /// <summary>
    /// Lays out the player card and balances, then the pause button beside them. The button covers
    /// 20 to 76 units from the right edge, and the bar starts at 92, which leaves a gap of 16.
    /// </summary>
    private void BuildTopBar(Transform hud)
    {
        var bar = Node("TopBar", hud, TopRight, new Vector2(-92f, -20f), new Vector2(392f, 56f), TopRight);
        Face(bar);

        var avatar = Box("Avatar", bar.Transform, new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(40f, 40f), Steel, 0f);
        avatar.Sprite = UiSprites.Disc;
        if (CommonInfo.charIcon is not null)
        {
            // The chosen picture as it is, not tinted.
            avatar.Color = Color.White;
        }
        else
        {
            // A head and shoulders stand in until the player picks a character.
            var head = Box("Head", avatar.Transform, Centre, new Vector2(0f, 5f), new Vector2(15f, 15f), Muted, 0f);
            head.Sprite = UiSprites.Disc;
            Box("Shoulders", avatar.Transform, Centre, new Vector2(0f, -10f), new Vector2(24f, 11f), Muted, 5f);
        }

        _flow.playerIcons = [avatar];
        // Left empty until FillFromSavedState writes the saved name. With its pivot at the left
        // middle the label runs from x 60 to 188, 10 short of the divider at 198.
        var name = Label("PlayerName", bar.Transform, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(128f, 26f), "", 18f, TextColor,
            TextAnchor.MiddleLeft, bold: true);
        name.RectTransform.Pivot = new Vector2(0f, 0.5f);
        // A long call sign gets smaller rather than running under the coins.
        name.MinFontSize = 8f;
        _flow.playerNames = [name];

        Box("Divider", bar.Transform, new Vector2(0f, 0.5f), new Vector2(198f, 0f), new Vector2(1f, 32f), PanelEdge, 0f);
        // Each balance is 88 wide, so the coins take 210 to 298 and the diamonds 300 to 388, just
        // inside the bar's 392.
        var coins = Balance("Coins", bar.Transform, new Vector2(210f, 0f), coin: true);
        var gems = Balance("Diamonds", bar.Transform, new Vector2(300f, 0f), coin: false);
        // Starts the lists with one label each. This assignment replaces what the field held,
        // while BuildPause later extends it, so the two must not change places.
        _flow.coinsTexts = [coins];
        _flow.diamondTexts = [gems];

        PauseButton = IconButton("PauseButton", hud, TopRight, new Vector2(-20f, -20f), new Vector2(56f, 56f), TopRight);
        Box("BarLeft", PauseButton.Transform, Centre, new Vector2(-6f, 0f), new Vector2(6f, 22f), TextColor, 2f);
        Box("BarRight", PauseButton.Transform, Centre, new Vector2(6f, 0f), new Vector2(6f, 22f), TextColor, 2f);
        PauseButton.OnClick.AddListener(RequestPause);
    }

    /// <summary>
    /// Stacks the right-hand column by vertical centre: sentry button at 150, grenades at 80,
    /// medkits at 8, auto-shoot at -58. With heights of 52, 62, 62 and 46 the gaps come to 13, 10
    /// and 12, so a taller card means moving its neighbours.
    /// </summary>
    private void BuildStock(Transform hud)
    {
        MachineGunButton = Button("MachineGunButton", hud, RightMiddle, new Vector2(-20f, 150f), new Vector2(ColumnWidth, 52f), "PLACE SENTRY GUN",
            ButtonKind.Primary, 18f);
        MachineGunButton.RectTransform.Pivot = new Vector2(1f, 0.5f);
        MachineGunButton.OnClick.AddListener(_flow.SpawnMachineGunButtonClick);
        _flow.machineGunButton = MachineGunButton.SceneObject;

        var grenades = StockCard("Grenades", hud, new Vector2(-20f, 80f), "GRENADES", GrenadeIcon);
        _flow.grenadeCountText = grenades.Count;
        BuyGrenadeButton = PriceButton("BuyGrenade", grenades.Card, new Vector2(-10f, 0f), _options.GrenadePrice);
        // Passes the price along with the click, so the flow manager charges what PriceButton
        // printed and needs no price of its own.
        BuyGrenadeButton.OnClick.AddListener(() => _flow.BuyOneGrenade(_options.GrenadePrice));

        var medkits = StockCard("Medkits", hud, new Vector2(-20f, 8f), "MEDKITS", MedkitIcon);
        _flow.medkitsCountText = medkits.Count;
        BuyMedkitButton = PriceButton("BuyMedkit", medkits.Card, new Vector2(-10f, 0f), _options.MedkitPrice);
        BuyMedkitButton.OnClick.AddListener(() => _flow.BuyOneMedkit(_options.MedkitPrice));
        // The buy button covers 10 to 92 units from the card's right edge, so this one starts at
        // 98 and ends at 156. That is 124 from the left edge, clear of the count, whose box ends
        // at 118.
        UseMedkitButton = Button("UseMedkit", medkits.Card, RightMiddle, new Vector2(-98f, 0f), new Vector2(58f, 40f), "USE", ButtonKind.Secondary, 16f);
        UseMedkitButton.RectTransform.Pivot = new Vector2(1f, 0.5f);
        UseMedkitButton.OnClick.AddListener(_flow.GiveHealth);

        BuildAutoShoot(hud);
    }

    /// <summary>
    /// The whole row is the switch, not just the small box: the toggle sits on the row object and
    /// tints the row's face.
    /// </summary>
    private void BuildAutoShoot(Transform hud)
    {
        var row = Box("AutoShoot", hud, RightMiddle, new Vector2(-20f, -58f), new Vector2(ColumnWidth, 46f), Color.Clear, 0f);
        row.RectTransform.Pivot = new Vector2(1f, 0.5f);
        // The row's own image is transparent, but as a raycast target it still takes the pointer
        // over the full 280 by 46 area.
        row.RaycastTarget = true;
        var face = Face(row.SceneObject);
        var toggle = row.SceneObject.AddComponent<Toggle>();
        toggle.Colors = Tints;
        toggle.TargetGraphic = face;
        // Three nested squares of 26, 20 and 14 give a rim, a well and a mark, each 3 units inside
        // the last. Only the innermost is handed to the toggle as its checkmark.
        var box = Box("Box", row.Transform, new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(26f, 26f), Steel, 6f);
        Box("Well", box.Transform, Centre, Vector2.Zero, new Vector2(20f, 20f), Well, 5f);
        var check = Box("Check", box.Transform, Centre, Vector2.Zero, new Vector2(14f, 14f), Accent, 3f);
        toggle.Checkmark = check;
        var caption = Label("Caption", row.Transform, new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(180f, 24f), "AUTO SHOOT", 16f, TextColor,
            TextAnchor.MiddleLeft, bold: true);
        caption.RectTransform.Pivot = new Vector2(0f, 0.5f);
        row.SceneObject.AddComponent<SelectionFrame>().Build(TextColor);
        // From here on a change of value reaches the flow manager. That is why FillFromSavedState
        // sets the saved value without notifying.
        toggle.OnValueChanged.AddListener(_flow.AuotShootToggle);
        _flow.autoShootToggle = toggle;
    }

    /// <summary>
    /// Makes the progress panel and the "defused" message on the same spot, 170 below the centre.
    /// Both are switched off here and handed to the flow manager, which shows them.
    /// </summary>
    private void BuildDefusal(Transform hud)
    {
        var panel = Node("DefusalPanel", hud, Centre, new Vector2(0f, -170f), new Vector2(400f, 76f));
        Face(panel, accent: Danger);
        Label("Caption", panel.Transform, new Vector2(0f, 1f), new Vector2(16f, -8f), new Vector2(260f, 20f), "DEFUSING BOMB  -  STAY IN THE ZONE", 14f,
            Muted, TextAnchor.UpperLeft, bold: true);
        var well = Box("Well", panel.Transform, new Vector2(0f, 0f), new Vector2(16f, 16f), new Vector2(290f, 16f), Well, 5f);
        well.RectTransform.Pivot = Vector2.Zero;
        // The bar has the same size and corner as its well and is a filled image, so progress is
        // shown by the fill amount and not by resizing the rectangle.
        var bar = Box("Bar", well.Transform, new Vector2(0f, 0f), Vector2.Zero, new Vector2(290f, 16f), Accent, 5f);
        bar.RectTransform.Pivot = Vector2.Zero;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        var timer = Label("Seconds", panel.Transform, new Vector2(1f, 0f), new Vector2(-16f, 8f), new Vector2(80f, 40f), "00s", 32f, TextColor,
            TextAnchor.LowerRight, bold: true);
        _flow.grenadePanel = panel;
        _flow.filledImage = bar;
        _flow.bombTimerText = timer;
        panel.SetActive(false);

        var done = Node("DoneMessage", hud, Centre, new Vector2(0f, -170f), new Vector2(320f, 64f));
        Face(done, accent: Olive);
        Label("Message", done.Transform, Centre, Vector2.Zero, new Vector2(300f, 40f), "BOMB DEFUSED", 28f, TextColor, TextAnchor.MiddleCenter, bold: true);
        _flow.doneMsgPanel = done;
        done.SetActive(false);
    }

    /// <summary>
    /// The panel is built and hidden with or without an arena manager; without one, only the
    /// handing over of references is skipped.
    /// </summary>
    private static void BuildArenaScore(Transform hud, TDMManager? arena)
    {
        var panel = Node("ArenaScore", hud, TopCentre, new Vector2(0f, -20f), new Vector2(300f, 84f), TopCentre);
        Face(panel);
        var title = Label("Title", panel.Transform, TopCentre, new Vector2(0f, -8f), new Vector2(270f, 22f), "", 16f, Accent, TextAnchor.UpperCenter, bold: true);
        Label("KillsCaption", panel.Transform, new Vector2(0f, 0f), new Vector2(22f, 14f), new Vector2(80f, 20f), "KILLS", 14f, Muted, TextAnchor.LowerLeft,
            bold: true);
        // The score is pinned by its right edge 12 units left of the centre and the target by its
        // left edge 12 units right of it, so both numbers grow away from the slash as they gain
        // digits.
        var score = Label("Score", panel.Transform, new Vector2(0.5f, 0f), new Vector2(-12f, 6f), new Vector2(120f, 44f), "0", 36f, TextColor,
            TextAnchor.LowerRight, bold: true);
        score.RectTransform.Pivot = new Vector2(1f, 0f);
        Label("Slash", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(24f, 34f), "/", 26f, Muted, TextAnchor.LowerCenter);
        var target = Label("Target", panel.Transform, new Vector2(0.5f, 0f), new Vector2(12f, 10f), new Vector2(120f, 36f), "0", 26f, Muted,
            TextAnchor.LowerLeft, bold: true);
        target.RectTransform.Pivot = new Vector2(0f, 0f);

        // Hung under the panel, so gun game (which hides it) leaves the panel whole.
        var gunSection = Box("GunSection", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -16f), new Vector2(270f, 28f), Well, 8f);
        Label("Hint", gunSection.Transform, Centre, Vector2.Zero, new Vector2(260f, 22f), "EVERY GUN YOU CARRY COUNTS", 13f, Muted,
            TextAnchor.MiddleCenter, bold: true);
        // Hidden before the null check, so a match without an arena also leaves the panel off.
        panel.SetActive(false);
        if (arena is null)
            return;
        arena.tdmPanel = panel;
        arena.titleText = title;
        arena.scoreNumberText = score;
        arena.targetNumberText = target;
        arena.gunSection = gunSection.SceneObject;
    }

    // The panels over the match

    private void BuildPanels()
    {
        // A root of its own, not a child of HudRoot, so switching the HUD off does not take the
        // panels with it.
        PanelsRoot = new SceneObject(PanelsCanvasName);
        NewCanvas(PanelsRoot, PanelsSortOrder);
        var root = PanelsRoot.Transform;
        // Each builder returns its panel already inactive, so handing it over shows nothing; the
        // flow manager turns it on when it is due.
        _flow.pausedPanel = BuildPause(root);
        _flow.gameWinPanel = BuildWin(root);
        _flow.gameLosePanel = BuildLose(root);
        _flow.aboutToDiePanel = BuildAboutToDie(root);
        _flow.loadingPanel = BuildLoading(root);
        PanelsRoot.SetLayerRecursively(CombatHud.UiLayer);
    }

    /// <summary>
    /// Sizes the card by its number of buttons, then places its contents down from the top edge.
    /// The controls sheet is built here as well, as a child of the pause panel.
    /// </summary>
    private SceneObject BuildPause(Transform root)
    {
        var rows = _options.ShowQuitButton ? 5 : 4;
        // Each button row takes 62 units, the step ListButton uses, and 160 covers the title,
        // balances and margins. Five rows give 470 and four give 408; either way 33 units remain
        // under the last button.
        var height = 160f + (rows * 62f);
        var (panel, card) = Overlay("PausePanel", root, new Vector2(420f, height));
        var top = height * 0.5f;
        Title(card.Transform, "PAUSED", top - 42f, TextColor);
        var balances = Box("Balances", card.Transform, Centre, new Vector2(0f, top - 98f), new Vector2(300f, 44f), Well, 8f);
        var coins = Balance("Coins", balances.Transform, new Vector2(70f, 0f), coin: true);
        var gems = Balance("Diamonds", balances.Transform, new Vector2(190f, 0f), coin: false);
        // Appends to the top bar's labels instead of replacing them, so one balance update by the
        // flow manager writes both places.
        _flow.coinsTexts = [.. _flow.coinsTexts, coins];
        _flow.diamondTexts = [.. _flow.diamondTexts, gems];

        // With five rows top is 235, so the buttons land at y 71, 9, -53, -115 and -177.
        // ListButton moves y on after each, so the order of these calls is the order on screen.
        var y = top - 164f;
        ResumeButton = ListButton("Resume", card.Transform, ref y, "RESUME", ButtonKind.Primary);
        ResumeButton.OnClick.AddListener(RequestResume);
        PauseRestartButton = ListButton("Restart", card.Transform, ref y, "RESTART");
        PauseRestartButton.OnClick.AddListener(_flow.Restart);
        PauseHomeButton = ListButton("Home", card.Transform, ref y, "MAIN MENU");
        PauseHomeButton.OnClick.AddListener(GoHome);
        PauseControlsButton = ListButton("Controls", card.Transform, ref y, "CONTROLS");
        // Must be assigned before Controls.Open is added as a listener below, because a method
        // group binds to its instance at that moment.
        Controls = BuildControlsHelp(panel);
        Controls.returnTo = PauseControlsButton;
        PauseControlsButton.OnClick.AddListener(Controls.Open);
        // The keyboard order, top to bottom. Quit joins only when it was built, so going up from
        // Resume wraps to Quit or, without it, to Controls.
        List<Selectable> order = [ResumeButton, PauseRestartButton, PauseHomeButton, PauseControlsButton];
        if (_options.ShowQuitButton)
        {
            QuitButton = ListButton("Quit", card.Transform, ref y, "QUIT TO DESKTOP", ButtonKind.Danger);
            QuitButton.OnClick.AddListener(Application.Quit);
            order.Add(QuitButton);
        }

        Column(order);
        // Names Resume as the first control and also switches the finished panel off.
        Focus(panel, ResumeButton);
        return panel;
    }

    /// <summary>The controls help: a sheet over the pause card, every action in two columns with its input now.</summary>
    private static ControlsHelp BuildControlsHelp(SceneObject pausePanel)
    {
        // The component goes on the pause panel, not on the sheet, so it stays on an active object
        // while the sheet is hidden.
        var help = pausePanel.AddComponent<ControlsHelp>();
        var (sheet, card) = Overlay("ControlsHelp", pausePanel.Transform, new Vector2(860f, 540f));
        help.sheet = sheet;
        Title(card.Transform, "CONTROLS", 230f, TextColor);
        var actions = KeyBindings.Actions;
        // Rounds up, so an odd count puts the extra action on the left: nine actions give five and
        // four. Action 5 then starts the right column at the top, since 5 % 5 is 0. Nine rows
        // reach down to y -84; a tenth at -116 would run into the fixed-keys line at -128.
        var perColumn = (actions.Length + 1) / 2;
        for (var i = 0; i < actions.Length; i++)
        {
            var x = i < perColumn ? -210f : 210f;
            var y = 172f - ((i % perColumn) * 32f);
            var action = actions[i];
            Label(action + "Caption", card.Transform, Centre, new Vector2(x - 60f, y), new Vector2(280f, 26f), KeyBindings.Caption(action), 13f, TextColor,
                TextAnchor.MiddleLeft, bold: true);
            // Left blank here and registered with the help component together with its action,
            // which keeps the text out of this builder.
            var key = Label(action.ToString(), card.Transform, Centre, new Vector2(x + 140f, y), new Vector2(110f, 26f), "", 14f, Accent,
                TextAnchor.MiddleRight, bold: true);
            help.Add(action, key);
        }

        Label("Fixed", card.Transform, Centre, new Vector2(0f, -128f), new Vector2(800f, 22f), Menus.MenuControls.FixedKeys, 12f, Muted,
            TextAnchor.MiddleCenter);
        Label("Where", card.Transform, Centre, new Vector2(0f, -158f), new Vector2(800f, 22f),
            "Change them in the main menu under Settings, Controls. Esc goes back to the match.", 13f, Muted, TextAnchor.MiddleCenter);
        var back = Button("Back", card.Transform, Centre, new Vector2(0f, -214f), new Vector2(300f, 50f), "BACK", ButtonKind.Primary);
        back.OnClick.AddListener(help.Close);
        // Navigation stays on the sheet, off the pause buttons under it.
        Column([back]);
        // Hides the sheet, so opening the pause panel shows the pause card alone until the
        // controls button is pressed.
        Focus(sheet, back);
        return help;
    }

    /// <summary>
    /// Builds the reward table, the video offer and a row of two or three buttons. OffersNextLevel
    /// decides the row's spacing, captions, main button and first focus, so those choices have to
    /// change together.
    /// </summary>
    private SceneObject BuildWin(Transform root)
    {
        var (panel, card) = Overlay("WinPanel", root, new Vector2(600f, 480f));
        Title(card.Transform, "MISSION COMPLETE", 196f, Accent);
        Label("Subtitle", card.Transform, Centre, new Vector2(0f, 158f), new Vector2(520f, 22f), "REWARDS ADDED TO YOUR BALANCE", 14f, Muted,
            TextAnchor.MiddleCenter, bold: true);

        var table = Box("Rewards", card.Transform, Centre, new Vector2(0f, 46f), new Vector2(520f, 184f), Well, 8f);
        var t = table.Transform;
        // Horizontal centres of the table's columns, measured from the middle of a table 520 wide.
        // The reward column spans -20 to 100 and the doubled one 105 to 235, which leaves 25 to
        // the right edge.
        const float IconX = -226f;
        const float CaptionX = -126f;
        const float RewardX = 40f;
        const float DoubleX = 170f;
        Label("RewardHeader", t, Centre, new Vector2(RewardX, 70f), new Vector2(120f, 18f), "REWARD", 13f, Muted, TextAnchor.MiddleRight, bold: true);
        Label("DoubleHeader", t, Centre, new Vector2(DoubleX, 70f), new Vector2(130f, 18f), "VIDEO x2", 13f, Accent, TextAnchor.MiddleRight, bold: true);
        (string Name, string Caption, float Y, bool Coin)[] rows =
        [
            ("Coins", "COINS", 36f, true),
            ("HeadShots", "HEAD SHOTS", 4f, true),
            ("Diamonds", "DIAMONDS", -28f, false),
        ];
        // One slot more than there are rows: 0 to 2 are coins, head shots and diamonds, and 3 is
        // the total. The assignments to the flow fields below go by these positions, so reordering
        // the rows means reordering them too.
        var values = new Text[4];
        var doubles = new Text[4];
        for (var i = 0; i < rows.Length; i++)
        {
            var (rowName, caption, rowY, coin) = rows[i];
            Currency(rowName + "Icon", t, new Vector2(IconX, rowY), coin, 16f);
            Label(rowName + "Caption", t, Centre, new Vector2(CaptionX, rowY), new Vector2(160f, 24f), caption, 17f, TextColor, TextAnchor.MiddleLeft,
                bold: true);
            values[i] = Label(rowName + "Reward", t, Centre, new Vector2(RewardX, rowY), new Vector2(120f, 24f), "0", 20f, TextColor, TextAnchor.MiddleRight,
                bold: true);
            doubles[i] = Label(rowName + "Double", t, Centre, new Vector2(DoubleX, rowY), new Vector2(130f, 24f), "0", 20f, Accent, TextAnchor.MiddleRight,
                bold: true);
        }

        Box("Rule", t, Centre, new Vector2(0f, -52f), new Vector2(488f, 1f), PanelEdge, 0f);
        Label("TotalCaption", t, Centre, new Vector2(CaptionX, -70f), new Vector2(160f, 26f), "TOTAL", 19f, TextColor, TextAnchor.MiddleLeft, bold: true);
        // The total is made outside the loop because it has no currency icon and uses larger text,
        // but it still has to land in slot 3 of both arrays.
        values[3] = Label("TotalReward", t, Centre, new Vector2(RewardX, -70f), new Vector2(120f, 28f), "0", 24f, TextColor, TextAnchor.MiddleRight, bold: true);
        doubles[3] = Label("TotalDouble", t, Centre, new Vector2(DoubleX, -70f), new Vector2(130f, 28f), "0", 24f, Accent, TextAnchor.MiddleRight, bold: true);
        (_flow.coinsRewardText, _flow.headShotsText, _flow.gemsRewardText, _flow.totalRewardText) = (values[0], values[1], values[2], values[3]);
        (_flow.coinsDoubleRewardText, _flow.headShotsDoubleText, _flow.gemsDoubleRewardText, _flow.totalDoubleRewardText) =
            (doubles[0], doubles[1], doubles[2], doubles[3]);

        ClaimButton = Button("ClaimButton", card.Transform, Centre, new Vector2(0f, -88f), new Vector2(330f, 48f), "WATCH A VIDEO: DOUBLE IT", ButtonKind.Primary,
            18f);
        ClaimButton.OnClick.AddListener(_flow.ClaimButtonClick);
        _flow.claimRewardButton = ClaimButton.SceneObject;
        // Off from the start, with the object already in claimRewardButton, so the win panel can
        // open without the video offer.
        ClaimButton.SceneObject.SetActive(false);

        // The arena has no next level: its win offers the menu and another match.
        var step = _options.OffersNextLevel ? 180f : 90f;
        // The buttons are 160 wide. Three of them at -180, 0 and 180, or two at -90 and 90, both
        // leave gaps of 20.
        WinHomeButton = Button("Home", card.Transform, Centre, new Vector2(-step, -180f), new Vector2(160f, 52f), "MAIN MENU");
        WinHomeButton.OnClick.AddListener(GoHome);
        WinRestartButton = Button("Restart", card.Transform, Centre, new Vector2(_options.OffersNextLevel ? 0f : step, -180f), new Vector2(160f, 52f),
            _options.OffersNextLevel ? "RESTART" : "PLAY AGAIN", _options.OffersNextLevel ? ButtonKind.Secondary : ButtonKind.Primary);
        WinRestartButton.OnClick.AddListener(_flow.Restart);
        NextButton = Button("Next", card.Transform, Centre, new Vector2(step, -180f), new Vector2(160f, 52f), "NEXT LEVEL", ButtonKind.Primary);
        NextButton.OnClick.AddListener(_flow.NextButtonClick);
        // Without a next level this button shares x 90 with the restart button, so it has to be
        // off there.
        NextButton.SceneObject.SetActive(_options.OffersNextLevel);
        // The hidden button is left out of the row; otherwise left and right would lead onto a
        // control the player cannot see.
        Row(_options.OffersNextLevel ? [WinHomeButton, WinRestartButton, NextButton] : [WinHomeButton, WinRestartButton]);
        Focus(panel, _options.OffersNextLevel ? NextButton : WinRestartButton);
        return panel;
    }

    /// <summary>
    /// Only a way home and a retry, with the retry focused first. The two buttons, 170 wide at -95
    /// and 95, leave a gap of 20.
    /// </summary>
    private SceneObject BuildLose(Transform root)
    {
        var (panel, card) = Overlay("LosePanel", root, new Vector2(460f, 270f));
        Title(card.Transform, "MISSION FAILED", 86f, Danger);
        Label("Subtitle", card.Transform, Centre, new Vector2(0f, 36f), new Vector2(400f, 24f), "You were taken down. Try again?", 18f, Muted,
            TextAnchor.MiddleCenter);
        LoseHomeButton = Button("Home", card.Transform, Centre, new Vector2(-95f, -62f), new Vector2(170f, 54f), "MAIN MENU");
        LoseHomeButton.OnClick.AddListener(GoHome);
        LoseRestartButton = Button("Restart", card.Transform, Centre, new Vector2(95f, -62f), new Vector2(170f, 54f), "RESTART", ButtonKind.Primary);
        LoseRestartButton.OnClick.AddListener(_flow.Restart);
        Row([LoseHomeButton, LoseRestartButton]);
        Focus(panel, LoseRestartButton);
        return panel;
    }

    /// <summary>
    /// Builds the continue offer and ties it to its countdown. The ring is a radial filled image of
    /// the dial's own size, so the countdown can show time by its fill amount.
    /// </summary>
    private SceneObject BuildAboutToDie(Transform root)
    {
        var (panel, card) = Overlay("AboutToDiePanel", root, new Vector2(440f, 400f), Danger);
        Title(card.Transform, "ABOUT TO DIE", 158f, Danger);
        var dial = Box("Dial", card.Transform, Centre, new Vector2(0f, 56f), new Vector2(116f, 116f), Well, 0f);
        dial.Sprite = UiSprites.Disc;
        var ring = Box("Ring", dial.Transform, Centre, Vector2.Zero, new Vector2(116f, 116f), Accent, 0f);
        ring.Sprite = UiSprites.Ring;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        var seconds = Label("Seconds", dial.Transform, Centre, Vector2.Zero, new Vector2(100f, 60f), "", 48f, TextColor, TextAnchor.MiddleCenter, bold: true);
        Label("Offer", card.Transform, Centre, new Vector2(0f, -32f), new Vector2(400f, 24f), "Watch a video and get 90 health back", 18f, TextColor,
            TextAnchor.MiddleCenter);
        ContinueButton = Button("Continue", card.Transform, Centre, new Vector2(0f, -90f), new Vector2(300f, 52f), "CONTINUE", ButtonKind.Primary);
        ContinueButton.OnClick.AddListener(_flow.ConitnueAboutToDieButton);
        CloseOfferButton = Button("Close", card.Transform, Centre, new Vector2(0f, -152f), new Vector2(300f, 44f), "NO THANKS", ButtonKind.Secondary, 17f);
        CloseOfferButton.OnClick.AddListener(_flow.CloseAboutToDie);
        Column([ContinueButton, CloseOfferButton]);
        Focus(panel, ContinueButton);

        // Added after Focus has switched the panel off, and its four fields are set straight away,
        // so they are in place before the panel can be shown.
        Countdown = panel.AddComponent<AboutToDieCountdown>();
        (Countdown.flow, Countdown.seconds, Countdown.secondsText, Countdown.ring) = (_flow, _options.AboutToDieSeconds, seconds, ring);
        // A second listener on the same button, beside the flow manager's. It has to wait until
        // here because Hold binds to the component created just above.
        ContinueButton.OnClick.AddListener(Countdown.Hold);
        return panel;
    }

    /// <summary>
    /// Does without Overlay and Focus, having no card and no control to select, so it stretches its
    /// own backdrop and hides itself.
    /// </summary>
    private static SceneObject BuildLoading(Transform root)
    {
        var panel = new SceneObject("LoadingPanel");
        panel.Transform.SetParent(root, worldPositionStays: false);
        var backdrop = panel.AddComponent<Image>();
        backdrop.Color = Color.FromHex("#15191e");
        RectTransform.Of(panel).Stretch();
        Label("Title", panel.Transform, Centre, new Vector2(0f, 40f), new Vector2(600f, 56f), "LOADING", 44f, TextColor, TextAnchor.MiddleCenter, bold: true);
        var track = Box("Track", panel.Transform, Centre, new Vector2(0f, -14f), new Vector2(320f, 10f), Well, 5f);
        // Anchored and pivoted at the track's left middle, so LoadingSweep's x is the distance
        // from the left end. It runs from 0 to 320 - 90 = 230: with the default period of 1.6
        // seconds the block is at 115 after 0.4, at 230 after 0.8, and back at 0 after 1.6.
        var block = Box("Sweep", track.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(90f, 10f), Accent, 5f);
        block.RectTransform.Pivot = new Vector2(0f, 0.5f);
        panel.AddComponent<LoadingSweep>().block = block.RectTransform;
        Label("Hint", panel.Transform, Centre, new Vector2(0f, -52f), new Vector2(700f, 24f), "Check your corners. Head shots pay extra coins.", 17f, Muted,
            TextAnchor.MiddleCenter);
        panel.SetActive(false);
        return panel;
    }

    // Actions

    // The match manager owns the paused flag; the flow manager opens its panel when the manager
    // announces the pause. A scene without a match manager pauses through the flow manager alone.
    private void RequestPause()
    {
        // Ignores the button once the match has a result or the game is marked finished, so the
        // pause panel cannot open over an ending.
        if (_flow.Result != MatchResult.Playing || GameManager.IsGameFinished)
            return;
        // The event goes first. If a listener has opened the panel by the time the call returns,
        // the check below finds it active and the flow manager is not asked to pause twice.
        Events.GamePauseRequested.Call();
        if (_flow.pausedPanel is { ActiveSelf: false })
            _flow.PausedButton();
    }

    /// <summary>
    /// The mirror of RequestPause: announce first, then close the panel through the flow manager
    /// only if it is still open.
    /// </summary>
    private void RequestResume()
    {
        Events.GameResumeRequested.Call();
        if (_flow.pausedPanel is { ActiveSelf: true })
            _flow.ReumseButtonClick();
    }

    private void GoHome() => _flow.LoadScene(_options.HomeScene);

    /// <summary>What the flow manager writes when it wakes, written now too, so the HUD is right whichever came first.</summary>
    private void FillFromSavedState()
    {
        // Both calls write to text fields the builders assigned, the pause panel's balances among
        // them, replacing the "0" those labels were made with.
        _flow.UpdateGrenadesAndMedkits();
        _flow.UpdateCoinsAndDiamonds();
        // The second argument is the name used when none has been saved.
        var name = Preferences.GetString(CommonInfo.PLAYER_NAME, SavedDefaults.PlayerName);
        foreach (var label in _flow.playerNames)
            label.Content = name;
        if (CommonInfo.charIcon is { } icon)
        {
            foreach (var image in _flow.playerIcons)
                image.Sprite = icon;
        }

        // Set without notifying, so showing the saved choice does not run AuotShootToggle as if
        // the player had clicked.
        _flow.autoShootToggle?.SetIsOnWithoutNotify(SaveLoad.IsAutoShoot);
    }

    // Building blocks

    private static void NewCanvas(SceneObject node, int sortOrder)
    {
        // Positions and sizes in this class are in units of a 1280 by 720 screen, with width and
        // height weighed equally in the scaling. At 1920 by 1080 both ratios are 1.5, so the pause
        // button of 56 covers 84 pixels.
        var canvas = node.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = sortOrder;
    }

    /// <summary>A full-screen dimmer that takes every pointer, with a centred card on it.</summary>
    private static (SceneObject Panel, RectTransform Card) Overlay(string name, Transform root, Vector2 cardSize, Color? accent = null)
    {
        // The panel comes back still active. Callers fill the card and then call Focus, which is
        // what hides it.
        var panel = new SceneObject(name);
        panel.Transform.SetParent(root, worldPositionStays: false);
        RectTransform.Of(panel).Stretch();
        var dim = panel.AddComponent<Image>();
        dim.Color = Dim;
        var card = Node("Card", panel.Transform, Centre, Vector2.Zero, cardSize);
        Face(card, PanelSolid, accent);
        return (panel, RectTransform.Of(card));
    }

    /// <summary>
    /// The height is measured from the card's middle, not its top: on the five-row pause card
    /// "PAUSED" sits at 235 - 42 = 193.
    /// </summary>
    private static void Title(Transform card, string content, float y, Color color) =>
        Label("Title", card, Centre, new Vector2(0f, y), new Vector2(520f, 44f), content, 34f, color, TextAnchor.MiddleCenter, bold: true);

    /// <summary>
    /// Places a button at y, then lowers y by 62, the button's 50 plus a gap of 12, ready for the
    /// next call. BuildPause counts on the same 62 for its card height.
    /// </summary>
    private static Button ListButton(string name, Transform card, ref float y, string caption, ButtonKind kind = ButtonKind.Secondary)
    {
        var button = Button(name, card, Centre, new Vector2(0f, y), new Vector2(300f, 50f), caption, kind);
        y -= 62f;
        return button;
    }

    /// <summary>
    /// Makes a button with no caption; the caller draws the icon as children of it, as the pause
    /// button does with its two bars.
    /// </summary>
    private static Button IconButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var button = Button(name, parent, anchor, position, size, "");
        button.RectTransform.Pivot = pivot;
        return button;
    }

    /// <summary>A coin (a gold disc) or a diamond (a turned square) of a given size.</summary>
    private static void Currency(string name, Transform parent, Vector2 position, bool coin, float size)
    {
        if (coin)
        {
            var disc = Box(name, parent, Centre, position, new Vector2(size, size), Coin, 0f);
            disc.Sprite = UiSprites.Disc;
            Box("Rim", disc.Transform, Centre, Vector2.Zero, new Vector2(size, size) * 0.62f, CoinRim, 0f).Sprite = UiSprites.Ring;
            return;
        }

        // A square turned by 45 degrees is about 1.41 times its side from tip to tip. Scaling the
        // side by 0.78 brings that back to about 1.1 times size, so a diamond looks about as large
        // as a coin.
        var gem = Box(name, parent, Centre, position, new Vector2(size, size) * 0.78f, Gem, 2f);
        gem.RectTransform.Rotation = 45f;
    }

    /// <summary>A balance: its currency mark and the number, left-aligned from a point on the left edge of a row.</summary>
    private static Text Balance(string name, Transform row, Vector2 position, bool coin)
    {
        // The mark's centre is 34 left of the middle of an 88-wide group, so an 18-unit mark spans
        // 1 to 19 and the number follows from 24 to 88.
        var group = Node(name, row, new Vector2(0f, 0.5f), position, new Vector2(88f, 30f), new Vector2(0f, 0.5f));
        Currency("Mark", group.Transform, new Vector2(-34f, 0f), coin, 18f);
        var value = Label("Value", group.Transform, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(64f, 26f), "0", 19f, TextColor,
            TextAnchor.MiddleLeft, bold: true);
        value.RectTransform.Pivot = new Vector2(0f, 0.5f);
        return value;
    }

    /// <summary>
    /// Makes the part grenades and medkits share. The icon delegate draws into a 36 by 36 holder,
    /// and the card comes back so the caller can add its buttons, with the count label for the flow
    /// manager.
    /// </summary>
    private static (Transform Card, Text Count) StockCard(string name, Transform hud, Vector2 position, string caption, Action<Transform> icon)
    {
        var card = Node(name, hud, RightMiddle, position, new Vector2(ColumnWidth, 62f), new Vector2(1f, 0.5f));
        Face(card);
        var holder = Node("Icon", card.Transform, new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(36f, 36f));
        icon(holder.Transform);
        Label("Caption", card.Transform, new Vector2(0f, 1f), new Vector2(58f, -8f), new Vector2(90f, 16f), caption, 12f, Muted, TextAnchor.UpperLeft,
            bold: true);
        var count = Label("Count", card.Transform, new Vector2(0f, 0f), new Vector2(58f, 6f), new Vector2(60f, 32f), "0", 28f, TextColor, TextAnchor.LowerLeft,
            bold: true);
        return (card.Transform, count);
    }

    /// <summary>
    /// Drawn from plain shapes around the holder's centre: the body's top is at y 10, so the lever
    /// at 12 and the pin at 13 sit on its upper edge.
    /// </summary>
    private static void GrenadeIcon(Transform holder)
    {
        var body = Box("Body", holder, Centre, new Vector2(0f, -3f), new Vector2(26f, 26f), Olive, 0f);
        body.Sprite = UiSprites.Disc;
        Box("Lever", holder, Centre, new Vector2(3f, 12f), new Vector2(14f, 6f), Muted, 2f);
        var pin = Box("Pin", holder, Centre, new Vector2(-8f, 13f), new Vector2(8f, 8f), Accent, 0f);
        pin.Sprite = UiSprites.Ring;
    }

    /// <summary>
    /// The cross is two 6 by 16 bars, one upright and one lying, over the middle of the case.
    /// </summary>
    private static void MedkitIcon(Transform holder)
    {
        Box("Case", holder, Centre, Vector2.Zero, new Vector2(30f, 26f), TextColor, 5f);
        Box("CrossUp", holder, Centre, Vector2.Zero, new Vector2(6f, 16f), Danger, 1f);
        Box("CrossAcross", holder, Centre, Vector2.Zero, new Vector2(16f, 6f), Danger, 1f);
    }

    /// <summary>A buy button on a card's right edge: a plus, the coin mark and the price.</summary>
    private static Button PriceButton(string name, Transform card, Vector2 position, int price)
    {
        // The caption is empty because the plus, coin and price are separate children. In the 82
        // units of width the coin covers 22 to 36 and the price ends 8 from the right edge.
        var button = Button(name, card, RightMiddle, position, new Vector2(82f, 40f), "", ButtonKind.Primary);
        button.RectTransform.Pivot = new Vector2(1f, 0.5f);
        Label("Plus", button.Transform, new Vector2(0f, 0.5f), new Vector2(8f, 1f), new Vector2(16f, 28f), "+", 22f, Dark, TextAnchor.MiddleLeft, bold: true)
            .RectTransform.Pivot = new Vector2(0f, 0.5f);
        Currency("Coin", button.Transform, new Vector2(-12f, 0f), coin: true, 14f);
        // The invariant culture keeps the digits the same whatever the player's system language.
        Label("Price", button.Transform, new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(40f, 24f),
            price.ToString(System.Globalization.CultureInfo.InvariantCulture), 16f, Dark, TextAnchor.MiddleRight, bold: true).RectTransform.Pivot =
            new Vector2(1f, 0.5f);
        return button;
    }

    /// <summary>
    /// The closing step for a panel with controls: it records which one comes first and leaves the
    /// panel inactive, so a panel that skips this call would start out visible.
    /// </summary>
    private static void Focus(SceneObject panel, Selectable first)
    {
        panel.AddComponent<PanelFocus>().first = first;
        panel.SetActive(false);
    }

    /// <summary>A vertical list: up and down (and Tab) walk it, wrapping at the ends.</summary>
    private static void Column(IReadOnlyList<Selectable> order)
    {
        // The remainder makes the ends meet: of four entries, down from 3 gives 4 % 4 = 0 and up
        // from 0 gives 3 % 4 = 3. Adding Count - 1 instead of subtracting 1 keeps the index from
        // going negative. A single entry points to itself, and an empty list skips the loop.
        for (var i = 0; i < order.Count; i++)
        {
            order[i].NavigateDown = order[(i + 1) % order.Count];
            order[i].NavigateUp = order[(i + order.Count - 1) % order.Count];
        }
    }

    /// <summary>A row: left and right walk it, and Tab (down) goes on along it; up is left to find what is above.</summary>
    private static void Row(IReadOnlyList<Selectable> order)
    {
        for (var i = 0; i < order.Count; i++)
        {
            // Works like Column, but down repeats right so that Tab keeps moving along the row.
            // With two entries, left, right and down each lead to the other one.
            order[i].NavigateRight = order[(i + 1) % order.Count];
            order[i].NavigateDown = order[(i + 1) % order.Count];
            order[i].NavigateLeft = order[(i + order.Count - 1) % order.Count];
        }
    }
}
