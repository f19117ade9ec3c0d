using System.Globalization;
using Sablecrest;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Storage;

namespace Halvery;

/// <summary>
/// The daily-reward cycle: which day can be claimed now, claiming it, and the debug offset of the
/// clock. A day's reward can be claimed from 24 until 48 hours after the last claim; later, the
/// cycle starts again at day 1, and so it does after its last day.
/// </summary>
/// <remarks>
/// A clock that reads earlier than the last claim (the system time was set back) pays nothing by
/// itself. Its earliest such reading is kept under <see cref="CLOCK_BACK_TIME"/>, and while the clock
/// stays behind the last claim the 24–48 hour window counts from that reading instead, streak kept.
/// Once the clock is past the last claim again the reading is dropped and the claim alone counts.
/// So turning the clock back and forth again never opens a reward early, and a clock left behind
/// shuts the player out for one day, not until it catches up with the old claim.
/// </remarks>
public partial class DailyRewards : DailyRewardsCore<DailyRewards>
{
    public const string SameRewardTwiceError = "Error! The player is trying to claim the same reward twice.";
    public const string ClockBehindMessage = "DailyRewards: the clock reads earlier than the last claim; the wait for the next reward counts from now.";

    /// <summary>The earliest clock reading seen behind the last claim (see the remarks).</summary>
    public const string CLOCK_BACK_TIME = "RewardClockBackTime";

    private static readonly TimeSpan Day = TimeSpan.FromHours(24);

    public List<Reward> rewards = [];
    public DateTimeOffset lastRewardTime = DateTimeOffset.MinValue;
    public int availableReward;
    public int lastReward;
    public bool keepOpen = true;
    public TimeSpan debugTime = TimeSpan.Zero;

    /// <summary>The clock reading the wait counts from while the clock is behind the last claim.</summary>
    public DateTimeOffset? clockBackTime;

    private string? _reportedUnreadable;

    /// <summary>Where the wait for the next reward counts from.</summary>
    public DateTimeOffset WaitStart => clockBackTime ?? lastRewardTime;

    /// <summary>Raised with the day number when a day is claimed.</summary>
    public Action<int>? onClaimPrize;

    protected override void Start() => InitializeTimer();

    public void InitializeTimer()
    {
        InitializeDate();
        LoadDebugTime();
        CheckRewards();
        RaiseInitialize(false, "");
    }

    public void LoadDebugTime() => debugTime = TimeSpan.FromHours(Preferences.GetInt(DEBUG_TIME, 0));

    protected override void OnTimeRefreshed() => CheckRewards();

    public void CheckRewards()
    {
        if (!isInitialized)
            InitializeDate();
        var stored = Preferences.GetString(LAST_REWARD_TIME, "");
        lastReward = Preferences.GetInt(LAST_REWARD, 0);
        clockBackTime = null;
        if (stored.Length == 0)
        {
            availableReward = 1;
            return;
        }

        if (!DateTimeOffset.TryParseExact(stored, FMT, CultureInfo.InvariantCulture, DateTimeStyles.None, out lastRewardTime))
        {
            // An unreadable claim time counts as never claimed; the next claim writes a good one.
            if (_reportedUnreadable != stored)
                Log.Warning($"DailyRewards: \"{stored}\" under {LAST_REWARD_TIME} is not a claim time; treated as never claimed.");
            _reportedUnreadable = stored;
            lastRewardTime = DateTimeOffset.MinValue;
            (availableReward, lastReward) = (1, 0);
            return;
        }

        var clockNow = now + debugTime;
        TrackClockBack(clockNow);
        var elapsed = clockNow - WaitStart;
        Log.Info($" Last claim was {(long)elapsed.TotalHours} hours ago.");
        var days = (long)(elapsed.TotalHours / 24.0);
        if (days == 0)
        {
            availableReward = 0;
        }
        else if (days == 1)
        {
            if (lastReward == rewards.Count)
            {
                (availableReward, lastReward) = (1, 0);
                return;
            }

            availableReward = lastReward + 1;
            Log.Info($" Player can claim prize {availableReward}");
        }
        else
        {
            (availableReward, lastReward) = (1, 0);
            Log.Info(" Prize reset ");
        }
    }

    private void TrackClockBack(DateTimeOffset clockNow)
    {
        clockBackTime = TryReadTime(CLOCK_BACK_TIME, out var seen) ? seen : null;
        if (clockNow >= lastRewardTime)
        {
            if (clockBackTime is not null)
                Preferences.DeleteKey(CLOCK_BACK_TIME);
            clockBackTime = null;
            return;
        }

        if (clockBackTime is { } earliest && earliest <= clockNow)
            return;
        Log.Info(ClockBehindMessage);
        clockBackTime = clockNow;
        Preferences.SetString(CLOCK_BACK_TIME, clockNow.ToString(FMT, CultureInfo.InvariantCulture));
    }

    private static bool TryReadTime(string key, out DateTimeOffset time) =>
        DateTimeOffset.TryParseExact(Preferences.GetString(key, ""), FMT, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);

    public void ClaimPrize()
    {
        if (availableReward >= 1)
        {
            onClaimPrize?.Invoke(availableReward);
            var prize = GetReward(availableReward);
            Log.Info($" Reward [{prize}] Claimed!");
            Preferences.SetInt(LAST_REWARD, availableReward);
            Sablecrest.SavedCount.Add(prize.unit, StartingBalance(prize.unit), prize.reward);
            MenuBalanceLabels.Refresh();
            var claimedAt = now + debugTime;
            Preferences.SetString(LAST_REWARD_TIME, claimedAt.ToString(FMT, CultureInfo.InvariantCulture));
            Preferences.SetInt(DEBUG_TIME, (int)debugTime.TotalHours);
            Preferences.DeleteKey(CLOCK_BACK_TIME);
        }
        else if (availableReward == 0)
        {
            Log.Error(SameRewardTwiceError);
        }

        CheckRewards();
    }

    // A reward of grenades or medkits adds to the stock every player starts with, not to 0.
    private static int StartingBalance(string unit) => unit switch
    {
        CommonInfo.GRENADES => SavedDefaults.Grenades,
        CommonInfo.MEDKITS => SavedDefaults.Medkits,
        _ => 0,
    };

    /// <summary>The reward of a 1-based day.</summary>
    public Reward GetReward(int day) => rewards[day - 1];

    /// <summary>The time left until the next claim: zero or below once it may be claimed.</summary>
    public TimeSpan GetTimeDifference() => WaitStart - now - debugTime + Day;

    public void Reset()
    {
        Preferences.DeleteKey(LAST_REWARD);
        Preferences.DeleteKey(LAST_REWARD_TIME);
        Preferences.DeleteKey(DEBUG_TIME);
        Preferences.DeleteKey(CLOCK_BACK_TIME);
        debugTime = TimeSpan.Zero;
        lastRewardTime = DateTimeOffset.MinValue;
        clockBackTime = null;
    }
}
