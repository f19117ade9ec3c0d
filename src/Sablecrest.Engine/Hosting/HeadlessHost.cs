using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Hosting;

/// <summary>
/// Runs a world without a window: every frame advances the same real time, so a run with the same
/// input gives the same result every time. For tests, benchmarks and soak runs.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(World? world = null, float frameTime = DefaultFrameTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameTime);
        World = world ?? new World();
        FrameTime = frameTime;
        World.MakeCurrent();
    }

    public World World { get; }

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameTime { get; set; }

    public int FramesRun { get; private set; }

    public void Step()
    {
        World.Tick(FrameTime);
        FramesRun++;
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

    /// <summary>Runs real seconds' worth of frames.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));
}
