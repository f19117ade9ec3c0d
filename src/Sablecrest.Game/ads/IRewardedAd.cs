namespace Sablecrest;

/// <summary>A rewarded ad of an ad network: it earns only when watched to the end.</summary>
public interface IRewardedAd
{
    event Action Loaded;

    /// <summary>The user watched it to the end; raised before <see cref="Closed"/>.</summary>
    event Action Earned;

    event Action Closed;

    bool IsLoaded();

    void Load(AdRequest request);

    /// <summary>Shows the ad when it is loaded; otherwise does nothing.</summary>
    void Show();
}
