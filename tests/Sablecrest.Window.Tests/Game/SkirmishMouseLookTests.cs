using System.Globalization;
using System.Text.RegularExpressions;
using CorvaneShooter;
using Sablecrest.Engine.Input;
using Xunit.Abstractions;

namespace Sablecrest.Window.Tests.Game;

/// <summary>
/// Plays the real game under the test's X display and moves the real pointer with xdotool: in a
/// match the view turns by exactly the motion, however far the mouse travels, and the pointer stays
/// inside the window. Reads the camera's heading from the game's <c>--trace-view</c> log lines.
/// </summary>
[Collection("Window")]
public partial class SkirmishMouseLookTests(ITestOutputHelper output)
{
    private const int Width = 640;
    private const int Height = 360;

    // Degrees of heading per pixel of horizontal motion with the kit's look speed, which the Skirmish keeps.
    private static readonly float DegreesPerPixel = InputSystem.MouseAxisScale * new DesktopInput().mouseSensitivity;

    [SkippableFact]
    public void Mouse_look_in_a_match_turns_by_the_motion_without_a_jump_or_an_edge_and_keeps_the_pointer_in_the_window()
    {
        GameWindow.SkipWithoutDisplayOrXdotool();
        using var game = GameWindow.Start(Width, Height, "--trace-view", "--scene", "Skirmish");
        game.WaitForLog(LockedInSkirmish(), TimeSpan.FromSeconds(30));

        // Pause to free the pointer, park it far from the centre, and resume: the match takes it back.
        game.Xdotool("windowfocus", "--sync", game.WindowId);
        game.HoldKey("Escape", TimeSpan.FromMilliseconds(120));
        game.WaitForLog(FreeInSkirmish(), TimeSpan.FromSeconds(10));
        game.Xdotool("mousemove", "--window", game.WindowId, "12", "12");
        Thread.Sleep(200);
        game.HoldKey("Escape", TimeSpan.FromMilliseconds(120));
        Thread.Sleep(300);
        game.WaitForLog(LockedInSkirmish(), TimeSpan.FromSeconds(30));
        Thread.Sleep(700);
        var start = LastView(game.Log);
        Assert.True(start.Locked, $"the match did not lock the cursor: {start}");

        const int steps = 90;
        const int stepPixels = 30;
        var outside = new List<string>();
        for (var i = 0; i < steps; i++)
        {
            game.Xdotool("mousemove_relative", "--", stepPixels.ToString(CultureInfo.InvariantCulture), "0");
            var (x, y) = game.PointerInWindow();
            if (x < 0 || y < 0 || x >= Width || y >= Height)
                outside.Add($"step {i}: ({x}, {y})");
            Thread.Sleep(15);
        }

        Thread.Sleep(700);
        var views = Views(game.Log).Where(v => v.Frame > start.Frame).ToList();
        var end = views[^1];
        var expected = steps * stepPixels * DegreesPerPixel;
        var turned = end.Heading - start.Heading;
        var largestStep = views.Zip(views.Skip(1), (a, b) => MathF.Abs(b.Heading - a.Heading)).Max();
        output.WriteLine($"turned {turned:0.0} of {expected:0.0} degrees; largest step between frames {largestStep:0.0}; pitch {start.Pitch:0.0} -> {end.Pitch:0.0}");

        Assert.Empty(outside);
        Assert.InRange(turned, expected * 0.9f, expected * 1.1f);
        Assert.True(largestStep < 10 * stepPixels * DegreesPerPixel, $"the view jumped {largestStep:0.0} degrees in one frame");
        Assert.InRange(end.Pitch - start.Pitch, -2f, 2f);
    }

    [SkippableFact]
    public void A_key_tap_shorter_than_a_frame_still_reaches_the_game()
    {
        GameWindow.SkipWithoutDisplayOrXdotool();
        using var game = GameWindow.Start(Width, Height, "--trace-view", "--scene", "Skirmish");
        game.WaitForLog(LockedInSkirmish(), TimeSpan.FromSeconds(30));
        game.Xdotool("windowfocus", "--sync", game.WindowId);
        Thread.Sleep(300);

        // Down and up in one go: both reach the window between two of its frames, and the tap pauses the match.
        game.Xdotool("keydown", "--delay", "0", "Escape", "keyup", "--delay", "0", "Escape");
        game.WaitForLog(FreeInSkirmish(), TimeSpan.FromSeconds(10));
    }

    private static View LastView(string log) => Views(log)[^1];

    private static List<View> Views(string log) =>
        ViewLine().Matches(log).Select(m => new View(
            long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
            float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
            float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture),
            m.Groups[4].Value == "Locked")).ToList();

    private readonly record struct View(long Frame, float Heading, float Pitch, bool Locked);

    [GeneratedRegex(@"view frame=(\d+) heading=(-?[\d.]+) pitch=(-?[\d.]+) cursor=(\w+) scene=Skirmish")]
    private static partial Regex ViewLine();

    [GeneratedRegex(@"view frame=\d+ .*cursor=Locked scene=Skirmish")]
    private static partial Regex LockedInSkirmish();

    [GeneratedRegex(@"view frame=\d+ .*cursor=None scene=Skirmish")]
    private static partial Regex FreeInSkirmish();
}
