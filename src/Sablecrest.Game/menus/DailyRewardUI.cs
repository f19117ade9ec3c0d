using System.Globalization;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.UI;

namespace Halvery;

/// <summary>One day's tile of the daily-reward window.</summary>
public sealed class DailyRewardUI : Behaviour
{
    public enum DailyRewardState
    {
        UNCLAIMED_AVAILABLE = 0,
        UNCLAIMED_UNAVAILABLE = 1,
        CLAIMED = 2,
    }

    public bool showRewardName;
    public Text? textDay;
    public Text? textReward;
    public Image? imageRewardBackground;
    public Image? imageReward;
    public Color colorClaim = Color.FromHex("#5b6570");
    public Color colorUnclaimed;
    public int day;
    public Reward reward = new();
    public DailyRewardState state = DailyRewardState.UNCLAIMED_UNAVAILABLE;

    /// <summary>Shown only on the tile that can be claimed now (optional).</summary>
    public SceneObject? availableMark;

    // The tile's own colour stands for "not claimed": the picture keeps its colours.
    protected override void Awake() => colorUnclaimed = imageRewardBackground?.Color ?? Color.White;

    public void Initialize()
    {
        if (textDay is not null)
            textDay.Content = string.Format(CultureInfo.InvariantCulture, "Day {0}", day);
        if (textReward is not null)
            textReward.Content = RewardText(reward, showRewardName);
        if (imageReward is not null)
            imageReward.Sprite = reward.sprite;
    }

    /// <summary>The amount with the unit when asked for, the unit alone for an amount below 1.</summary>
    public static string RewardText(Reward reward, bool withUnit)
    {
        if (reward.reward < 1)
            return reward.unit;
        var amount = reward.reward.ToString(CultureInfo.InvariantCulture);
        return withUnit ? amount + " " + reward.unit : amount;
    }

    public void Refresh()
    {
        if (imageRewardBackground is not null)
        {
            // The tile on offer gets the unclaimed colour back too: after a restarted cycle it
            // would otherwise keep the claimed colour of the old streak. The mark tells it apart.
            imageRewardBackground.Color = state == DailyRewardState.CLAIMED ? colorClaim : colorUnclaimed;
        }

        availableMark?.SetActive(state == DailyRewardState.UNCLAIMED_AVAILABLE);
    }
}
