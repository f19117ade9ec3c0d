namespace Sablecrest;

/// <summary>A full-screen ad of an ad network; once shown and closed it needs a new load.</summary>
public interface IInterstitialAd
{
    event Action Loaded;

    event Action Closed;

    bool IsLoaded();

    void Load(AdRequest request);

    /// <summary>Shows the ad when it is loaded; otherwise does nothing.</summary>
    void Show();
}
