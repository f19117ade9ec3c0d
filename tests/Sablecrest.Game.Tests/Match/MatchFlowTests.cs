/*
 * Runs the in-match flow manager through wins, losses, purchases, healing, level changes, pausing
 * and the sentry gun. The constructor wires a UIManager to bare panels and labels and fixes the
 * reward ranges, so the results can be worked out by hand. Tests call the flow directly or raise
 * events, then compare the stored preferences, the label texts and the active panels. Where a step
 * is delayed, the arena's host is run for the time needed.
 */
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.UI;
using Sablecrest.Game.Tests.Enemies;

namespace Sablecrest.Game.Tests.Match;

[Collection(RegistryCollection.Name)]
public sealed class MatchFlowTests : IDisposable
{
    private readonly EnemyArena _arena = new();
    private readonly UIManager _flow;

    public MatchFlowTests()
    {
        var node = _arena.Add("UIManager");
        // Held inactive until the fields below are set, so the component does not start half
        // wired.
        node.SetActive(false);
        _flow = node.AddComponent<UIManager>();
        _flow.gameWinPanel = _arena.Add("WinPanel");
        _flow.gameLosePanel = _arena.Add("LosePanel");
        _flow.playerUI = _arena.Add("PlayerUI");
        _flow.coinsRewardText = Label("Coins");
        _flow.headShotsText = Label("HeadShots");
        _flow.gemsRewardText = Label("Gems");
        _flow.totalRewardText = Label("Total");
        _flow.totalDoubleRewardText = Label("TotalDouble");
        _flow.coinsTexts = [Label("Balance")];
        _flow.grenadeCountText = Label("Grenades");
        _flow.medkitsCountText = Label("Medkits");
        _flow.gameWinPanel.SetActive(false);
        // Both result panels begin closed, so an open one later is the work of the flow. The
        // ranges that follow have equal ends, which makes the drawn reward exactly 100 coins and 4
        // gems, with 10 coins per head shot.
        _flow.gameLosePanel.SetActive(false);
        (_flow.minRewardCoins, _flow.maxRewardCoins, _flow.minRewardGems, _flow.maxRewardGems, _flow.headShotCoinsReward) = (100, 100, 4, 4, 10);
        node.SetActive(true);
    }

    public void Dispose() => _arena.Dispose();

    private Text Label(string name) => _arena.Add(name).AddComponent<Text>();

    /// <summary>
    /// The fallback of -1 tells a value that was never stored from a stored zero.
    /// </summary>
    private static int Stored(string key) => Preferences.GetInt(key, -1);

    [Fact]
    public void A_win_pays_the_drawn_reward_with_the_head_shots_once_and_the_claim_pays_it_once_more()
    {
        CommonInfo.enemiesKilled = 4;
        for (var i = 0; i < 3; i++)
            _flow.HeadShot();

        _flow.GameWin();
        // The first result stands: neither a second win nor a late loss may pay or change
        // anything.
        _flow.GameWin();
        _flow.GameLose();

        // 100 drawn coins plus 3 head shots at 10 each make 130.
        Assert.Equal(130, Stored(CommonInfo.COINS));
        Assert.Equal(4, Stored(CommonInfo.DIAMONDS));
        Assert.Equal(3, Stored(CommonInfo.HEAD_SHOTS));
        Assert.Equal(4, Stored(CommonInfo.TOTAL_KILLS));
        // The total adds coins, head-shot coins and gems: 100 + 30 + 4 = 134, and the doubled
        // offer shows 268. The last text is the coin balance, 130.
        Assert.Equal(["100", "30", "4", "134", "268", "130"],
            [_flow.coinsRewardText!.Content, _flow.headShotsText!.Content, _flow.gemsRewardText!.Content,
             _flow.totalRewardText!.Content, _flow.totalDoubleRewardText!.Content, _flow.coinsTexts[0].Content]);

        _flow.GiveRewardWInFromAdManager();
        // The claim pays 130 coins and 4 diamonds again, giving 260 and 8, and this second call
        // pays nothing. The head-shot count stays at 3, because the claim repeats the reward and
        // not the statistics.
        _flow.GiveRewardWInFromAdManager();
        Assert.Equal(260, Stored(CommonInfo.COINS));
        Assert.Equal(8, Stored(CommonInfo.DIAMONDS));
        Assert.Equal(3, Stored(CommonInfo.HEAD_SHOTS));
        Assert.Equal(MatchResult.Won, _flow.Result);
    }

    [Fact]
    public void The_win_panel_opens_two_seconds_later_at_time_scale_zero_and_a_later_death_opens_nothing()
    {
        var opened = 0;
        _flow.gameWinEvent.AddListener(() => opened++);
        _flow.GameWin();
        // Just short of the two-second delay, so the panel must still be closed.
        _arena.Host.RunSeconds(1.9f);
        Assert.False(_flow.gameWinPanel!.ActiveSelf);

        // The death falls between the win and its panel, where it could otherwise open the lose
        // panel as well.
        _flow.GameLose();
        _arena.Host.RunSeconds(2f);
        Assert.True(_flow.gameWinPanel.ActiveSelf);
        Assert.False(_flow.playerUI!.ActiveSelf);
        Assert.False(_flow.gameLosePanel!.ActiveSelf);
        Assert.Equal(0f, _arena.Host.World.Clock.TimeScale);
        // The event fires along with the panel, once, although the wait ran on well past the
        // opening.
        Assert.Equal(1, opened);
    }

    /// <summary>A balance near the integer limit used to wrap to a large negative one on the next win.</summary>
    [Fact]
    public void Winnings_and_purchases_stop_at_the_integer_limit_instead_of_wrapping_negative()
    {
        // One below the limit, so even the single head shot reaches it and the larger additions
        // would pass it.
        foreach (var key in (string[])[CommonInfo.COINS, CommonInfo.DIAMONDS, CommonInfo.HEAD_SHOTS, CommonInfo.TOTAL_KILLS])
            Preferences.SetInt(key, int.MaxValue - 1);
        Preferences.SetInt(CommonInfo.GRENADES, int.MaxValue);
        CommonInfo.enemiesKilled = 4;
        _flow.HeadShot();

        _flow.GameWin();
        _flow.GiveRewardWInFromAdManager();
        _flow.BuyOneGrenade(100);

        // The win and the claim both stop at the limit, then the purchase takes 100 coins off. Had
        // an addition wrapped, this difference could not come out.
        Assert.Equal(int.MaxValue - 100, Stored(CommonInfo.COINS));
        foreach (var key in (string[])[CommonInfo.DIAMONDS, CommonInfo.HEAD_SHOTS, CommonInfo.TOTAL_KILLS, CommonInfo.GRENADES])
            Assert.Equal(int.MaxValue, Stored(key));
    }

    /// <summary>
    /// An unlock of 5 over a stored 1 is written; 3 over 3 is written too, with the same value; 2
    /// over 3 leaves the 3 in place.
    /// </summary>
    [Theory]
    [InlineData(5, 1, true)]
    [InlineData(3, 3, true)]
    [InlineData(2, 3, false)]
    public void Level_progress_only_rises_and_a_win_pays_either_way(int unlock, int stored, bool stores)
    {
        CommonInfo.levelToUnlock = unlock;
        (CommonInfo.mode, CommonInfo.isBomb) = (GamePlayManager.NotZombie, CommonInfo.BOMB_MODE);
        // The key is built from the mode and the bomb flag, so both must be set before it is read.
        Preferences.SetInt(_flow.LevelProgressKey, stored);
        using var log = new LogCapture();

        _flow.GameWin();

        Assert.EndsWith("notZombiebombMode", _flow.LevelProgressKey);
        Assert.Equal(stores ? unlock : stored, Stored(_flow.LevelProgressKey));
        // The log message tells a rewrite of the same number from no write at all, which the
        // stored value cannot show for the 3 and 3 row.
        Assert.Equal(stores, log.Contains(LogLevel.Info, UIManager.UnlockingLevelMessage));
        Assert.Equal(100, Stored(CommonInfo.COINS));
    }

    /// <summary>
    /// Coins are tried first: 50 coins meet the price of 50 exactly. With 40 coins the price
    /// becomes 50 / 10 = 5 diamonds, so 5 are enough and 4 buy nothing. A price of 9 comes to 0
    /// diamonds, so the last row gets its grenade with both balances at zero.
    /// </summary>
    [Theory]
    [InlineData(40, 5, 50, 40, 0, 4)]
    [InlineData(40, 4, 50, 40, 4, 3)]
    [InlineData(50, 5, 50, 0, 5, 4)]
    [InlineData(0, 0, 9, 0, 0, 4)]
    public void Buying_pays_coins_or_a_tenth_in_diamonds_or_nothing(int coins, int diamonds, int price, int coinsAfter, int diamondsAfter, int grenadesAfter)
    {
        Preferences.SetInt(CommonInfo.COINS, coins);
        Preferences.SetInt(CommonInfo.DIAMONDS, diamonds);

        _flow.BuyOneGrenade(price);

        Assert.Equal(coinsAfter, Stored(CommonInfo.COINS));
        Assert.Equal(diamondsAfter, Stored(CommonInfo.DIAMONDS));
        // A refused purchase may leave the key unset, so the read falls back to the starting stock
        // of 3.
        Assert.Equal(grenadesAfter, Preferences.GetInt(CommonInfo.GRENADES, 3));
        Assert.Equal(grenadesAfter.ToString(), _flow.grenadeCountText!.Content);
    }

    /// <summary>
    /// A medkit gives 20 points up to a ceiling of 100: 50 becomes 70, and 90 becomes 100. At full
    /// health, or with none left, neither number moves.
    /// </summary>
    [Theory]
    [InlineData(100f, 3, 100f, 3)]
    [InlineData(50f, 0, 50f, 0)]
    [InlineData(50f, 2, 70f, 1)]
    [InlineData(90f, 1, 100f, 0)]
    public void A_medkit_heals_only_below_full_health_and_only_when_one_is_left(float hp, int medkits, float hpAfter, int medkitsAfter)
    {
        _arena.Player.hp = hp;
        Preferences.SetInt(CommonInfo.MEDKITS, medkits);

        _flow.GiveHealth();

        Assert.Equal(hpAfter, _arena.Player.GetCurrentHP());
        Assert.Equal(medkitsAfter, Stored(CommonInfo.MEDKITS));
    }

    /// <summary>
    /// Level indexes run from 0 to 29, and the level to unlock is the index plus 2. From 28 the
    /// next is 29 with 31; from 29 it wraps to 0 with 2.
    /// </summary>
    [Theory]
    [InlineData(28, 30, 29, 31)]
    [InlineData(29, 31, 0, 2)]
    public void Next_moves_one_level_on_and_wraps_after_the_thirtieth(int from, int unlock, int to, int unlockAfter)
    {
        (CommonInfo.levelToLoad, CommonInfo.levelToUnlock) = (from, unlock);
        CommonInfo.enemiesKilled = 7;
        using var log = new LogCapture();

        _flow.NextButtonClick();

        Assert.Equal((to, unlockAfter, 0), (CommonInfo.levelToLoad, CommonInfo.levelToUnlock, CommonInfo.enemiesKilled));
    }

    [Fact]
    public void Next_after_the_last_level_of_a_shorter_scene_starts_it_again_from_the_first()
    {
        var story = _arena.Add("Story").AddComponent<StoryModeGameManager>();
        // Ten levels make index 9 the last, so the wrap must follow the scene's own list and not
        // the thirty levels of the test above.
        for (var i = 0; i < 10; i++)
            story.levelInfos.Add(new StoryModeLevelInfo());
        (CommonInfo.levelToLoad, CommonInfo.levelToUnlock) = (9, 11);
        using var log = new LogCapture();

        _flow.NextButtonClick();

        Assert.Equal((0, 2), (CommonInfo.levelToLoad, CommonInfo.levelToUnlock));
    }

    [Fact]
    public void Without_an_ad_manager_the_continue_offer_never_comes_and_the_claim_button_stays_hidden()
    {
        _flow.aboutToDiePanel = _arena.Add("AboutToDie");
        _flow.aboutToDiePanel.SetActive(false);
        _flow.claimRewardButton = _arena.Add("Claim");

        _flow.CheckForAboutToDie();
        _flow.GameWin();

        Assert.False(_flow.aboutToDiePanel.ActiveSelf);
        Assert.False(_flow.claimRewardButton.ActiveSelf);
        // No frames have run since the win, so its delayed freeze has not come. A scale other than
        // 1 would mean the continue offer had stopped time.
        Assert.Equal(1f, _arena.Host.World.Clock.TimeScale);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_a_running_match_and_resuming_brings_the_hud_back()
    {
        _arena.Add("GameManager").AddComponent<CorvaneShooter.GameManager>();
        _flow.pausedPanel = _arena.Add("Paused");
        _flow.pausedPanel.SetActive(false);
        // Lets the manager start before the focus changes, so that it can answer the event.
        _arena.Host.Step();

        _arena.Host.World.SetFocus(false);
        // Asserted without running a frame: the pause takes effect within the SetFocus call
        // itself.
        Assert.True(CorvaneShooter.GameManager.IsGamePaused);
        Assert.True(_flow.pausedPanel.ActiveSelf);
        Assert.False(_flow.playerUI!.ActiveSelf);
        Assert.Equal(0f, _arena.Host.World.Clock.TimeScale);

        Brindle.Events.GameResumeRequested.Call();
        Assert.False(_flow.pausedPanel.ActiveSelf);
        Assert.True(_flow.playerUI.ActiveSelf);
        Assert.Equal(1f, _arena.Host.World.Clock.TimeScale);

        _flow.GameWin();
        _arena.Host.RunSeconds(2.1f);
        // The window has been out of focus since the first loss, so it must regain focus before it
        // can lose it again. With the match won, that second loss must not open the pause panel.
        _arena.Host.World.SetFocus(true);
        _arena.Host.World.SetFocus(false);
        Assert.False(_flow.pausedPanel.ActiveSelf);
    }

    [Fact]
    public void The_machine_gun_button_shows_after_the_set_kills_and_placing_the_gun_starts_the_count_again()
    {
        var button = _arena.Add("MachineGun");
        (_flow.machineGunButton, _flow.canActiveMachineGun, _flow.enemiesToKillToActiveMAchineGun) = (button, true, 2);
        button.SetActive(false);

        // Each call counts one kill. With the threshold at 2, the first leaves the button hidden
        // and the second shows it.
        _flow.CheckForMachineGun();
        Assert.False(button.ActiveSelf);
        _flow.CheckForMachineGun();
        Assert.True(button.ActiveSelf);

        _flow.SpawnMachineGunButtonClick();
        Assert.False(button.ActiveSelf);
        // A count left at 2 would offer the next gun without any further kills.
        Assert.Equal(0, _flow.enemyKillsToActiveMachineGun);
    }

    [Fact]
    public void The_sentry_key_places_a_gun_only_once_the_kills_have_earned_one()
    {
        // Each script line gives the frame of a tap on B. The tap on frame 2 comes before any
        // kill, and those on 6 and 10 come after one.
        _arena.Host.World.Input = new Sablecrest.Engine.Input.InputSystem(Sablecrest.Engine.Input.ScriptedInputSource.FromText("""
            2 key_tap B
            6 key_tap B
            10 key_tap B
            """));
        var placed = 0;
        var spawner = _arena.Add("Spawner").AddComponent<SentryMachiineGunSpawner>();
        // The template's builder just counts, so placed is the number of guns spawned.
        spawner.machineGun = new Sablecrest.Engine.Scenes.Template("Sentry", _ => placed++);
        var button = _arena.Add("MachineGun");
        (_flow.machineGunButton, _flow.machiineGunSpawner, _flow.canActiveMachineGun, _flow.enemiesToKillToActiveMAchineGun) = (button, spawner, true, 1);
        button.SetActive(false);

        _arena.Host.RunFrames(4);
        Assert.Equal(0, placed);
        _flow.CheckForMachineGun();
        // These frames cover the last two taps. The first spends the earned gun; the second finds
        // the count started again and places nothing.
        _arena.Host.RunFrames(8);

        Assert.Equal(1, placed);
        Assert.False(button.ActiveSelf);
    }
}
