/*
 * Drives the daily rewards window and its reward logic through a hand-set clock, simulated frames
 * and stored preferences. A test usually stores an earlier claim, opens the window, moves the
 * clock, and then reads the day on offer, the status text and the balances. The day on offer
 * depends on the time since the last claim: nothing before 24 hours, the next day of the streak
 * from 24 hours, and day 1 again from 48 hours or after day 7. Whatever must be seen at the start,
 * such as stored keys or input, has to be set before Open, since Open already runs the first
 * frame.
 */
using System.Globalization;
using Halvery;
using Sablecrest.Content.DailyRewards;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Storage;

namespace Sablecrest.Game.Tests.DailyRewards;

[Collection(RegistryCollection.Name)]
public sealed class DailyRewardsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Starts at 10:00 on 1 March 2024, the moment that most tests count their hours from.
    /// </summary>
    private readonly ManualClock _clock = new(ManualClock.At(1, 10));
    private DailyRewardsInterface? _window;

    public void Dispose()
    {
        if (_window is not null)
            _host.World.DestroyImmediate(_window.SceneObject);
    }

    /// <summary>
    /// The full name is needed because DailyRewards on its own means this test namespace here.
    /// Usable only after Open has set the window.
    /// </summary>
    private Halvery.DailyRewards Rewards => _window!.dailyRewards;

    /// <summary>The week's window at the clock's time, started and one frame old.</summary>
    private DailyRewardsInterface Open(bool debug = false)
    {
        _window = DailyRewardsWindow.Build(debug);
        _window.dailyRewards.clock = _clock;
        _host.Step();
        return _window;
    }

    /// <summary>
    /// Moves the clock on an open window. The reward logic reads the clock in RefreshTime and then
    /// counts on by frame time, so a new LocalNow has to be fetched explicitly. Clearing
    /// readyToClaim and updating the UI before CheckTimeDifference lets the window judge the new
    /// time afresh.
    /// </summary>
    private void SetClock(DateTimeOffset localNow)
    {
        _clock.LocalNow = localNow;
        Rewards.RefreshTime();
        _window!.readyToClaim = false;
        _window.UpdateUI();
        _window.CheckTimeDifference();
    }

    /// <summary>
    /// Writes the two keys a real claim leaves behind. The "O" format keeps fractional seconds and
    /// the offset, and the invariant culture keeps the text independent of the machine's settings.
    /// </summary>
    private static void StoreClaim(int day, DateTimeOffset at)
    {
        Preferences.SetInt(Halvery.DailyRewards.LAST_REWARD, day);
        Preferences.SetString(Halvery.DailyRewards.LAST_REWARD_TIME, at.ToString("O", CultureInfo.InvariantCulture));
    }

    private string Status => _window!.textTimeDue!.Content;

    private bool ClaimShown => _window!.buttonClaim!.SceneObject.ActiveSelf;

    /// <summary>
    /// Calls the click handler directly, so it works even when the button is hidden; the handler
    /// gets no pointer data.
    /// </summary>
    private void Claim() => _window!.buttonClaim!.OnPointerClick(null!);

    [Fact]
    public void Escape_closes_the_pop_up_first_then_the_window()
    {
        _host.World.Input = new InputSystem(ScriptedInputSource.FromText("""
            3 key_tap Escape
            6 key_tap Escape
            """));
        var window = Open();
        Claim();
        Assert.True(window.panelReward!.ActiveSelf);

        // Open has already run one frame, so the tap at frame 3 falls in this batch and the one at
        // frame 6 in the next.
        _host.RunFrames(3);
        Assert.False(window.panelReward.ActiveSelf);
        Assert.True(window.IsOpen);
        _host.RunFrames(3);
        Assert.False(window.IsOpen);
    }

    [Fact]
    public void A_fresh_install_opens_the_window_on_day_one_and_a_claim_pays_it_names_it_and_refuses_a_second()
    {
        var refreshes = 0;
        Action refresh = () => refreshes++;
        // The event is static and outlives the test, hence the removal in the finally block.
        MenuBalanceLabels.RefreshRequested += refresh;
        try
        {
            var window = Open();
            Assert.True(window.IsOpen);
            Assert.Equal(1, Rewards.availableReward);
            Assert.Equal(DailyRewardsInterface.ClaimReadyText, Status);
            Assert.Equal((true, false), (ClaimShown, window.buttonClose!.SceneObject.ActiveSelf));
            Assert.Equal(DailyRewardUI.DailyRewardState.UNCLAIMED_AVAILABLE, window.dailyRewardsUI[0].state);
            Assert.Equal(["Day 1", "100 coins"], [window.dailyRewardsUI[0].textDay!.Content, window.dailyRewardsUI[0].textReward!.Content]);

            Claim();

            Assert.Equal(100, Preferences.GetInt(CommonInfo.COINS, 0));
            Assert.Equal(100, Preferences.GetInt(Halvery.DailyRewards.MY_REWARD_KEY, 0));
            Assert.Equal(1, Preferences.GetInt(Halvery.DailyRewards.LAST_REWARD, 0));
            // The local time one frame after the start, in the round-trip form with seven fractional digits and the offset.
            Assert.Matches(@"^2024-03-01T10:00:00\.01666\d\d\+02:00$", Preferences.GetString(Halvery.DailyRewards.LAST_REWARD_TIME, ""));
            Assert.Equal(1, refreshes);
            Assert.True(window.panelReward!.ActiveSelf);
            Assert.Equal("You got 100 coins!", window.textReward!.Content);
            Assert.Same(RewardPictures.Coin, window.imageReward!.Sprite);
            Assert.Equal(DailyRewardUI.DailyRewardState.CLAIMED, window.dailyRewardsUI[0].state);
            Assert.False(ClaimShown);

            using var log = new LogCapture();
            // Goes past the hidden button to the reward logic itself, which must refuse: it logs
            // an error and the balance stays at 100.
            Rewards.ClaimPrize();
            Assert.True(log.Contains(LogLevel.Error, Halvery.DailyRewards.SameRewardTwiceError));
            Assert.Equal(100, Preferences.GetInt(CommonInfo.COINS, 0));
        }
        finally
        {
            MenuBalanceLabels.RefreshRequested -= refresh;
        }
    }

    [Fact]
    public void A_minute_before_the_day_is_up_the_status_counts_down_and_at_24_hours_the_next_day_opens()
    {
        StoreClaim(1, ManualClock.At(1, 10));
        var window = Open();
        SetClock(ManualClock.At(2, 9, 59, 1));

        Assert.Equal("Come back in 00:00:59 for your next reward", Status);
        Assert.Equal((0, false), (Rewards.availableReward, ClaimShown));

        // The manual clock stands still here; the simulated frames carry the time forward. 59
        // seconds are missing, so 59.5 seconds pass the 24-hour mark by half a second.
        _host.RunSeconds(59.5f);
        Assert.Equal(2, Rewards.availableReward);
        Assert.True(window.readyToClaim);
        Assert.Equal(DailyRewardsInterface.ClaimReadyText, Status);
        Claim();
        // The default of -1 cannot be mistaken for a real balance if the key was not written.
        Assert.Equal(5, Preferences.GetInt(CommonInfo.GRENADES, -1)); // the three every player starts with, and two
        Assert.Equal("You got 2 grenades!", window.textReward!.Content);
    }

    [Theory]
    [InlineData(1, 23.99, 0, 1)]
    [InlineData(1, 24.0, 2, 1)]
    [InlineData(3, 47.9, 4, 3)]
    [InlineData(3, 48.0, 1, 0)]
    [InlineData(5, 300.0, 1, 0)]
    [InlineData(7, 30.0, 1, 0)]
    public void The_day_on_offer_follows_the_hours_since_the_last_claim(int lastDay, double hours, int offered, int streak)
    {
        var claimedAt = ManualClock.At(1, 10);
        StoreClaim(lastDay, claimedAt);
        _clock.LocalNow = claimedAt.AddHours(hours);
        Open();

        Assert.Equal((offered, streak), (Rewards.availableReward, Rewards.lastReward));
        if (offered == 1 && lastDay > 1)
            Assert.All(_window!.dailyRewardsUI.Skip(1), tile => Assert.Equal(DailyRewardUI.DailyRewardState.UNCLAIMED_UNAVAILABLE, tile.state));
    }

    [Fact]
    public void The_debug_buttons_move_the_clock_by_an_hour_or_a_day_and_the_offset_is_stored_with_the_next_claim()
    {
        StoreClaim(2, ManualClock.At(1, 10));
        var window = Open(debug: true);
        Assert.True(window.panelDebug!.ActiveSelf);

        // One hour after the claim is too early. The day button adds to that hour, giving 25
        // hours, and day 3 opens.
        window.buttonAdvanceHour!.OnPointerClick(null!);
        Assert.Equal((TimeSpan.FromHours(1), 0), (Rewards.debugTime, Rewards.availableReward));
        window.buttonAdvanceDay!.OnPointerClick(null!);
        Assert.Equal(3, Rewards.availableReward);

        Claim();
        // The offset is stored in whole hours, and the claim time includes it: 10:00 on 1 March
        // plus 25 hours is 11:00 on 2 March.
        Assert.Equal(25, Preferences.GetInt(Halvery.DailyRewards.DEBUG_TIME, 0));
        Assert.StartsWith("2024-03-02T11:00:00", Preferences.GetString(Halvery.DailyRewards.LAST_REWARD_TIME, ""));

        window.buttonReset!.OnPointerClick(null!);
        Assert.False(Preferences.HasKey(Halvery.DailyRewards.LAST_REWARD));
        Assert.False(Preferences.HasKey(Halvery.DailyRewards.DEBUG_TIME));
        // The reset removes the stored keys at once; the state in memory is checked after one more
        // frame.
        _host.Step();
        Assert.Equal((1, TimeSpan.Zero), (Rewards.availableReward, Rewards.debugTime));
    }

    [Fact]
    public void An_unreadable_claim_time_counts_as_never_claimed_with_one_log_line()
    {
        Preferences.SetString(Halvery.DailyRewards.LAST_REWARD_TIME, "yesterday-ish");
        Preferences.SetInt(Halvery.DailyRewards.LAST_REWARD, 4);
        using var log = new LogCapture();

        Open();
        // Evaluates the bad text again after the start did so, to show that the warning is not
        // repeated. The stored day 4 is dropped along with the time.
        Rewards.CheckRewards();

        Assert.Equal((1, 0), (Rewards.availableReward, Rewards.lastReward));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("yesterday-ish", StringComparison.Ordinal));
        Claim();
        Assert.StartsWith("2024-03-01T10:00:00", Preferences.GetString(Halvery.DailyRewards.LAST_REWARD_TIME, ""));
    }

    [Fact]
    public void A_clock_set_back_pays_nothing_even_when_set_forward_again_and_a_clock_left_behind_waits_one_day()
    {
        StoreClaim(2, ManualClock.At(10, 10));
        Open();
        // 25 hours after the stored claim, so day 3 is due, although the window opened on 1 March,
        // before that claim.
        SetClock(ManualClock.At(11, 11));
        Assert.Equal(3, Rewards.availableReward);
        Claim();
        Assert.Equal(0, Rewards.availableReward);

        // Back by 30 hours (what the plain distance rule would have counted as a day later), and forward again.
        SetClock(ManualClock.At(10, 5));
        // The wait now runs from 05:00 on 10 March, where the clock was found behind the claim.
        // One hour of it has passed, so 23 remain.
        SetClock(ManualClock.At(10, 6));
        Assert.Equal(0, Rewards.availableReward);
        Assert.Equal("Come back in 23:00:00 for your next reward", Status);
        // Only one hour past the real claim at 11:00 on 11 March, so the jump forward earns
        // nothing.
        SetClock(ManualClock.At(11, 12));
        Assert.Equal(0, Rewards.availableReward);

        // Left behind: a day of its own time later the streak goes on with day 4.
        SetClock(ManualClock.At(10, 4));
        // The wait now counts from 04:00 on 10 March, so one minute is left. This is still before
        // the last claim time, yet the next day opens once the 24 hours are full.
        SetClock(ManualClock.At(11, 3, 59));
        Assert.Equal(0, Rewards.availableReward);
        Assert.Equal("Come back in 00:01:00 for your next reward", Status);
        SetClock(ManualClock.At(11, 4));
        Assert.Equal(4, Rewards.availableReward);
        Claim();
        // A successful claim sets a new claim time and ends the clock-back state.
        Assert.False(Preferences.HasKey(Halvery.DailyRewards.CLOCK_BACK_TIME));
        Assert.Equal(0, Rewards.availableReward);
    }

    [Fact]
    public void Claiming_the_last_day_starts_the_week_again_and_a_unit_that_is_no_balance_pays_its_own_key()
    {
        StoreClaim(6, ManualClock.At(1, 10));
        _clock.LocalNow = ManualClock.At(2, 12);
        var window = Open();
        Assert.Equal(7, Rewards.availableReward);
        Claim();
        Assert.Equal(1000, Preferences.GetInt(CommonInfo.COINS, 0));

        // 25 hours after day 7 was claimed: in time for a streak, but the week is complete and
        // starts over.
        SetClock(ManualClock.At(3, 13));
        Assert.Equal((1, 0), (Rewards.availableReward, Rewards.lastReward));
        Assert.Equal(DailyRewardUI.DailyRewardState.UNCLAIMED_UNAVAILABLE, window.dailyRewardsUI[6].state);

        // The unit is matched by exact case. "Coins" is not the coin balance, so the 5 goes under
        // a key of that name and the balance stays at 1000.
        Rewards.rewards[0] = new Reward { unit = "Coins", reward = 5 };
        Claim();
        Assert.Equal((5, 1000), (Preferences.GetInt("Coins", 0), Preferences.GetInt(CommonInfo.COINS, 0)));
    }

    [Theory]
    [InlineData(100, "coins", "You got 100 coins!", "100 coins")]
    [InlineData(1, "medkits", "You got 1 medkits!", "1 medkits")]
    [InlineData(0, "a mystery box", "You got a mystery box!", "a mystery box")]
    public void The_pop_up_and_the_tile_name_the_reward(int amount, string unit, string popUp, string tile)
    {
        var reward = new Reward { unit = unit, reward = amount };
        Assert.Equal(popUp, DailyRewardsInterface.WonText(reward));
        Assert.Equal(tile, DailyRewardUI.RewardText(reward, withUnit: true));
    }
}
