namespace Sablecrest;

/// <summary>A house rewarded ad: a countdown "video" that earns only when it runs to the end.</summary>
public sealed class HouseRewardedAd : HouseFullScreenAd, IRewardedAd
{
    internal HouseRewardedAd(HouseAdOverlay overlay, HouseAdFill fill, string unitId, bool testAds)
        : base(overlay, fill, unitId, testAds)
    {
    }

    public event Action? Earned;

    private protected override void Present(HouseAdCreative creative) =>
        Overlay.ShowRewarded(creative, TestAds, () => Earned?.Invoke(), _ => RaiseClosed());
}
