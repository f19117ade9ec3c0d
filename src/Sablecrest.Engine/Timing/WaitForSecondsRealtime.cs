namespace Sablecrest.Engine.Timing;

/// <summary>Yielded by a routine to wait seconds of real time, regardless of the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
