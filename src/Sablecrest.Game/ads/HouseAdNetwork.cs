namespace Sablecrest;

/// <summary>The desktop stand-in for a banner, interstitial and rewarded-ad network: house ads on the overlay.</summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    private readonly HouseAdOverlay _overlay;
    private readonly HouseAdFill _fill;

    public HouseAdNetwork(HouseAdOverlay overlay, HouseAdFill fill) => (_overlay, _fill) = (overlay, fill);

    /// <summary>Label the ads as test ads (the desktop build always does).</summary>
    public bool TestAds { get; set; } = true;

    public bool IsInitialized { get; private set; }

    public void Initialize(Action completed)
    {
        IsInitialized = true;
        completed();
    }

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) =>
        new HouseBanner(_overlay, _fill, unitId, size, position, TestAds);

    public IInterstitialAd CreateInterstitial(string unitId) => new HouseInterstitial(_overlay, _fill, unitId, TestAds);

    public IRewardedAd CreateRewardedAd(string unitId) => new HouseRewardedAd(_overlay, _fill, unitId, TestAds);

    public AdRequest BuildRequest() => new();
}
