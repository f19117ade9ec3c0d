using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Storage;

namespace Sablecrest.Engine.Hosting;

/// <summary>
/// Runs a world without a window: every frame advances the same real time, so a run with the same
/// input gives the same result every time. For tests, benchmarks and soak runs. A world it makes
/// itself keeps its preferences in memory, fresh for each world.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(World? world = null, float frameTime = DefaultFrameTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameTime);
        World = world ?? new World { Preferences = PreferencesStore.InMemory() };
        FrameTime = frameTime;
        World.MakeCurrent();
    }

    public World World { get; }

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameTime { get; set; }

    public int FramesRun { get; private set; }

    /// <summary>A script asked for a screenshot; without a listener the request is logged and skipped.</summary>
    public event Action<string>? ScreenshotRequested;

    /// <summary>Runs one frame, then carries out the script's commands issued in it (pointer actions on UI elements, quit).</summary>
    public void Step()
    {
        if (World.Input?.Source is ScriptedInputSource { WaitCondition: null } waiting)
            waiting.WaitCondition = World.Feature<ScriptCommandHandlers>().IsShown;
        World.Tick(FrameTime);
        FramesRun++;
        if (World.Input?.Source is ScriptedInputSource script)
            HandleScriptCommands(script);
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !World.QuitRequested; i++)
            Step();
    }

    /// <summary>Runs until the condition holds or the limit is reached; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            if (World.QuitRequested)
                return false;
            Step();
        }

        return condition();
    }

    private void HandleScriptCommands(ScriptedInputSource script)
    {
        while (script.TryDequeueCommand(out var command))
        {
            if (!ScriptCommands.TryHandle(World, command, out var screenshot) || screenshot is null)
                continue;
            if (ScreenshotRequested is { } listener)
                listener(screenshot);
            else
                Log.Warning($"Script line {command.Line}: screenshot '{screenshot}' needs a window; skipped in a headless run.");
        }
    }

    /// <summary>Runs real seconds' worth of frames.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));
}
