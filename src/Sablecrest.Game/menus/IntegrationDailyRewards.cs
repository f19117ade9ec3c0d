/*
 * Listens to DailyRewards while enabled and adds the amount of each claimed reward, whatever its
 * unit, to one stored total, then saves the preferences.
 */
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Storage;

namespace Halvery;

/// <summary>The game's listener of daily-reward claims: keeps the running total of everything claimed.</summary>
public sealed class IntegrationDailyRewards : Behaviour
{
    private DailyRewards? _rewards;

    protected override void OnEnable()
    {
        // Finds or makes the DailyRewards, so there is one to subscribe to.
        _rewards = DailyRewards.instance;
        _rewards.onClaimPrize += OnClaimPrizeDailyRewards;
    }

    protected override void OnDisable()
    {
        if (_rewards is { IsDestroyed: false })
            _rewards.onClaimPrize -= OnClaimPrizeDailyRewards;
        // OnEnable looks the instance up afresh.
        _rewards = null;
    }

    private void OnClaimPrizeDailyRewards(int day)
    {
        if (_rewards is null)
            return;
        var reward = _rewards.GetReward(day);
        Log.Info($"{reward.unit} {reward.reward}");
        Sablecrest.SavedCount.Add(DailyRewards.MY_REWARD_KEY, 0, reward.reward);
        Preferences.Save();
    }
}
