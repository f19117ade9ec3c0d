namespace Sablecrest;

// The match's ad placements. No ad manager exists in the game yet, and a match without one skips
// every ad call: the double-reward button stays hidden and the continue offer never comes.
// The ad manager, when it arrives, answers these calls.
public partial class UIManager
{
    /// <summary>A rewarded video is ready to be shown.</summary>
    public static bool CheckForRewardedAd() => false;

    public void ShowIntertitial() { }

    private static void ShowRewardedAd() { }

    private static void ShowGameplayBanner() { }

    private static void HideGameplayBanner() { }

    private static void HideLevelSelectionBanner() { }

    private static void ShowLoadingBanner() { }

    private static void HideLoadingBanner() { }
}
