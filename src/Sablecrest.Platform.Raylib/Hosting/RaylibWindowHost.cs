/*
 * Owns the life of the desktop window and the world's frame loop inside it. Run opens the window,
 * optionally measures which quality the machine can carry, connects input, clipboard, rendering
 * and audio to the world, then loops until the window closes, the world asks to quit or the frame
 * limit is reached. Each pass of the loop applies changed display options, passes window state to
 * the world, ticks it once and then handles script commands. The order of setup matters, since
 * input, render passes and renderer need an open window, and the teardown undoes the connections
 * before closing it.
 */
using System.Diagnostics;
using Raylib_cs;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Platform;
using Sablecrest.Engine.Rendering;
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

    /// <summary>
    /// Counts finished ticks. During a tick it is still one less than the number of the frame being
    /// drawn, hence the + 1 where screenshot frames are matched.
    /// </summary>
    public int FramesRun { get; private set; }

    /// <summary>The last screenshot written, if any.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>
    /// Returns 1 when the window cannot be opened and 0 once the loop has ended. An exception from
    /// the loop passes on to the caller after the cleanup.
    /// </summary>
    public int Run()
    {
        // Set before the window opens, so that Raylib's own information messages during start-up
        // are held back too.
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!NativeHeap.KeepFreedMemory())
            Log.Info("The C library's heap gives freed memory back at once here: a busy view may cost the drawing page faults.");
        var settings = options.Render;
        if (!OpenWindow(settings))
            return 1;
        if (options.MeasureQuality)
        {
            // The measured settings replace the given ones for everything below, including the
            // effects density.
            settings = MeasureQuality();

            // Multisampling is chosen as a window opens; nothing is on the GPU yet, so reopening costs little.
            if (settings.Msaa)
            {
                RL.CloseWindow();
                if (!OpenWindow(settings))
                    return 1;
            }
        }

        RL.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        var previousClipboard = Clipboard.Backend;
        Clipboard.Backend = new RaylibClipboard();
        // Has to come after OpenWindow: the Raylib input source throws when no window is ready.
        world.Input = new InputSystem(script is null ? new RaylibInputSource() : script);
        // A wait condition the caller has already set is kept.
        if (script is not null)
            script.WaitCondition ??= world.Feature<ScriptCommandHandlers>().IsShown;
        // ToArray runs the pass factories here, once each, now that the window is open.
        var render = new RaylibRenderSystem(options.RenderPasses.Select(create => create()).ToArray(), settings);
        EffectsScene.For(world).Density = settings.EffectsDensity;
        world.AddSystem(render);
        // Runs after each scene load while the host is running. It uses the render system, so it
        // is unsubscribed below before that system is disposed.
        void WarmUp(Engine.Scenes.Scene scene)
        {
            SceneWarmUp.Run(world);
            render.WarmUp(world);
        }

        world.Scenes.SceneLoaded += WarmUp;
        var audio = RaylibAudioBackend.TryOpen();
        var sound = AudioSystem.For(world);
        // Without an audio device the sound system keeps the backend it has; with one, the wrapper
        // is used if it is given and returns something, else the device itself.
        if (audio is not null)
            sound.Backend = options.WrapAudioDevice?.Invoke(audio) ?? audio;
        try
        {
            Loop(render);
        }
        finally
        {
            if (audio is not null)
            {
                // The sound system is moved to a silent backend first, so it does not go on
                // calling a disposed device.
                sound.Backend = new NullAudioBackend();
                audio.Dispose();
            }

            world.Scenes.SceneLoaded -= WarmUp;
            LastScreenshot = render.LastScreenshot;
            world.RemoveSystem(render);
            // The renderer's GPU resources have to be released while the window's graphics context
            // still exists, so this comes before CloseWindow.
            render.Dispose();
            Clipboard.Backend = previousClipboard;
            RL.CloseWindow();
        }

        return 0;
    }

    private bool OpenWindow(RenderSettings settings)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync)
            flags |= ConfigFlags.VSyncHint;
        if (settings.Msaa)
            flags |= ConfigFlags.Msaa4xHint;
        // Raylib reads these flags while creating the window, so they must be set before
        // InitWindow.
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (RL.IsWindowReady())
            return true;
        Log.Error("The window could not be opened (no display or no OpenGL 3.3).");
        return false;
    }

    /// <summary>
    /// Needs the open window, as it times a frame at the window's real pixel size. The level goes
    /// to the QualityMeasured callback before the matching settings are returned.
    /// </summary>
    private RenderSettings MeasureQuality()
    {
        var milliseconds = QualityProbe.MediumFrameMilliseconds(RL.GetRenderWidth(), RL.GetRenderHeight());
        var quality = QualityChoice.FromMediumFrameTime(milliseconds);
        Log.Info($"Graphics quality: a medium frame took {milliseconds:0.0} ms on this machine, so the quality is {QualityChoice.Name(quality)}.");
        options.QualityMeasured?.Invoke(quality);
        return RenderSettings.For(quality);
    }

    private void Loop(RaylibRenderSystem render)
    {
        // A value no ordinary target has, so the first pass through the loop applies the world's
        // frame rate.
        var targetFrameRate = int.MinValue;
        var display = world.Feature<DisplayOptions>();
        // Options still at version 0 count as applied: the window keeps the state it was opened
        // with until the version moves.
        var displayVersion = 0;

        // The run's level stands (a --quality switch, say) until the game asks for another.
        var askedQuality = display.Quality;
        while (!RL.WindowShouldClose() && !world.QuitRequested)
        {
            // Checked before the tick, so a limit of 0 runs no frame at all.
            if (options.MaxFrames is { } max && FramesRun >= max)
                break;
            if (world.TargetFrameRate != targetFrameRate)
            {
                targetFrameRate = world.TargetFrameRate;
                // Raylib takes 0 as no limit, and negative targets are raised to it.
                RL.SetTargetFPS(Math.Max(0, targetFrameRate));
            }

            // Comes before the version check, so that a fullscreen toggle can take effect in the
            // same pass.
            HandleToolingKeys(render, display);
            if (display.Version != displayVersion)
            {
                displayVersion = display.Version;
                ApplyDisplay(display);
                // The version also covers other options, so a change of fullscreen or VSync alone
                // must not touch the quality.
                if (display.Quality != askedQuality)
                {
                    askedQuality = display.Quality;
                    ChangeQuality(render, askedQuality);
                }
            }

            world.ScreenSize = new System.Numerics.Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
            script?.SetScreenSize(RL.GetScreenWidth(), RL.GetScreenHeight());
            world.SetFocus(RL.IsWindowFocused());
            world.SetPaused(RL.IsWindowMinimized());
            // Requested ahead of the tick because the render system saves waiting screenshots at
            // the end of the frame it draws. With FramesRun at 9, the coming frame is number 10.
            if (options.ScreenshotFrames.Contains(FramesRun + 1))
                render.RequestScreenshot(ScreenshotPath($"frame-{FramesRun + 1}"));

            // The first frame has no earlier one to measure, so it advances by a sixtieth of a
            // second; a fixed step overrides both cases.
            world.Tick(options.FixedStep ?? (FramesRun == 0 ? 1f / 60f : RL.GetFrameTime()));
            FramesRun++;
            if (FramesRun == 1)
                ReportFirstFrame();
            // Runs after the tick, so a screenshot a script asks for here is taken while the next
            // frame is drawn.
            HandleScriptCommands(render);
        }
    }

    private void ChangeQuality(RaylibRenderSystem render, RenderQuality? quality)
    {
        // No level asked for, or the level already in use, leaves the renderer alone and avoids
        // rebuilding it.
        if (quality is not { } level || level == render.Settings.Quality)
            return;
        var next = RenderSettings.For(level);
        render.ChangeSettings(next);
        EffectsScene.For(world).Density = next.EffectsDensity;
        // Compares with the flag of the open window, because multisampling cannot change while it
        // is open; the note is logged only when the two differ.
        var antialiasing = next.Msaa == RL.IsWindowState(ConfigFlags.Msaa4xHint) ? "" : " (antialiasing follows at the next start)";
        Log.Info($"Graphics quality is now {QualityChoice.Name(level)}{antialiasing}.");
    }

    /// <summary>Fullscreen is a borderless window the size of the monitor: no mode change, quick to leave.</summary>
    private static void ApplyDisplay(DisplayOptions display)
    {
        // Raylib offers only a toggle here, so it is called just when the window's actual state
        // differs from the wanted one.
        if (display.Fullscreen != RL.IsWindowState(ConfigFlags.BorderlessWindowMode))
            RL.ToggleBorderlessWindowed();
        if (display.VSync)
            RL.SetWindowState(ConfigFlags.VSyncHint);
        else
            RL.ClearWindowState(ConfigFlags.VSyncHint);
    }

    private void HandleToolingKeys(RaylibRenderSystem render, DisplayOptions display)
    {
        if (Pressed(Key.F11, KeyboardKey.F11))
            display.Fullscreen = !display.Fullscreen;
        // Milliseconds in the name keep screenshots taken within the same second apart.
        if (Pressed(Key.F12, KeyboardKey.F12))
            render.RequestScreenshot(ScreenshotPath(DateTime.Now.ToString("yyyyMMdd-HHmmss-fff")));
        if (Pressed(Key.F3, KeyboardKey.F3))
            render.ShowStatistics = !render.ShowStatistics;
    }

    // The keyboard's input source keeps a tap shorter than a frame, which the library's own key state loses;
    // a scripted run has no keyboard source, so there the library answers.
    private bool Pressed(Key key, KeyboardKey raylibKey) =>
        world.Input?.Source is RaylibInputSource ? world.Input.GetKeyDown(key) : RL.IsKeyPressed(raylibKey);

    private void HandleScriptCommands(RaylibRenderSystem render)
    {
        if (script is null)
            return;
        // Empties the script's waiting commands in one go. One that is not handled is skipped, and
        // only those that yield a name lead to a screenshot.
        while (script.TryDequeueCommand(out var command))
        {
            if (!ScriptCommands.TryHandle(world, command, out var screenshotName))
                continue;
            if (screenshotName is not null)
                render.RequestScreenshot(ScreenshotPath(screenshotName));
        }
    }

    /// <summary>
    /// The name can come from a script, so it goes through SafeFileName before it becomes part of a
    /// path.
    /// </summary>
    private string ScreenshotPath(string name) =>
        Path.Combine(options.ScreenshotFolder, $"sablecrest-{ScriptCommands.SafeFileName(name)}.png");

    private void ReportFirstFrame()
    {
        // Both times are local, so they can be subtracted. The span covers process start, window
        // opening and any quality measurement as well as the first tick.
        FirstFrameAfter = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Log.Info($"First frame presented {FirstFrameAfter.Value.TotalMilliseconds:0} ms after start.");
    }
}
