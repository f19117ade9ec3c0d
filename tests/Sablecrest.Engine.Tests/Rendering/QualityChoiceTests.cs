/*
 * Checks the step from a frame time measured at medium quality to a quality level, and that each
 * level's name parses back to it.
 */
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Engine.Tests.Rendering;

public class QualityChoiceTests
{
    [Theory]
    [InlineData(2.0, RenderQuality.High)]
    [InlineData(QualityChoice.HighAtMost, RenderQuality.High)]
    [InlineData(QualityChoice.HighAtMost + 0.01, RenderQuality.Medium)]
    [InlineData(QualityChoice.MediumAtMost, RenderQuality.Medium)]
    [InlineData(QualityChoice.MediumAtMost + 0.01, RenderQuality.Low)]
    [InlineData(80.0, RenderQuality.Low)]
    [InlineData(double.NaN, RenderQuality.Low)] // a failed measurement takes the safe level
    [InlineData(-1.0, RenderQuality.Low)]
    public void A_machine_gets_the_dearest_level_its_medium_frame_time_leaves_room_for(double milliseconds, RenderQuality expected)
    {
        // Both limits belong to the better level. NaN fails every "at most" comparison, but -1
        // lies below the limits, so it would come out as High without a check of its own.
        Assert.Equal(expected, QualityChoice.FromMediumFrameTime(milliseconds));
    }

    [Theory]
    [InlineData(RenderQuality.Low)]
    [InlineData(RenderQuality.Medium)]
    [InlineData(RenderQuality.High)]
    public void A_level_name_reads_back_as_the_level(RenderQuality quality)
    {
        Assert.True(RenderSettings.TryParse(QualityChoice.Name(quality), out var parsed));
        Assert.Equal(quality, parsed);
    }
}
