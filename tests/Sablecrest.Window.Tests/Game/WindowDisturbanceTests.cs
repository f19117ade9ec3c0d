using System.Buffers.Binary;
using System.Text.RegularExpressions;

namespace Sablecrest.Window.Tests.Game;

/// <summary>What the desktop does to a running game: fullscreen toggles, resizes, lost focus, no sound card.</summary>
[Collection("Window")]
public partial class WindowDisturbanceTests
{
    /// <summary>Points every sound backend the audio library tries at nothing, so the run has no device even where there is one.</summary>
    private static readonly Dictionary<string, string?> NoAudioDevice = new()
    {
        ["ALSA_CONFIG_PATH"] = "/nonexistent/alsa.conf",
        ["PULSE_SERVER"] = "unix:/nonexistent/pulse",
        ["AUDIODEV"] = "/nonexistent/dsp",
        ["JACK_NO_START_SERVER"] = "1",
    };

    [SkippableFact]
    public void A_match_plays_on_through_fullscreen_resizes_and_lost_focus_during_its_load_and_its_play_without_a_sound_device()
    {
        GameWindow.SkipWithoutDisplayOrXdotool();
        using var game = GameWindow.Start(800, 450, NoAudioDevice, "--scene", "DesertCompound");
        var timeout = TimeSpan.FromSeconds(60);
        var root = Root(game);

        // While the level loads: a new size, then fullscreen, then the focus gone to the desktop. Input sent before
        // the window shows its first frame can be lost on the way, so that much is waited for.
        game.WaitForLog(FirstFrame(), timeout);
        game.Xdotool("windowfocus", "--sync", game.WindowId);
        game.Xdotool("windowsize", "--sync", game.WindowId, "720", "400");
        game.Xdotool("key", "F11");
        Assert.Equal((1280, 720), WaitForSize(game, (1280, 720)));
        game.Xdotool("windowfocus", root);
        game.WaitForLog(SceneLoaded(), timeout);
        game.WaitForLog(PausedForFocus(), timeout);
        Assert.Contains("No audio device could be opened; the game runs silently.", game.Log);

        // Back at the window: resume with the pause key, leave fullscreen, resize, save a frame, lose the focus again.
        game.Xdotool("windowfocus", "--sync", game.WindowId);
        game.Xdotool("key", "Escape");
        game.Xdotool("key", "F11");
        Assert.Equal((720, 400), WaitForSize(game, (720, 400)));
        game.Xdotool("windowsize", "--sync", game.WindowId, "640", "360");
        Thread.Sleep(500);
        game.Xdotool("key", "F12");
        var shots = Path.Combine(game.DataFolder, "screenshots");
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!(Directory.Exists(shots) && Directory.GetFiles(shots, "*.png").Length > 0) && waited.Elapsed < timeout)
            Thread.Sleep(100);
        game.Xdotool("windowfocus", root);
        waited.Restart();
        while (PausedForFocus().Matches(game.Log).Count < 2 && waited.Elapsed < timeout)
            Thread.Sleep(100);

        Assert.Equal(2, PausedForFocus().Matches(game.Log).Count);
        Assert.Equal((640, 360), PngSize(Assert.Single(Directory.GetFiles(shots, "*.png"))));
        Assert.Equal(0, game.Terminate(timeout));
        Assert.DoesNotContain("[exception]", game.Log);
        Assert.Matches(EndedLine(), game.Log);
    }

    /// <summary>The window's size once it reaches the expected one, or whatever it is after a few seconds.</summary>
    private static (int Width, int Height) WaitForSize(GameWindow game, (int Width, int Height) expected)
    {
        var size = (0, 0);
        for (var i = 0; i < 50 && size != expected; i++)
        {
            Thread.Sleep(100);
            var lines = game.Xdotool("getwindowgeometry", "--shell", game.WindowId).Split('\n');
            int Read(string name) => int.Parse(lines.First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            size = (Read("WIDTH"), Read("HEIGHT"));
        }

        return size;
    }

    private static string Root(GameWindow game) => game.Xdotool("search", "--maxdepth", "0", "--name", "").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    /// <summary>Width and height from a PNG's header chunk.</summary>
    private static (int Width, int Height) PngSize(string path)
    {
        var header = File.ReadAllBytes(path).AsSpan(16, 8);
        return (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header[4..]));
    }

    [GeneratedRegex(@"First frame presented")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"Scene 'DesertCompound' loaded\.")]
    private static partial Regex SceneLoaded();

    [GeneratedRegex(@"Match paused: the window lost focus\.")]
    private static partial Regex PausedForFocus();

    [GeneratedRegex(@"ended after \d+ frames\.")]
    private static partial Regex EndedLine();
}
