namespace Sablecrest.Engine.Audio;

/// <summary>
/// One sound being played: a clip with the volume, pitch and pan the mixer last worked out. Voices
/// belong to a world's <see cref="AudioSystem"/> and are reused; a backend keys its own state by <see cref="Index"/>.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(int index) => Index = index;

    /// <summary>The voice's fixed slot, 0 up to the system's voice count.</summary>
    public int Index { get; }

    public AudioClip? Clip { get; internal set; }

    /// <summary>Final gain: source, bus and listener volume × distance attenuation × the limiter's gain.</summary>
    public float Volume { get; internal set; }

    /// <summary>The gain before the limiter.</summary>
    internal float UnlimitedVolume { get; set; }

    /// <summary>The mixer's clock when the voice started, in real seconds.</summary>
    internal double StartedAt { get; set; }

    public float Pitch { get; internal set; } = 1f;

    /// <summary>-1 fully left, 0 centred, 1 fully right.</summary>
    public float Pan { get; internal set; }

    public bool Loop { get; internal set; }

    /// <summary>Handed to the backend and not yet finished or stopped.</summary>
    public bool IsActive { get; internal set; }

    /// <summary>The source that plays the voice; null once the voice is free.</summary>
    public AudioSource? Source { get; internal set; }

    /// <summary>Extra gain of a one-shot relative to its source.</summary>
    internal float Scale { get; set; } = 1f;

    internal bool IsOneShot { get; set; }

    // What the backend was last told, so an unchanged voice is not applied again.
    internal float AppliedPan { get; set; }

    internal float AppliedPitch { get; set; } = 1f;

    internal bool AppliedLoop { get; set; }

    /// <summary>Bumped every time the slot starts a new sound, so stale references can tell.</summary>
    internal int Generation { get; set; }
}
