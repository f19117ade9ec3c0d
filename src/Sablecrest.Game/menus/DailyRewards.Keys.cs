namespace Halvery;

/// <summary>The daily rewards' saved state: the keys of the last claim and of the debug clock offset.</summary>
public partial class DailyRewards
{
    public const string LAST_REWARD_TIME = "LastRewardTime";
    public const string LAST_REWARD = "LastReward";
    public const string DEBUG_TIME = "DebugTime";

    /// <summary>The round-trip date format of the last claim's local time.</summary>
    public const string FMT = "O";

    /// <summary>The running total of all claimed rewards.</summary>
    public const string MY_REWARD_KEY = "MY_REWARD_KEY";

    public static string GetLastRewardTimeKey() => LAST_REWARD_TIME;

    public static string GetLastRewardKey() => LAST_REWARD;

    public static string GetDebugTimeKey() => DEBUG_TIME;
}
