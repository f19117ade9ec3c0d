using Sablecrest.Engine.Core;

namespace Sablecrest.Content.Ads;

/// <summary>Puts the ad manager into the running game, over the desktop house ads with the game's artwork.</summary>
public static class GameAds
{
    /// <summary>Creates the ad manager once; it keeps itself across scene loads. Returns the registered one.</summary>
    public static AdManager Install()
    {
        if (AdManager.instance is { IsDestroyed: false } running)
            return running;
        HouseAds.DefaultCreatives ??= HouseAdArtwork.Creatives();
        return new SceneObject("AdManager").AddComponent<AdManager>();
    }
}
