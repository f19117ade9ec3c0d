namespace Sablecrest;

/// <summary>What a video-ads service tells its listener, on the main thread.</summary>
public interface IVideoAdsListener
{
    void OnVideoAdsReady(string placement);

    void OnVideoAdsDidError(string message);

    void OnVideoAdsDidStart(string placement);

    void OnVideoAdsDidFinish(string placement, VideoAdResult result);
}
