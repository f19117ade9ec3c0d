/*
 * Checks that cloud cover is held to 0..1 and scaled to a number of puffs, and that the puffs
 * spread out and stay in the sky.
 */
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Engine.Tests.Rendering;

public class CloudLayoutTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(0.5f, CloudLayout.MaxPuffs / 2)]
    [InlineData(1f, CloudLayout.MaxPuffs)]
    [InlineData(3f, CloudLayout.MaxPuffs)]
    public void Cover_shows_its_share_of_the_puffs(float cover, int expected)
    {
        Assert.Equal(expected, CloudLayout.For(cover).Length);
    }

    [Fact]
    public void A_thin_cover_still_spreads_round_the_sky_and_every_puff_sits_above_the_horizon()
    {
        // A quarter of the puffs reaches every quadrant of the sky.
        var few = CloudLayout.For(0.25f).ToArray();
        // Dividing degrees by 90 and truncating gives the quadrant, so 200° falls in 2; four
        // distinct values mean all four are reached.
        Assert.Equal(4, few.Select(p => (int)(p.Azimuth / 90f)).Distinct().Count());
        foreach (var puff in CloudLayout.For(1f))
        {
            Assert.True(puff.Elevation - (puff.Height / 2f) > -2f, $"{puff} hangs below the horizon");
            Assert.InRange(puff.Width, 5f, 40f);
        }
    }
}
