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

    internal void BeginFrame(float unscaledDeltaTime)
    {
        var real = float.IsFinite(unscaledDeltaTime) ? Math.Max(0f, unscaledDeltaTime) : 0f;
        FrameCount++;
        UnscaledDeltaTime = real;
        UnscaledTime += real;
        FrameDeltaTime = Math.Min(real, MaximumDeltaTime) * _timeScale;
        GameTime += FrameDeltaTime;
        FixedAccumulator += FrameDeltaTime;
    }
}
