namespace Sablecrest.Engine.Rendering;

/// <summary>
/// Picks the quality level for a machine from how long it took to draw a typical view at medium. The renderer
/// gets about half of a 60 Hz frame; high costs about one and a half times medium's time, low about three quarters of it.
/// </summary>
public static class QualityChoice
{
    /// <summary>Medium frames at or under this many milliseconds leave room for high.</summary>
    public const double HighAtMost = 4.5;

    /// <summary>Medium frames at or under this many milliseconds keep medium; slower machines get low.</summary>
    public const double MediumAtMost = 9.0;

    public static RenderQuality FromMediumFrameTime(double milliseconds) =>
        double.IsNaN(milliseconds) || milliseconds < 0 ? RenderQuality.Low
        : milliseconds <= HighAtMost ? RenderQuality.High
        : milliseconds <= MediumAtMost ? RenderQuality.Medium
        : RenderQuality.Low;

    /// <summary>"low", "medium" or "high", as <see cref="RenderSettings.TryParse"/> reads them.</summary>
    public static string Name(RenderQuality quality) => quality switch
    {
        RenderQuality.Low => "low",
        RenderQuality.Medium => "medium",
        RenderQuality.High => "high",
        _ => throw new ArgumentOutOfRangeException(nameof(quality), quality, "Unknown quality level."),
    };
}
