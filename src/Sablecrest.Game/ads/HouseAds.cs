namespace Sablecrest;

/// <summary>
/// The ads the desktop build ships with: promotions of the game's own content, drawn by the game
/// on its own overlay, behind both provider interfaces.
/// </summary>
public sealed class HouseAds
{
    private HouseAds(HouseAdOverlay overlay, HouseAdNetwork network, HouseVideoAds video) =>
        (Overlay, Network, Video) = (overlay, network, video);

    /// <summary>The promotions every new set of house ads uses unless told otherwise (content sets its artwork here).</summary>
    public static IReadOnlyList<HouseAdCreative>? DefaultCreatives { get; set; }

    public HouseAdOverlay Overlay { get; }

    public HouseAdNetwork Network { get; }

    public HouseVideoAds Video { get; }

    public static HouseAds Create(bool keepAcrossLoads, IReadOnlyList<HouseAdCreative>? creatives = null,
        HouseAdFill? networkFill = null, HouseAdFill? videoFill = null,
        string interstitialPlacement = AdSettings.VideoInterstitialPlacement, string rewardedPlacement = AdSettings.VideoRewardedPlacement)
    {
        var overlay = HouseAdOverlay.Create(creatives ?? DefaultCreatives, keepAcrossLoads);
        return new HouseAds(overlay, new HouseAdNetwork(overlay, networkFill ?? new HouseAdFill()),
            new HouseVideoAds(overlay, videoFill ?? new HouseAdFill(), interstitialPlacement, rewardedPlacement));
    }
}
