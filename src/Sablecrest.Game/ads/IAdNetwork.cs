namespace Sablecrest;

/// <summary>
/// A banner, interstitial and rewarded-ad network: it creates ad objects by unit identifier and
/// builds the requests they load with. Its callbacks arrive on the main thread.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network; <paramref name="completed"/> runs once it is ready.</summary>
    void Initialize(Action completed);

    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string unitId);

    IRewardedAd CreateRewardedAd(string unitId);

    AdRequest BuildRequest();
}
