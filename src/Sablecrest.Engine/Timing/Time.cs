/*
 * Forwards to the clock of whichever world is current at the moment of the call, so it holds no
 * values itself and a setter changes that world alone.
 */
namespace Sablecrest.Engine.Timing;

/// <summary>The current world's clock, for game code.</summary>
public static class Time
{
    private static FrameClock Clock => Core.World.Current.Clock;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    /// <summary>
    /// The clock counts in double; narrowing to float coarsens late readings, to steps of about
    /// 0.008 s at 100,000 s.
    /// </summary>
    public static float GameTime => (float)Clock.GameTime;

    public static float UnscaledTime => (float)Clock.UnscaledTime;

    public static float RealtimeSinceStartup => (float)Clock.UnscaledTime;

    public static float FixedTime => (float)Clock.FixedTime;

    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        // The clock turns negative scales into 0 and non-finite ones into 1.
        set => Clock.TimeScale = value;
    }

    public static float MaximumDeltaTime
    {
        get => Clock.MaximumDeltaTime;
        set => Clock.MaximumDeltaTime = value;
    }
}
