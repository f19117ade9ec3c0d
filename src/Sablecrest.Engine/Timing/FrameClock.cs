namespace Sablecrest.Engine.Timing;

/// <summary>
/// A world's clock. Game time is scaled and clamped; real (unscaled) time is whatever the host reports,
/// so a headless host with a fixed step gets the same times every run.
/// </summary>
public sealed class FrameClock
{
    private float _timeScale = 1f;

    /// <summary>Game seconds of this frame (the physics step inside a physics callback).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start; stops while the time scale is 0.</summary>
    public double GameTime { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>The game time of the current physics step.</summary>
    public double FixedTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest game time a single frame may advance, so one slow frame cannot spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>At most this many physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 8;

    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public bool InFixedStep { get; internal set; }

    internal float FixedAccumulator { get; set; }

    /// <summary>Frames still to come whose real duration was spent loading, not playing.</summary>
    private int _loadFrames;

    /// <summary>
    /// A scene was just activated: the next frame's real time was spent finishing the load, and the one after
    /// measures the new scene's first frame (its starts, its first uploads). Neither is the player's time, so
    /// each advances the game by at most one fixed step: the game picks up where the load left it instead of
    /// jumping ahead by the length of the load. Real time still counts them in full.
    /// </summary>
    internal void MarkLoadFrames() => _loadFrames = 2;

    internal void BeginFrame(float unscaledDeltaTime)
    {
        var real = float.IsFinite(unscaledDeltaTime) ? Math.Max(0f, unscaledDeltaTime) : 0f;
        FrameCount++;
        UnscaledDeltaTime = real;
        UnscaledTime += real;
        var played = Math.Min(real, MaximumDeltaTime);
        if (_loadFrames > 0)
        {
            _loadFrames--;
            played = Math.Min(played, FixedDeltaTime);
        }

        FrameDeltaTime = played * _timeScale;
        GameTime += FrameDeltaTime;
        FixedAccumulator += FrameDeltaTime;
    }
}
