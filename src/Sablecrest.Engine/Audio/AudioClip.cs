namespace Sablecrest.Engine.Audio;

/// <summary>Mono sound samples in -1..1 at a sample rate; immutable once made.</summary>
public sealed class AudioClip
{
    /// <summary>Samples per block of the peak envelope the mixer's limiter reads.</summary>
    public const int EnvelopeBlock = 256;

    private readonly float[] _samples;
    private readonly float[] _envelope;
    private readonly float _peak;

    /// <param name="maxVoices">How many plays of this clip may sound at once (0: no limit); one more cuts the oldest.</param>
    public AudioClip(string name, int sampleRate, float[] samples, int maxVoices = 0)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        ArgumentOutOfRangeException.ThrowIfNegative(maxVoices);
        Name = name;
        SampleRate = sampleRate;
        MaxVoices = maxVoices;
        _samples = samples;
        _envelope = new float[(samples.Length + EnvelopeBlock - 1) / EnvelopeBlock];
        for (var i = 0; i < samples.Length; i++)
        {
            ref var block = ref _envelope[i / EnvelopeBlock];
            block = MathF.Max(block, MathF.Abs(samples[i]));
        }

        foreach (var block in _envelope)
            _peak = MathF.Max(_peak, block);
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>How many plays of this clip may sound at once; 0 is no limit.</summary>
    public int MaxVoices { get; }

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

    public float PeakLevel() => _peak;

    /// <summary>The loudest sample between two moments of the clip (seconds at pitch 1, clamped to the clip).</summary>
    public float PeakBetween(double fromSeconds, double toSeconds)
    {
        if (_envelope.Length == 0)
            return 0f;
        var first = (int)Math.Clamp(Math.Floor(fromSeconds * SampleRate / EnvelopeBlock), 0, _envelope.Length - 1);
        var last = (int)Math.Clamp(Math.Floor(toSeconds * SampleRate / EnvelopeBlock), 0, _envelope.Length - 1);
        if (toSeconds * SampleRate < 0 || fromSeconds >= Length)
            return 0f;
        var peak = 0f;
        for (var i = first; i <= last; i++)
            peak = MathF.Max(peak, _envelope[i]);
        return peak;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
