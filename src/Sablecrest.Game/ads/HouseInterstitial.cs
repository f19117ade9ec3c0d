namespace Sablecrest;

/// <summary>A house interstitial: one promotion full screen, closable after a short delay.</summary>
public sealed class HouseInterstitial : HouseFullScreenAd, IInterstitialAd
{
    internal HouseInterstitial(HouseAdOverlay overlay, HouseAdFill fill, string unitId, bool testAds)
        : base(overlay, fill, unitId, testAds)
    {
    }

    private protected override void Present(HouseAdCreative creative) => Overlay.ShowInterstitial(creative, TestAds, RaiseClosed);
}
