using System.Diagnostics;
using Raylib_cs;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Platform;
using Sablecrest.Platform.Raylib.Audio;
using Sablecrest.Platform.Raylib.Input;
using RL = Raylib_cs.Raylib;

namespace Sablecrest.Platform.Raylib.Hosting;

/// <summary>
/// Runs a world in a resizable desktop window: F11 toggles fullscreen, F12 saves a screenshot,
/// F3 shows frame statistics. Input comes from the keyboard, mouse, touch and gamepad, or from a script.
/// </summary>
public sealed class RaylibWindowHost(World world, WindowOptions options, ScriptedInputSource? script = null)
{
    /// <summary>Time from process start until the first frame was presented.</summary>
    public TimeSpan? FirstFrameAfter { get; private set; }

    public int FramesRun { get; private set; }

    /// <summary>The last screenshot written, if any.</summary>
    public string? LastScreenshot { get; private set; }

    public int Run()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync)
            flags |= ConfigFlags.VSyncHint;
        if (options.Render.Msaa)
            flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            Log.Error("The window could not be opened (no display or no OpenGL 3.3).");
            return 1;
        }

        RL.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        var previousClipboard = Clipboard.Backend;
        Clipboard.Backend = new RaylibClipboard();
        world.Input = new InputSystem(script is null ? new RaylibInputSource() : script);
        var render = new RaylibRenderSystem(options.RenderPasses.Select(create => create()).ToArray(), options.Render);
        EffectsScene.For(world).Density = options.Render.EffectsDensity;
        world.AddSystem(render);
        var audio = RaylibAudioBackend.TryOpen();
        var sound = AudioSystem.For(world);
        if (audio is not null)
            sound.Backend = audio;
        try
        {
            Loop(render);
        }
        finally
        {
            if (audio is not null)
            {
                sound.Backend = new NullAudioBackend();
                audio.Dispose();
            }

            LastScreenshot = render.LastScreenshot;
            world.RemoveSystem(render);
            render.Dispose();
            Clipboard.Backend = previousClipboard;
            RL.CloseWindow();
        }

        return 0;
    }

    private void Loop(RaylibRenderSystem render)
    {
        var targetFrameRate = int.MinValue;
        var display = world.Feature<DisplayOptions>();
        var displayVersion = 0;
        while (!RL.WindowShouldClose() && !world.QuitRequested)
        {
            if (options.MaxFrames is { } max && FramesRun >= max)
                break;
            if (world.TargetFrameRate != targetFrameRate)
            {
                targetFrameRate = world.TargetFrameRate;
                RL.SetTargetFPS(Math.Max(0, targetFrameRate));
            }

            HandleToolingKeys(render, display);
            if (display.Version != displayVersion)
            {
                displayVersion = display.Version;
                ApplyDisplay(display);
            }

            world.ScreenSize = new System.Numerics.Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
            script?.SetScreenSize(RL.GetScreenWidth(), RL.GetScreenHeight());
            world.SetFocus(RL.IsWindowFocused());
            world.SetPaused(RL.IsWindowMinimized());
            if (options.ScreenshotFrames.Contains(FramesRun + 1))
                render.RequestScreenshot(ScreenshotPath($"frame-{FramesRun + 1}"));

            // A scripted run steps a fixed 1/60 s, as a headless one does, so a script plays out the same in a
            // window whatever the frame rate, and the same as it does headless.
            world.Tick(FramesRun == 0 || script is not null ? 1f / 60f : RL.GetFrameTime());
            FramesRun++;
            if (FramesRun == 1)
                ReportFirstFrame();
            HandleScriptCommands(render);
        }
    }

    /// <summary>Fullscreen is a borderless window the size of the monitor: no mode change, quick to leave.</summary>
    private static void ApplyDisplay(DisplayOptions display)
    {
        if (display.Fullscreen != RL.IsWindowState(ConfigFlags.BorderlessWindowMode))
            RL.ToggleBorderlessWindowed();
        if (display.VSync)
            RL.SetWindowState(ConfigFlags.VSyncHint);
        else
            RL.ClearWindowState(ConfigFlags.VSyncHint);
    }

    private void HandleToolingKeys(RaylibRenderSystem render, DisplayOptions display)
    {
        if (RL.IsKeyPressed(KeyboardKey.F11))
            display.Fullscreen = !display.Fullscreen;
        if (RL.IsKeyPressed(KeyboardKey.F12))
            render.RequestScreenshot(ScreenshotPath(DateTime.Now.ToString("yyyyMMdd-HHmmss-fff")));
        if (RL.IsKeyPressed(KeyboardKey.F3))
            render.ShowStatistics = !render.ShowStatistics;
    }

    private void HandleScriptCommands(RaylibRenderSystem render)
    {
        if (script is null)
            return;
        while (script.TryDequeueCommand(out var command))
        {
            if (!ScriptCommands.TryHandle(world, command, out var screenshotName))
                continue;
            if (screenshotName is not null)
                render.RequestScreenshot(ScreenshotPath(screenshotName));
        }
    }

    private string ScreenshotPath(string name) =>
        Path.Combine(options.ScreenshotFolder, $"sablecrest-{ScriptCommands.SafeFileName(name)}.png");

    private void ReportFirstFrame()
    {
        FirstFrameAfter = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Log.Info($"First frame presented {FirstFrameAfter.Value.TotalMilliseconds:0} ms after start.");
    }
}
