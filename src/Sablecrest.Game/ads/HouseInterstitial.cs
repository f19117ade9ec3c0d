namespace Sablecrest;

/// <summary>A house interstitial: one promotion full screen, closable after a short delay.</summary>
public sealed class HouseInterstitial : IInterstitialAd
{
    private readonly HouseAdOverlay _overlay;
    private readonly HouseAdFill _fill;
    private readonly bool _testAds;
    private bool _loaded;

    internal HouseInterstitial(HouseAdOverlay overlay, HouseAdFill fill, string unitId, bool testAds) =>
        (_overlay, _fill, UnitId, _testAds) = (overlay, fill, unitId, testAds);

    public event Action? Loaded;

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
        _overlay.ShowInterstitial(_overlay.NextCreative(), _testAds, () => Closed?.Invoke());
    }
}
