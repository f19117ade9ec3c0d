namespace Sablecrest;

/// <summary>How a video of the video-ads service ended.</summary>
public enum VideoAdResult
{
    Failed,
    Skipped,
    Finished,
}
