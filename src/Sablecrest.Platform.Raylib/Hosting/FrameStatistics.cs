/*
 * Keeps the latest 120 frame times in a ring where Add overwrites the oldest, and both properties
 * scan it on each read, turning seconds into milliseconds.
 */
namespace Sablecrest.Platform.Raylib.Hosting;

/// <summary>Frame time over the last second, for the F3 overlay.</summary>
internal sealed class FrameStatistics
{
    private readonly float[] _samples = new float[120];
    private int _next;
    private int _count;

    public void Add(float seconds)
    {
        _samples[_next] = seconds;
        _next = (_next + 1) % _samples.Length;
        // Stops at 120; until then the readers scan only the slots already written.
        _count = Math.Min(_count + 1, _samples.Length);
    }

    public float AverageMilliseconds
    {
        get
        {
            // With no samples the division below would be 0 / 0, a NaN.
            if (_count == 0)
                return 0f;
            var sum = 0f;
            for (var i = 0; i < _count; i++)
                sum += _samples[i];
            return sum / _count * 1000f;
        }
    }

    public float WorstMilliseconds
    {
        get
        {
            var worst = 0f;
            for (var i = 0; i < _count; i++)
                worst = MathF.Max(worst, _samples[i]);
            return worst * 1000f;
        }
    }
}
