namespace Sablecrest;

/// <summary>
/// A video-ads service with named placements. It loads its placements itself after
/// <see cref="Initialize"/> and reports what happened through its listener.
/// </summary>
public interface IVideoAds
{
    void Initialize(string gameId, bool testMode, IVideoAdsListener listener);

    bool IsReady(string placement);

    /// <summary>Shows the placement when it is ready; otherwise does nothing.</summary>
    void Show(string placement);
}
