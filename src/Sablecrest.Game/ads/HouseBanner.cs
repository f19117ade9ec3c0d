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
    private bool _shown;
    private int _loadGeneration;

    internal HouseBanner(HouseAdOverlay overlay, HouseAdFill fill, string unitId, AdSize size, AdPosition position, bool testAds)
    {
        (_overlay, _fill, UnitId, Size, Position, _testAds) = (overlay, fill, unitId, size, position, testAds);
        _slot = overlay.AddBannerSlot(size, position);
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
        _overlay.After(delay, () =>
        {
            if (generation != _loadGeneration)
                return;
            if (!filled)
            {
                Log.Info($"House banner {Position}: no fill for {request}; trying again.");
                _overlay.After(RetrySeconds, () => Load(new AdRequest()));
                return;
            }

            IsLoaded = true;
            _slot.Fill(_overlay.NextCreative(), _testAds);
            Refresh();
            Loaded?.Invoke();
        });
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
