/*
 * Builds a small match level in a headless host and checks that its panels, labels and buttons act
 * on the flow manager, the arena manager, the player and the clock. The constructor registers a
 * bare home scene and a level scene, then loads the level; BuildLevel fills the fields that the
 * tests read, and fills them again when a test reloads the level. Tests act through Click or Tap,
 * or call the managers directly, and advance the host where the result needs frames or time.
 * Preferences and the current player and radar are static, so setup and Dispose replace or clear
 * them around each test.
 */
using CorvaneShooter;
using Sablecrest.Content;
using Sablecrest.Content.Hud;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.UI;

namespace Sablecrest.Game.Tests.Hud;

/// <summary>
/// A match scene as a level would build it (match manager, player, flow and arena managers, the
/// combat HUD and the match panels), driven through the UI toolkit the way a player's clicks are.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class MatchPanelsTests : IDisposable
{
    private const string Level = "Level";
    private const string Home = "Home";

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Counts runs of BuildLevel. A restart loads a scene with the same name as the active one, so
    /// the name alone cannot show that the load happened; a count of 2 can.
    /// </summary>
    private int _levelBuilds;
    /// <summary>
    /// Assigned in BuildLevel, not in the constructor, so after a reload this and the three fields
    /// below refer to the newest level's objects.
    /// </summary>
    private MatchPanels _panels = null!;
    private UIManager _flow = null!;
    private TDMManager _arena = null!;
    private PlayerBehaviour _player = null!;

    public MatchPanelsTests()
    {
        ContentCatalog.DefineLayers();
        CommonInfo.ResetValues();
        SingleInstances.Forget(); // these panels play without ads
        // A fresh in-memory store for each test keeps coins, stock and the player's name from
        // carrying over. The starting values checked below, 3 grenades, 3 medkits and "No Name",
        // rely on the store being empty.
        Preferences.Use(PreferencesStore.InMemory());
        _host.World.Scenes.Register(new SceneDefinition(Home, 0, _ => new SceneObject("HomeRoot")));
        _host.World.Scenes.Register(new SceneDefinition(Level, 1, _ => BuildLevel()));
        // Both scenes have to be registered before this call. The frames that follow let the load
        // run, so the fields set by BuildLevel are filled when a test body begins.
        SceneManager.LoadScene(Level);
        _host.RunFrames(2);
    }

    public void Dispose()
    {
        // The roots are gathered into a separate list first, so destroying them does not disturb
        // the collection being walked.
        var roots = new List<SceneObject>();
        _host.World.Scenes.Active.GetRootObjects(roots);
        foreach (var root in roots)
            _host.World.DestroyImmediate(root);
        // Static references outlive the scene; left set, they would hand a destroyed player or
        // radar to the next test.
        PlayerBehaviour.instance = null;
        Radar.instance = null;
    }

    private void BuildLevel()
    {
        _levelBuilds++;
        new SceneObject("GameManager").AddComponent<GameManager>();
        var body = new SceneObject("Player") { Layer = 8 };
        body.AddComponent<CharacterController>();
        body.AddComponent<Animator>();
        _player = body.AddComponent<PlayerBehaviour>();
        PlayerBehaviour.instance = _player;

        // Each manager is added to a node that is already inactive, so it does not start while its
        // fields are still empty. The values set here give the tests their small numbers: the
        // sentry gun after 2 kills and an arena target of 20.
        var flowNode = new SceneObject("UIManager");
        flowNode.SetActive(false);
        _flow = flowNode.AddComponent<UIManager>();
        (_flow.playerBehaviour, _flow.canActiveMachineGun, _flow.enemiesToKillToActiveMAchineGun) = (_player, true, 2);
        var arenaNode = new SceneObject("TDMManager");
        arenaNode.SetActive(false);
        _arena = arenaNode.AddComponent<TDMManager>();
        (_arena.isTesting, _arena.enemiesToKill, _arena.player) = (true, 20, _player);

        _panels = MatchPanels.Build(_flow, _arena, new MatchPanelOptions { HomeScene = Home, CombatHud = CombatHud.Build(), GrenadePrice = 100, MedkitPrice = 150 });
        // Only now, with the panel fields filled by Build, may the managers start. Activating a
        // node before Build would let its manager run against null panels.
        flowNode.SetActive(true);
        arenaNode.SetActive(true);
    }

    /// <summary>
    /// Sends the click straight to the control's own object with no screen position, so a panel
    /// lying over the control does not stop it. Use Tap where the test is about what is on top.
    /// </summary>
    private void Click(Component control) => EventSystem.Current.Click(control.SceneObject);

    /// <summary>A finger down and up on the control's centre, hitting whatever is on top there.</summary>
    private static void Tap(Component control, int finger = 0)
    {
        // The centre is worked out in the control's local space and then converted to screen
        // space, so the tap follows the layout and needs no fixed coordinates.
        var rect = RectTransform.Of(control.SceneObject);
        var centre = rect.LocalToScreenPoint(rect.Rect.Center);
        EventSystem.Current.UpdatePointer(finger, centre, pressed: true);
        EventSystem.Current.UpdatePointer(finger, centre, pressed: false);
        // Removing the pointer ends the finger's life, so a later tap with the same number starts
        // as a new touch.
        EventSystem.Current.RemovePointer(finger);
    }

    private float TimeScale => _host.World.Clock.TimeScale;

    // Every panel, label and control the flow and arena managers read; the bomb being defused is the scene's own.
    private static readonly string[] FlowFields =
    [
        "loadingPanel", "pausedPanel", "gameWinPanel", "gameLosePanel", "playerUI", "coinsTexts", "diamondTexts", "autoShootToggle",
        "aboutToDiePanel", "coinsRewardText", "headShotsText", "gemsRewardText", "totalRewardText", "coinsDoubleRewardText",
        "headShotsDoubleText", "gemsDoubleRewardText", "totalDoubleRewardText", "claimRewardButton", "grenadePanel", "filledImage",
        "bombTimerText", "doneMsgPanel", "machineGunButton", "grenadeCountText", "medkitsCountText", "playerIcons", "playerNames",
    ];

    private static readonly string[] ArenaFields = ["titleText", "targetNumberText", "scoreNumberText", "gunSection", "tdmPanel"];

    [Theory]
    [InlineData("Ann")]
    [InlineData("WWWWWWWWWWWWWWWW")]
    [InlineData("Zoë Ångström-Łuk")]
    public void The_players_name_in_the_top_bar_stays_in_its_place_short_of_the_balances(string name)
    {
        // The constructor has already loaded the level once without a name, so the name is stored
        // first and the level loaded again; _flow then refers to the second build.
        Preferences.SetString(CommonInfo.PLAYER_NAME, name);
        SceneManager.LoadScene(Level);
        _host.RunFrames(2);

        var label = Assert.Single(_flow.playerNames);
        // The label must hold the whole name, so a name cut short to fit would fail here even
        // though it passed the width check.
        Assert.Equal(name, label.Content);
        var box = RectTransform.Of(label.SceneObject).Rect.Width;
        Assert.True(label.PreferredWidth <= box + 0.01f, $"\"{name}\" takes {label.PreferredWidth} of a {box} wide place");
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(800f, 600f)]
    public void The_controls_hint_along_the_bottom_fits_across_the_window(float width, float height)
    {
        // Measures the line by adding up the advance of each character at a given size, which
        // gives the test a width to compare with the one FitToWidth has to respect.
        var line = ControlsHelp.HintLine();
        float WidthAt(float size) => line.Sum(c => ApproximateFontMetrics.Instance.Advance(c, size, false));
        var size = 0.02f * height;

        // The wanted size is 2% of the height: 14.4 at 720 and 12 at 600. The line fits at that
        // size in the 1280 wide window, while the 800 wide one needs it smaller.
        var drawn = Engine.Rendering.ScreenLabel.FitToWidth(size, WidthAt(size), width);

        // The lower bound catches a line shrunk far more than the window requires. The next check
        // adds that the size changes only when it has to.
        Assert.InRange(WidthAt(drawn), 0.5f * width, width);
        Assert.Equal(width >= 1280f, drawn == size);
    }

    [Fact]
    public void Every_panel_label_and_control_of_the_flow_and_the_arena_is_wired_and_only_the_hud_shows()
    {
        // The names are looked up by reflection, and GetField finds public fields only. Renaming a
        // field means editing the list as well, or the lookup returns null and the test stops
        // before its message. An empty array counts as not wired.
        foreach (var name in FlowFields)
        {
            var value = typeof(UIManager).GetField(name)!.GetValue(_flow);
            Assert.True(value is not null and not Array { Length: 0 }, $"UIManager.{name} is not wired");
        }

        foreach (var name in ArenaFields)
            Assert.True(typeof(TDMManager).GetField(name)!.GetValue(_arena) is not null, $"TDMManager.{name} is not wired");

        Assert.True(_flow.playerUI!.ActiveInHierarchy);
        SceneObject?[] hidden =
        [
            _flow.loadingPanel, _flow.pausedPanel, _flow.gameWinPanel, _flow.gameLosePanel, _flow.aboutToDiePanel, _flow.grenadePanel,
            _flow.doneMsgPanel, _flow.machineGunButton, _flow.claimRewardButton,
        ];
        Assert.All(hidden, panel => Assert.False(panel!.ActiveInHierarchy, panel.Name));

        // The arena manager shows its score panel when the match starts; the labels follow its kills.
        Assert.True(_arena.tdmPanel!.ActiveInHierarchy);
        // One reported kill is enough to show that the labels follow the manager: the score
        // becomes 1 against the target of 20 set in BuildLevel.
        _arena.Dead();
        Assert.Equal(("Free for All", "1", "20"), (_arena.titleText!.Content, _arena.scoreNumberText!.Content, _arena.targetNumberText!.Content));
        Assert.Equal(("3", "3", "No Name"), (_flow.grenadeCountText!.Content, _flow.medkitsCountText!.Content, _flow.playerNames[0].Content));
    }

    [Fact]
    public void A_tap_on_the_hud_pause_button_pauses_through_the_match_manager_and_one_on_resume_clears_its_flag()
    {
        Tap(_panels.PauseButton);
        _host.Step();

        Assert.True(GameManager.IsGamePaused);
        Assert.True(_flow.pausedPanel!.ActiveInHierarchy);
        Assert.False(_flow.playerUI!.ActiveInHierarchy);
        Assert.Equal(0f, TimeScale);
        // Hiding the HUD must take its canvas out of the world's list, not merely hide the
        // playerUI object; the matching check after resume expects it back.
        Assert.DoesNotContain(UiWorld.For(_host.World).Canvases, c => c.SceneObject.Name == "CombatHud");

        // Time is stopped at this point, so this also shows that the UI still answers input with a
        // time scale of 0.
        Tap(_panels.ResumeButton, finger: 1);
        _host.Step();

        Assert.False(GameManager.IsGamePaused);
        Assert.False(_flow.pausedPanel.ActiveInHierarchy);
        Assert.True(_flow.playerUI.ActiveInHierarchy);
        Assert.Equal(1f, TimeScale);
        Assert.Contains(UiWorld.For(_host.World).Canvases, c => c.SceneObject.Name == "CombatHud");
    }

    [Fact]
    public void The_pause_panels_controls_help_shows_every_action_with_the_input_bound_now_and_goes_away_with_the_pause()
    {
        // Jump is rebound before the sheet is opened, so a sheet with fixed default texts would
        // show the wrong key and fail.
        Assert.True(KeyBindings.TryBind(GameAction.Jump, Key.J, out _, out _));
        try
        {
            Tap(_panels.PauseButton);
            _host.Step();
            Click(_panels.PauseControlsButton);
            _host.Step();
            var help = _panels.Controls;
            Assert.True(help.sheet!.ActiveInHierarchy);
            var texts = new List<Text>();
            help.sheet.GetComponentsInChildren(texts, includeInactive: true);
            // Labels are found by the name of their object, which for a binding is the action's
            // name. ToDictionary throws on a repeated key, so the text objects in the sheet need
            // distinct names.
            var labels = texts.ToDictionary(t => t.SceneObject.Name, t => t.Content);
            Assert.All(KeyBindings.Actions, action => Assert.Equal(KeyBindings.Get(action).DisplayName.ToUpperInvariant(), labels[action.ToString()]));
            Assert.Equal(("J", "MOUSE LEFT"), (labels[nameof(GameAction.Jump)], labels[nameof(GameAction.Fire)]));

            // The sheet covers the pause card: a tap where resume lies does not resume.
            Tap(_panels.ResumeButton);
            _host.Step();
            Assert.True(GameManager.IsGamePaused);
            Tap(help.sheet.Transform.FindDeep("Back")!.GetComponent<Button>()!);
            _host.Step();
            Assert.False(help.sheet.ActiveSelf);
            Assert.True(_flow.pausedPanel!.ActiveInHierarchy);

            // Left open when the match resumes, it is gone at the next pause.
            help.Open();
            Click(_panels.ResumeButton);
            _host.Step();
            Tap(_panels.PauseButton);
            _host.Step();
            Assert.True(_flow.pausedPanel.ActiveInHierarchy);
            Assert.False(help.sheet.ActiveSelf);
        }
        finally
        {
            // The bindings are static, so without this reset the J key would stay on Jump for
            // later tests, also when an assertion above fails.
            KeyBindings.ResetAll();
        }
    }

    [Fact]
    public void The_stock_buttons_buy_and_use_and_the_sentry_gun_and_auto_shoot_reach_the_flow()
    {
        // The grenade costs 100 of the 120 coins and leaves 20, while the medkit is paid for in
        // diamonds and takes the 15 down to 0. Both stocks go from 3 to 4.
        Preferences.SetInt(CommonInfo.COINS, 120);
        Preferences.SetInt(CommonInfo.DIAMONDS, 15);
        Click(_panels.BuyGrenadeButton);
        Click(_panels.BuyMedkitButton);
        Assert.Equal(("4", "4", "20", "0"), (_flow.grenadeCountText!.Content, _flow.medkitsCountText!.Content, _flow.coinsTexts[0].Content, _flow.diamondTexts[0].Content));

        // Health is lowered first so that the gain can be seen: one medkit lifts 50 to 70 and
        // takes the stock from 4 back to 3.
        _player.hp = 50f;
        Click(_panels.UseMedkitButton);
        Assert.Equal(70f, _player.GetCurrentHP());
        Assert.Equal("3", _flow.medkitsCountText.Content);

        // Two calls stand for two kills, the threshold set in BuildLevel. Using the button hides
        // it and returns the kill count to 0, so the gun has to be earned again.
        _flow.CheckForMachineGun();
        _flow.CheckForMachineGun();
        Assert.True(_flow.machineGunButton!.ActiveInHierarchy);
        Click(_panels.MachineGunButton);
        Assert.False(_flow.machineGunButton.ActiveInHierarchy);
        Assert.Equal(0, _flow.enemyKillsToActiveMachineGun);

        Click(_flow.autoShootToggle!);
        Assert.True(SaveLoad.IsAutoShoot);
        Assert.True(CommonInfo.autoShoot);
    }

    /// <summary>
    /// Each entry is a panel name, a space and a button name, which the test splits apart. The
    /// switches below treat "pause" and "home" as their default cases, so a new kind of entry needs
    /// an arm of its own.
    /// </summary>
    public static TheoryData<string> SceneButtons => ["win next", "win restart", "win home", "lose restart", "lose home", "pause restart", "pause home"];

    [Theory]
    [MemberData(nameof(SceneButtons))]
    public void The_result_and_pause_buttons_leave_the_match_through_the_loading_panel(string which)
    {
        var (panel, button) = (which.Split(' ')[0], which.Split(' ')[1]);
        // Known starting values, so the end of the test can tell a level that moved on, 5 and 6,
        // from one left at 4 and 5.
        CommonInfo.levelToLoad = 4;
        CommonInfo.levelToUnlock = 5;
        if (panel == "pause")
            Click(_panels.PauseButton);
        else if (panel == "win")
            _flow.GameWin();
        else
            _flow.GameLose();
        // The result panels are given this time to come up before a button on them is clicked.
        _host.RunSeconds(2.1f);
        var panels = _panels;
        Assert.True((panel switch { "win" => _flow.gameWinPanel, "lose" => _flow.gameLosePanel, _ => _flow.pausedPanel })!.ActiveInHierarchy);

        Click((panel, button) switch
        {
            ("win", "next") => panels.NextButton,
            ("win", "restart") => panels.WinRestartButton,
            ("win", _) => panels.WinHomeButton,
            ("lose", "restart") => panels.LoseRestartButton,
            ("lose", _) => panels.LoseHomeButton,
            (_, "restart") => panels.PauseRestartButton,
            _ => panels.PauseHomeButton,
        });

        // Checked before another frame runs, while _flow is still the old level's manager. The
        // time scale has to be back at 1 as well, since the pause cases arrive here with the game
        // stopped.
        Assert.True(_flow.loadingPanel!.ActiveInHierarchy);
        Assert.Equal(1f, TimeScale);
        var expected = button == "home" ? Home : Level;
        // For home the scene name settles it. For next and restart the name was "Level" all along,
        // so the second build is awaited too.
        Assert.True(_host.RunUntil(() => SceneManager.GetActiveScene().Name == expected && (expected == Home || _levelBuilds == 2), 120), which);

        // Next moves the hand-over record on a level; the other buttons leave the level where it was.
        Assert.Equal(button == "next" ? (5, 6) : (4, 5), (CommonInfo.levelToLoad, CommonInfo.levelToUnlock));
    }

    [Fact]
    public void The_win_panel_shows_the_drawn_reward_and_the_claim_button_asks_for_the_video()
    {
        (_flow.minRewardCoins, _flow.maxRewardCoins, _flow.minRewardGems, _flow.maxRewardGems, _flow.headShotCoinsReward) = (100, 100, 4, 4, 10);
        // The reward ranges above have equal ends, so the draw can only give 100 coins and 4 gems.
        // Three headshots at 10 coins add 30, making a total of 134; the doubled column is twice
        // each figure.
        for (var i = 0; i < 3; i++)
            _flow.HeadShot();
        _flow.GameWin();
        _host.RunSeconds(2.1f);

        Assert.Equal(["100", "30", "4", "134", "200", "60", "8", "268"],
            [_flow.coinsRewardText!.Content, _flow.headShotsText!.Content, _flow.gemsRewardText!.Content, _flow.totalRewardText!.Content,
             _flow.coinsDoubleRewardText!.Content, _flow.headShotsDoubleText!.Content, _flow.gemsDoubleRewardText!.Content, _flow.totalDoubleRewardText!.Content]);
        // The balance gains the coins and the headshot bonus, 100 + 30 from an empty store; gems
        // are not part of it.
        Assert.All(_flow.coinsTexts, label => Assert.Equal("130", label.Content));

        // No video is ready on the desktop, so the claim stays hidden; shown, it hides itself and asks for one.
        Assert.False(_flow.claimRewardButton!.ActiveInHierarchy);
        _flow.claimRewardButton.SetActive(true);
        Click(_panels.ClaimButton);
        Assert.False(_flow.claimRewardButton.ActiveInHierarchy);
        Assert.Equal(ADS_STATE.WIN_REWARD, CommonInfo.ADS_STATE);
    }

    /// <summary>The offer opens as the flow opens it when a video is ready: the game frozen, the panel shown.</summary>
    private void OpenOffer()
    {
        _host.World.Clock.TimeScale = 0f;
        _flow.aboutToDiePanel!.SetActive(true);
    }

    [Fact]
    public void The_continue_offer_counts_down_in_real_time_and_declines_itself_when_it_runs_out()
    {
        OpenOffer();
        // The clock is stopped by OpenOffer, so the count can only move if it uses real time.
        // After 4 seconds it shows 1, and the further 1.1 seconds carry it past the end.
        _host.RunSeconds(4f);
        Assert.True(_flow.aboutToDiePanel!.ActiveInHierarchy);
        Assert.Equal("1", _panels.Countdown.secondsText!.Content);
        Assert.False(_flow.aboutToDieClosed);

        _host.RunSeconds(1.1f);

        Assert.False(_flow.aboutToDiePanel.ActiveInHierarchy);
        // Running out has to do the same as refusing: close the panel, set the flag and let time
        // run again.
        Assert.True(_flow.aboutToDieClosed);
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void Continue_asks_for_the_revive_video_and_holds_the_count_while_no_thanks_declines_the_offer()
    {
        OpenOffer();
        _host.Step();
        Click(_panels.ContinueButton);
        Assert.Equal(ADS_STATE.REVIVE, CommonInfo.ADS_STATE);
        Assert.True(_flow.aboutToDiePanel!.ActiveInHierarchy);

        // The video takes longer than the offer's count: the offer waits for it instead of declining under it.
        _host.RunSeconds(_panels.Countdown.seconds + 1f);
        // One second beyond the full count has passed, so a count that kept running would have
        // closed the panel and restarted the clock.
        Assert.True(_flow.aboutToDiePanel.ActiveInHierarchy);
        Assert.False(_flow.aboutToDieClosed);
        Assert.Equal(0f, TimeScale);

        // A second opening starts the count afresh.
        _flow.aboutToDiePanel.SetActive(false);
        OpenOffer();
        // Read straight after the panel is activated, with no frame in between, so the reset has
        // to happen on activation. It also must clear the hold left by the earlier continue.
        Assert.Equal(_panels.Countdown.seconds, _panels.Countdown.Remaining);

        Click(_panels.CloseOfferButton);
        Assert.False(_flow.aboutToDiePanel.ActiveInHierarchy);
        Assert.True(_flow.aboutToDieClosed);
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void On_the_pause_panel_tab_and_the_arrows_walk_the_buttons_and_enter_presses_the_selected_one()
    {
        Click(_panels.PauseButton);
        _host.Step();
        // The input source is replaced only after the pause is open, and its frame numbers are
        // those of the script. The keys are two frames apart, so each press is handled before the
        // next.
        _host.World.Input = new InputSystem(ScriptedInputSource.FromText("""
            2 key_tap Tab
            4 key_tap DownArrow
            6 key_tap UpArrow
            8 key_tap UpArrow
            10 key_tap Tab
            12 key_tap Enter
            """));
        var selected = new List<string>();
        // Sixteen steps reach past the Enter at frame 12. A name is added only when it differs
        // from the last one, so a selection that stays put for several frames is listed once.
        for (var frame = 0; frame < 16; frame++)
        {
            _host.Step();
            if (EventSystem.Current.Selected?.Name is { } name && (selected.Count == 0 || selected[^1] != name))
                selected.Add(name);
        }

        // The third arrow wraps upwards from Resume to Quit, and the second Tab wraps forward from
        // Quit to Resume. Enter therefore presses Resume, which the closed panel and running clock
        // confirm.
        Assert.Equal(["Resume", "Restart", "Resume", "Quit", "Resume"], selected);
        Assert.False(_flow.pausedPanel!.ActiveInHierarchy);
        Assert.Equal(1f, TimeScale);
    }
}
