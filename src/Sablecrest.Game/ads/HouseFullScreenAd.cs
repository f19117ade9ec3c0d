namespace Sablecrest;

/// <summary>
/// What the house interstitial and the house rewarded ad share: a load that fills (or not) after the
/// fill's delay, as a network would, and a show that uses up the loaded ad while no other screen is up.
/// </summary>
public abstract class HouseFullScreenAd
{
    private readonly Action<int> _answer;
    private bool _loaded;

    private protected HouseFullScreenAd(HouseAdOverlay overlay, HouseAdFill fill, string unitId, bool testAds)
    {
        (Overlay, Fill, UnitId, TestAds) = (overlay, fill, unitId, testAds);
        _answer = Answer;
    }

    public event Action? Loaded;

    public event Action? Closed;

    public string UnitId { get; }

    private protected HouseAdOverlay Overlay { get; }

    private protected HouseAdFill Fill { get; }

    private protected bool TestAds { get; }

    public bool IsLoaded() => _loaded;

    public void Load(AdRequest request)
    {
        var (delay, filled) = Fill.Next();
        Overlay.After(delay, _answer, filled ? 1 : 0);
    }

    /// <summary>The fill's answer to a load: 1 brought an ad.</summary>
    private void Answer(int filled)
    {
        if (filled == 0 || _loaded)
            return;
        _loaded = true;
        Loaded?.Invoke();
    }

    public void Show()
    {
        if (!_loaded || Overlay.Showing != HouseAdScreenKind.None)
            return;
        _loaded = false;
        Present(Overlay.NextCreative());
    }

    /// <summary>Puts the ad on screen with the creative it was given.</summary>
    private protected abstract void Present(HouseAdCreative creative);

    private protected void RaiseClosed() => Closed?.Invoke();
}
