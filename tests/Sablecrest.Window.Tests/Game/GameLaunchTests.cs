/*
 * Runs the game in a real window for a few frames and judges the picture it saved. GameRun
 * supplies the exit code and the joined output, in which a regular expression finds the time of
 * the first frame. The screenshot is then loaded back through Raylib and tested by area averages,
 * a count of distinct colours and a count of white pixels, so small differences in rendering do
 * not matter. The test is skipped where DISPLAY is not set.
 */
using System.Text.RegularExpressions;
using Raylib_cs;
using Xunit.Abstractions;

namespace Sablecrest.Window.Tests.Game;

/// <summary>Starts the real game in a window under the test's display and checks what it drew.</summary>
[Collection("Window")]
public partial class GameLaunchTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_game_opens_renders_frames_and_its_screenshot_shows_the_lit_yard()
    {
        // Skipping throws, so it comes before the data folder is made and leaves nothing to clean
        // up.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display (set DISPLAY or run under xvfb-run)");
        var dataFolder = Directory.CreateTempSubdirectory("sablecrest-window-").FullName;
        try
        {
            // The screenshot is due at frame 30 of 40, which leaves ten more frames before the run
            // ends.
            var (exitCode, log) = GameRun.Run(dataFolder, TimeSpan.FromSeconds(60), "--scene", "DemoYard", "--frames", "40", "--screenshot-at", "30", "--size", "640x360");

            Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{log}");
            var match = FirstFrameLine().Match(log);
            Assert.True(match.Success, log);
            output.WriteLine($"first frame after {match.Groups[1].Value} ms");
            var screenshot = Path.Combine(dataFolder, "screenshots", "sablecrest-frame-30.png");
            Assert.True(File.Exists(screenshot), log);
            AssertLooksLikeTheYard(screenshot);
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    /// <summary>
    /// The image and its colour array are separate native allocations that the garbage collector
    /// does not free, hence the two nested finally blocks.
    /// </summary>
    private static unsafe void AssertLooksLikeTheYard(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // Must come first: Average relies on a height of 360, and its pointer reads have no
            // bounds check.
            Assert.Equal((640, 360), (image.Width, image.Height));
            var colors = Raylib.LoadImageColors(image);
            try
            {
                // The corners are fractions of the frame. This patch covers columns 32 to 127 and
                // rows 7 to 27.
                var sky = Average(colors, image.Width, 0.05f, 0.02f, 0.2f, 0.08f);
                var ground = Average(colors, image.Width, 0.3f, 0.75f, 0.7f, 0.9f);
                var distinct = new HashSet<int>();
                // Looks at every seventh pixel, 32,915 of 230,400, and packs red, green and blue
                // into one integer so the set can count colours. Alpha is ignored.
                for (var i = 0; i < image.Width * image.Height; i += 7)
                    distinct.Add(colors[i].R << 16 | colors[i].G << 8 | colors[i].B);

                Assert.True(sky.B > sky.R, $"the top should be sky blue, was {sky}");
                Assert.True(ground.R > ground.B + 30, $"the lower middle should be sand, was {ground}");
                Assert.True(distinct.Count > 500, $"only {distinct.Count} distinct colours: the frame looks blank");
                Assert.True(CountWhite(colors, image.Width, image.Height) > 200, "the white title is missing");
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Averages the channels over a rectangle whose right and bottom edges are excluded. The
    /// rectangle must hold at least one pixel, or the division gives NaN.
    /// </summary>
    private static unsafe (float R, float G, float B) Average(Color* colors, int width, float x0, float y0, float x1, float y1)
    {
        var height = 360;
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = (int)(y0 * height); y < (int)(y1 * height); y++)
        {
            for (var x = (int)(x0 * width); x < (int)(x1 * width); x++)
            {
                var c = colors[y * width + x];
                (r, g, b) = (r + c.R, g + c.G, b + c.B);
                n++;
            }
        }

        return (r / n, g / n, b / n);
    }

    /// <summary>
    /// Counts near-white pixels in the top quarter only, 90 rows of 360, so bright ground cannot
    /// stand in for the title.
    /// </summary>
    private static unsafe int CountWhite(Color* colors, int width, int height)
    {
        var count = 0;
        for (var y = 0; y < height / 4; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = colors[y * width + x];
                if (c.R > 240 && c.G > 240 && c.B > 240)
                    count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Group 1 holds the milliseconds that the test writes to its output.
    /// </summary>
    [GeneratedRegex(@"First frame presented (\d+) ms")]
    private static partial Regex FirstFrameLine();
}
