namespace Sablecrest;

/// <summary>
/// The compiled-in ad identifiers: the defaults of the ad manager's six settings. A scene (or a
/// build for a real network) overrides the fields on the manager; these are what the desktop build uses.
/// </summary>
public static class AdSettings
{
    public const string BannerId = "sablecrest-house-banner";
    public const string InterstitialId = "sablecrest-house-interstitial";
    public const string RewardedId = "sablecrest-house-rewarded";
    public const string VideoGameId = "sablecrest-house-video";
    public const string VideoInterstitialPlacement = "video";
    public const string VideoRewardedPlacement = "rewardedVideo";
}
