/*
 * Checks Color's hex parsing, byte conversion and blending, and Ray's construction, against values
 * worked out by hand, with no state shared between tests.
 */
using System.Numerics;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Tests.Mathematics;

public class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff800040", 255, 128, 0, 64)]
    [InlineData("00000000", 0, 0, 0, 0)]
    [InlineData("  #C2B280 ", 194, 178, 128, 255)]
    public void FromHex_round_trips_through_bytes(string hex, int r, int g, int b, int a)
    {
        // Hex 80 is 128 and 40 is 64; six digits give alpha 255, eight carry alpha last, and the
        // case, the "#" and outer spaces make no difference.
        var color = Color.FromHex(hex);
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), color.ToBytes());
        Assert.Equal(color, Color.FromHex(color.ToHex()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00000")]
    public void FromHex_rejects_malformed_input(string hex)
    {
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }

    [Fact]
    public void ToBytes_rounds_and_clamps()
    {
        // 0.5 × 255 = 127.5 rounds up to 128, while 1.7 and -0.2 are held at 255 and 0.
        Assert.Equal(((byte)255, (byte)0, (byte)128, (byte)0), new Color(1.7f, -0.2f, 0.5f, 0f).ToBytes());
        Assert.Equal(Color.FromBytes(10, 20, 30, 40).ToBytes(), ((byte)10, (byte)20, (byte)30, (byte)40));
    }

    [Fact]
    public void Lerp_clamps_but_unclamped_overshoots()
    {
        var a = new Color(0f, 0f, 0f, 0f);
        var b = new Color(1f, 0.5f, 0.25f, 1f);
        Assert.Equal(new Color(0.5f, 0.25f, 0.125f, 0.5f), Color.Lerp(a, b, 0.5f));
        // A t of 3 is held to 1 and lands on b, whereas the unclamped 2 below doubles each
        // channel, alpha included.
        Assert.Equal(b, Color.Lerp(a, b, 3f));
        Assert.Equal(new Color(2f, 1f, 0.5f, 2f), Color.LerpUnclamped(a, b, 2f));
        Assert.Equal(new Vector4(1f, 0.5f, 0.25f, 0.3f), b.WithAlpha(0.3f).ToVector4());
        Assert.True(Color.Grey == Color.Gray && Color.Red != Color.Blue);
    }

    [Fact]
    public void Ray_normalises_and_rejects_a_zero_direction()
    {
        var ray = new Ray(Vector3.One, new Vector3(0, 0, 5));
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        // The direction of length 5 was scaled to 1, so 2 is a distance: z goes from 1 to 3, not
        // to 11.
        Assert.Equal(new Vector3(1, 1, 3), ray.GetPoint(2f));
        Assert.Throws<ArgumentException>(() => new Ray(Vector3.Zero, Vector3.Zero));
    }
}
