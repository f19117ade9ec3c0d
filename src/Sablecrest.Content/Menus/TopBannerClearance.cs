using Sablecrest.Engine.Core;

namespace Sablecrest.Content.Menus;

/// <summary>
/// Keeps the house ads' top banners under the menu's top bar while the menu is up: the level selection's
/// banner at the top centre would otherwise cover the balances.
/// </summary>
public sealed class TopBannerClearance : Behaviour
{
    public float height = MenuTheme.TopBarHeight;

    // Start, not creation: the ad manager of the scene may be created after this.
    protected override void Start() => Apply(height);

    protected override void OnDestroy() => Apply(0f);

    private static void Apply(float inset)
    {
        if (AdManager.instance?.HouseAds is { } ads)
            ads.Overlay.TopInset = inset;
    }
}
