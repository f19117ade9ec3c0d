using Halvery;
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest;

/// <summary>
/// Checks the saved values once at start-up, before any screen reads them: each one that breaks its rule is
/// replaced by a sane value (saved with the next save, so the next start finds nothing wrong) and named in one line
/// of the log.
/// </summary>
public static class SavedValueRepair
{
    /// <summary>The rules every start checks, whatever the content: balances, stock, settings, the daily reward, the name.</summary>
    public static IReadOnlyList<SavedValueRule> GameRules { get; } =
    [
        SavedValueRule.AtLeast(CommonInfo.COINS, 0, 0),
        SavedValueRule.AtLeast(CommonInfo.DIAMONDS, 0, 0),
        SavedValueRule.AtLeast(CommonInfo.GRENADES, 0, 0),
        SavedValueRule.AtLeast(CommonInfo.MEDKITS, 0, 0),
        SavedValueRule.AtLeast(CommonInfo.TOTAL_KILLS, 0, 0),
        SavedValueRule.AtLeast(CommonInfo.HEAD_SHOTS, 0, 0),
        SavedValueRule.Between(CommonInfo.VOL, 0f, 1f, SavedDefaults.Volume),
        SavedValueRule.Between(DesktopSettings.MouseSensitivityKey, DesktopSettings.MinMouseSensitivity, DesktopSettings.MaxMouseSensitivity,
            DesktopSettings.DefaultMouseSensitivity),
        SavedValueRule.AtLeast(DailyRewards.LAST_REWARD, 0, 0),
        SavedValueRule.Time(DailyRewards.LAST_REWARD_TIME, DailyRewards.FMT),
        SavedValueRule.Time(DailyRewards.CLOCK_BACK_TIME, DailyRewards.FMT),
        SavedValueRule.Text(CommonInfo.PLAYER_NAME, MenuFaces.MaxNameLength),
    ];

    /// <summary>Repairs what breaks a rule; returns how many values were replaced.</summary>
    public static int Run(IEnumerable<SavedValueRule> rules)
    {
        var repaired = 0;
        foreach (var rule in rules)
        {
            if (rule.Repair() is not { } wrong)
                continue;
            Log.Warning($"Preferences: \"{rule.Key}\" was {wrong}.");
            repaired++;
        }

        return repaired;
    }
}
