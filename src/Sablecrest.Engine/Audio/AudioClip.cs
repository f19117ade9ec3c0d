namespace Sablecrest.Engine.Audio;

/// <summary>Mono sound samples in -1..1 at a sample rate; immutable once made.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        Name = name;
        SampleRate = sampleRate;
        _samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => _samples;

    public int SampleCount => _samples.Length;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)_samples.Length / SampleRate;

    /// <summary>Root-mean-square level of the whole clip, 0..1.</summary>
    public float RmsLevel()
    {
        if (_samples.Length == 0)
            return 0f;
        double sum = 0;
        foreach (var sample in _samples)
            sum += sample * sample;
        return (float)Math.Sqrt(sum / _samples.Length);
    }

    public float PeakLevel()
    {
        var peak = 0f;
        foreach (var sample in _samples)
            peak = MathF.Max(peak, MathF.Abs(sample));
        return peak;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
