using Sablecrest.Engine.Diagnostics;

namespace Sablecrest;

/// <summary>
/// A house banner: drawn in its slot while shown and loaded. Like a network banner it keeps trying
/// on its own after a load that brought nothing.
/// </summary>
public sealed class HouseBanner : IBannerView
{
    public const float RetrySeconds = 5f;

    private readonly HouseAdOverlay _overlay;
    private readonly HouseAdFill _fill;
    private readonly HouseBannerSlot _slot;
    private readonly bool _testAds;
    private readonly Action<int> _answer;
    private readonly Action _retry;
    private readonly string _noFillNote;
    private bool _shown;
    private bool _missing;
    private int _loadGeneration;

    internal HouseBanner(HouseAdOverlay overlay, HouseAdFill fill, string unitId, AdSize size, AdPosition position, bool testAds)
    {
        (_overlay, _fill, UnitId, Size, Position, _testAds) = (overlay, fill, unitId, size, position, testAds);
        _slot = overlay.AddBannerSlot(size, position);
        _answer = Answer;
        _retry = () => Load(new AdRequest());
        _noFillNote = $"House banner {position}: no fill; trying again every {RetrySeconds} s until one comes.";
    }

    public event Action? Loaded;

    public string UnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsLoaded { get; private set; }

    public bool IsVisible => _shown && IsLoaded;

    public HouseBannerSlot Slot => _slot;

    public void Load(AdRequest request)
    {
        var generation = ++_loadGeneration;
        var (delay, filled) = _fill.Next();
        _overlay.After(delay, _answer, (generation << 1) | (filled ? 1 : 0));
    }

    /// <summary>
    /// The fill's answer to a load: the load's generation and, in the lowest bit, whether it brought an ad. Only the
    /// latest load counts. A run of misses is logged once, at its first.
    /// </summary>
    private void Answer(int token)
    {
        if (token >> 1 != _loadGeneration)
            return;
        if ((token & 1) == 0)
        {
            if (!_missing)
                Log.Info(_noFillNote);
            _missing = true;
            _overlay.After(RetrySeconds, _retry);
            return;
        }

        _missing = false;
        IsLoaded = true;
        _slot.Fill(_overlay.NextCreative(), _testAds);
        Refresh();
        Loaded?.Invoke();
    }

    public void Show()
    {
        _shown = true;
        Refresh();
    }

    public void Hide()
    {
        _shown = false;
        Refresh();
    }

    private void Refresh() => _slot.SceneObject.SetActive(IsVisible);
}
