/*
 * Checks the generated textures and the pixel buffer that holds them. The seeded generators sit in
 * a table keyed by name, whose keys feed two theories: one for repeatable output, one for opacity
 * and contrast. The remaining tests cover the checker pattern, which is called without a seed, and
 * pixel edits, which must raise the version.
 */
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Engine.Tests.Rendering;

public class TextureGeneratorTests
{
    private static readonly Dictionary<string, Func<int, int, TextureData>> _seeded = new()
    {
        ["Noise"] = (size, seed) => TextureGenerator.Noise(size, seed),
        ["Sand"] = TextureGenerator.Sand,
        ["Grass"] = TextureGenerator.Grass,
        ["Concrete"] = TextureGenerator.Concrete,
        ["Bricks"] = TextureGenerator.Bricks,
        ["Planks"] = TextureGenerator.Planks,
        ["MetalPlate"] = TextureGenerator.MetalPlate,
        ["Camo"] = TextureGenerator.Camo,
        ["Crate"] = TextureGenerator.Crate,
    };

    /// <summary>
    /// Names are passed instead of delegates, so the cases can be told apart in the results.
    /// </summary>
    public static TheoryData<string> Generators => new(_seeded.Keys);

    [Theory]
    [MemberData(nameof(Generators))]
    public void Same_seed_gives_same_pixels_and_another_seed_differs(string name)
    {
        var generate = _seeded[name];
        var first = generate(64, 7);
        var again = generate(64, 7);
        var other = generate(64, 8);

        Assert.Equal(64, first.Width);
        Assert.Equal(64, first.Height);
        Assert.Equal(64 * 64 * 4, first.Pixels.Length);
        Assert.True(first.Pixels.SequenceEqual(again.Pixels), $"{name} is not deterministic");
        Assert.False(first.Pixels.SequenceEqual(other.Pixels), $"{name} ignores its seed");
    }

    [Theory]
    [MemberData(nameof(Generators))]
    public void Textures_are_opaque_and_show_detail_without_harsh_contrast(string name)
    {
        var texture = _seeded[name](128, 1);
        var pixels = texture.Pixels;
        // The two start at opposite ends so that the first pixel sets both.
        var min = 255;
        var max = 0;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            Assert.Equal(255, pixels[i + 3]);
            // Integer brightness, weighting the first three bytes 3, 6 and 1 out of 10: 200, 100
            // and 50 give 1250 / 10 = 125.
            var luma = (pixels[i] * 3 + pixels[i + 1] * 6 + pixels[i + 2]) / 10;
            min = Math.Min(min, luma);
            max = Math.Max(max, luma);
        }

        Assert.True(max - min >= 12, $"{name} is flat ({min}..{max})");
        Assert.True(min >= 15 && max <= 245, $"{name} clips to black or white ({min}..{max})");
    }

    [Fact]
    public void Checker_alternates_cells()
    {
        // Four cells across 64 pixels are 16 wide, so 0 to 15 is the first cell, (16, 0) lies in
        // its neighbour, and (16, 16) in the next one on the diagonal, which has the first colour
        // again.
        var texture = TextureGenerator.Checker(64, 4);
        Assert.Equal(texture.GetPixel(0, 0), texture.GetPixel(15, 15));
        Assert.NotEqual(texture.GetPixel(0, 0), texture.GetPixel(16, 0));
        Assert.Equal(texture.GetPixel(0, 0), texture.GetPixel(16, 16));
    }

    [Fact]
    public void Pixel_edits_bump_the_version()
    {
        var texture = new TextureData("t", 2, 2);
        var before = texture.Version;
        texture.SetPixel(1, 1, Color.Red);
        Assert.Equal(before + 1, texture.Version);
        Assert.Equal(Color.Red, texture.GetPixel(1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(2, 0, Color.Red));
        // A 2 by 2 texture holds 2 × 2 × 4 = 16 bytes, so an array of 3 must be refused.
        Assert.Throws<ArgumentException>(() => texture.SetPixels(new byte[3]));
    }
}
