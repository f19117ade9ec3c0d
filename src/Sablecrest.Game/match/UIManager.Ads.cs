namespace Sablecrest;

// The match's ad placements, answered by the ad manager. A match started without one (a test, a
// scene opened on its own) skips every ad call: the double-reward button stays hidden and the
// continue offer never comes.
public partial class UIManager
{
    /// <summary>A rewarded video is ready to be shown.</summary>
    public static bool CheckForRewardedAd() => AdManager.instance?.ISRewardedAdLoaded() ?? false;

    public void ShowIntertitial() => AdManager.instance?.ShowIntersitial();

    private static void ShowRewardedAd() => AdManager.instance?.ShowRewardedAd();

    private static void ShowGameplayBanner() => AdManager.instance?.ShowGameplayBanner();

    private static void HideGameplayBanner() => AdManager.instance?.HideGameplayBanner();

    private static void HideLevelSelectionBanner() => AdManager.instance?.HideLevelSelectionBanner();

    private static void ShowLoadingBanner() => AdManager.instance?.ShowLoadingBanner();

    private static void HideLoadingBanner() => AdManager.instance?.HideLoadingBanner();
}
