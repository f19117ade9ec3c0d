namespace Sablecrest.Engine.Audio;

/// <summary>
/// Small building blocks for synthesized effects: enveloped, filtered noise and swept tones mixed
/// into a buffer. Seeded, so every run makes the same samples.
/// </summary>
internal sealed class SoundSynthesizer(int sampleRate, uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public int SampleRate { get; } = sampleRate;

    public float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * SampleRate)];

    /// <summary>White noise in -1..1.</summary>
    public float Noise()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state / (float)uint.MaxValue * 2f) - 1f;
    }

    public float Range(float min, float max) => min + ((Noise() * 0.5f) + 0.5f) * (max - min);

    /// <summary>Attack then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static float Envelope(float t, float attack, float decay)
    {
        if (t < 0f)
            return 0f;
        if (t < attack)
            return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Adds noise shaped by an envelope and a band (0 leaves that side open).</summary>
    public void AddNoise(float[] buffer, float start, float length, float gain, float attack, float decay,
        float lowpassHz = 0f, float highpassHz = 0f)
    {
        var low = Coefficient(lowpassHz);
        var high = Coefficient(highpassHz);
        float lowState = 0f, highState = 0f;
        var first = Math.Max(0, (int)(start * SampleRate));
        var last = Math.Min(buffer.Length, (int)((start + length) * SampleRate));
        for (var i = first; i < last; i++)
        {
            var x = Noise();
            if (lowpassHz > 0f)
            {
                lowState += low * (x - lowState);
                x = lowState;
            }

            if (highpassHz > 0f)
            {
                highState += high * (x - highState);
                x -= highState;
            }

            buffer[i] += x * gain * Envelope(((float)i / SampleRate) - start, attack, decay);
        }
    }

    /// <summary>Adds a tone gliding from <paramref name="from"/> toward <paramref name="to"/> Hz with time constant <paramref name="glide"/>.</summary>
    public void AddTone(float[] buffer, float start, float length, float from, float to, float glide, float gain,
        float attack, float decay, Waveform waveform = Waveform.Sine, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var phase = 0.0;
        var first = Math.Max(0, (int)(start * SampleRate));
        var last = Math.Min(buffer.Length, (int)((start + length) * SampleRate));
        for (var i = first; i < last; i++)
        {
            var t = ((float)i / SampleRate) - start;
            var frequency = glide > 0f ? to + ((from - to) * MathF.Exp(-t / glide)) : from;
            if (vibratoHz > 0f)
                frequency *= 1f + (vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t));
            phase += frequency / SampleRate;
            phase -= Math.Floor(phase);
            buffer[i] += Wave(waveform, (float)phase) * gain * Envelope(t, attack, decay);
        }
    }

    public static float Wave(Waveform waveform, float phase) => waveform switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Saw => (2f * phase) - 1f,
        Waveform.Triangle => phase < 0.5f ? (4f * phase) - 1f : 3f - (4f * phase),
        _ => 0f,
    };

    /// <summary>One-pole low-pass over the whole buffer.</summary>
    public void LowPass(float[] buffer, float cutoffHz)
    {
        var a = Coefficient(cutoffHz);
        var y = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = y;
        }
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var sample in buffer)
            max = MathF.Max(max, MathF.Abs(sample));
        if (max > 0f)
        {
            var scale = peak / max;
            for (var i = 0; i < buffer.Length; i++)
                buffer[i] *= scale;
        }

        return buffer;
    }

    /// <summary>Short fades at both ends so one-shots start and stop without a click.</summary>
    public float[] FadeEdges(float[] buffer, float fadeIn = 0.001f, float fadeOut = 0.01f)
    {
        var inCount = Math.Min(buffer.Length, (int)(fadeIn * SampleRate));
        var outCount = Math.Min(buffer.Length, (int)(fadeOut * SampleRate));
        for (var i = 0; i < inCount; i++)
            buffer[i] *= (float)i / inCount;
        for (var i = 0; i < outCount; i++)
            buffer[buffer.Length - 1 - i] *= (float)i / outCount;
        return buffer;
    }

    /// <summary>Makes a buffer loop seamlessly by cross-fading its tail into its head.</summary>
    public float[] MakeLoop(float[] buffer, float crossfade)
    {
        var count = Math.Min(buffer.Length / 2, (int)(crossfade * SampleRate));
        var length = buffer.Length - count;
        var looped = new float[length];
        Array.Copy(buffer, looped, length);
        for (var i = 0; i < count; i++)
        {
            var w = (float)i / count;
            looped[i] = (buffer[i] * w) + (buffer[length + i] * (1f - w));
        }

        return looped;
    }

    private float Coefficient(float hz) => hz <= 0f ? 1f : 1f - MathF.Exp(-2f * MathF.PI * hz / SampleRate);
}
