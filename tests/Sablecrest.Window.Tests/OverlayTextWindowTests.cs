/*
 * Draws text and rectangles into a real Raylib window and judges them by glyph lookups, measured
 * sizes and pixels read back from the screen. The window is declared before the font or text
 * object, and using declarations dispose in reverse order, so those objects are released while the
 * window is still open.
 */
using System.Numerics;
using Raylib_cs;
using Sablecrest.Platform.Raylib.Rendering;
using EngineColor = Sablecrest.Engine.Mathematics.Color;

namespace Sablecrest.Window.Tests;

[Collection("Window")]
public class OverlayTextWindowTests
{
    [SkippableFact]
    public void The_ui_font_draws_the_letters_of_european_names_a_player_types()
    {
        using var window = TestWindow.Open(320, 120);
        using var font = new UiFont();
        Skip.If(font.IsFallbackFont, "no TrueType face on this machine");

        const string Names = "Zoë Ångström-Łukasiewicz Šťastný Dvořák Gödel Ørsted Ñúñez Ĳssel Ōkubo Ştefan Ő";
        Assert.All(Names, c => Assert.True(font.HasGlyph(c) && font.HasGlyph(c, bold: true), $"'{c}' (U+{(int)c:X4}) shows as a question mark"));
    }

    [SkippableFact]
    public void Draws_measured_text_and_boxes_in_top_left_pixels_without_allocating_when_unchanged()
    {
        using var window = TestWindow.Open(320, 120);
        using var text = new OverlayText();
        if (OverlayText.FindSystemFont() is { } systemFont)
        {
            Assert.Equal(systemFont, text.FontPath);
        }

        const string Label = "AMMO 30/90";
        var size = text.Measure(Label, 32f);
        Assert.InRange(size.X, 60f, 300f);
        Assert.InRange(size.Y, 24f, 48f);
        // Twice the label should be about twice as wide; 1.8 leaves room for spacing and rounding.
        Assert.True(text.Measure(Label + Label, 32f).X > size.X * 1.8f);

        Image image = default;
        long allocated = 0;
        // The count is overwritten on each pass, so only the fourth frame has to be free of
        // allocations and earlier ones may fill caches.
        for (var frame = 0; frame < 4; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            OverlayText.FillRectangle(new Vector2(0, 80), new Vector2(40, 40), EngineColor.Red);
            OverlayText.OutlineRectangle(new Vector2(260, 0), new Vector2(60, 40), 3f, EngineColor.Green);
            text.Draw(Label, new Vector2(10, 10), 32f, EngineColor.White);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (frame == 3)
            {
                // 2D drawing is batched until EndDrawing; flush it so the read-back sees it.
                Rlgl.DrawRenderBatchActive();
                // Taken after the allocation count is read, so the read-back cannot disturb it.
                image = Raylib.LoadImageFromScreen();
            }

            Raylib.EndDrawing();
        }

        try
        {
            // Checked inside the try, so that a failure here still unloads the image.
            Assert.Equal(0, allocated);
            FrameOnFailure.Check(image, "overlay-text", () =>
            {
                var lit = 0;
                for (var y = 10; y < 10 + (int)size.Y; y++)
                {
                    for (var x = 10; x < 10 + (int)size.X; x++)
                    {
                        lit += Raylib.GetImageColor(image, x, y).R > 128 ? 1 : 0;
                    }
                }

                Assert.True(lit > 100, $"only {lit} text pixels inside the measured box");
                // Five pixels right of the measured box must still be black, or Measure reports
                // too little width. The upper limit of 300 on the width keeps this sample at x 315
                // or less, inside the 320 pixel window.
                Assert.Equal(Raylib_cs.Color.Black.R, Raylib.GetImageColor(image, 10 + (int)size.X + 5, 20).R);
                // The rectangle covers rows 80 to 119; with the vertical axis flipped it would
                // land in rows 0 to 39 and miss this sample.
                Assert.True(Raylib.GetImageColor(image, 20, 100).R > 200, "filled rectangle should sit at the bottom-left in top-left coordinates");
                Assert.True(Raylib.GetImageColor(image, 261, 20).G > 200, "outline should be drawn inside its bounds");
                Assert.True(Raylib.GetImageColor(image, 290, 20).G < 20, "outline should leave its inside empty");
            });
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
