using Halvery;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.DailyRewards;

/// <summary>The week of daily rewards, day 1 first; each pays into the balance key named by its unit.</summary>
public static class DailyRewardCatalog
{
    public static List<Reward> Week() =>
    [
        Make(CommonInfo.COINS, 100, RewardPictures.Coin),
        Make(CommonInfo.GRENADES, 2, RewardPictures.Grenade),
        Make(CommonInfo.DIAMONDS, 5, RewardPictures.Diamond),
        Make(CommonInfo.COINS, 250, RewardPictures.Coin),
        Make(CommonInfo.MEDKITS, 3, RewardPictures.Medkit),
        Make(CommonInfo.DIAMONDS, 10, RewardPictures.Diamond),
        Make(CommonInfo.COINS, 1000, RewardPictures.Coin),
    ];

    private static Reward Make(string unit, int amount, Sprite picture) => new() { unit = unit, reward = amount, sprite = picture };
}
