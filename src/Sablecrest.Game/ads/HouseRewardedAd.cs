namespace Sablecrest;

/// <summary>A house rewarded ad: a countdown "video" that earns only when it runs to the end.</summary>
public sealed class HouseRewardedAd : IRewardedAd
{
    private readonly HouseAdOverlay _overlay;
    private readonly HouseAdFill _fill;
    private readonly bool _testAds;
    private bool _loaded;

    internal HouseRewardedAd(HouseAdOverlay overlay, HouseAdFill fill, string unitId, bool testAds) =>
        (_overlay, _fill, UnitId, _testAds) = (overlay, fill, unitId, testAds);

    public event Action? Loaded;

    public event Action? Earned;

    public event Action? Closed;

    public string UnitId { get; }

    public bool IsLoaded() => _loaded;

    public void Load(AdRequest request)
    {
        var (delay, filled) = _fill.Next();
        _overlay.After(delay, () =>
        {
            if (!filled || _loaded)
                return;
            _loaded = true;
            Loaded?.Invoke();
        });
    }

    public void Show()
    {
        if (!_loaded || _overlay.Showing != HouseAdScreenKind.None)
            return;
        _loaded = false;
        _overlay.ShowRewarded(_overlay.NextCreative(), _testAds, () => Earned?.Invoke(), _ => Closed?.Invoke());
    }
}
