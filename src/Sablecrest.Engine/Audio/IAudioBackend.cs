namespace Sablecrest.Engine.Audio;

/// <summary>
/// Where voices become sound. The engine keeps the voices and works out their volume, pitch and
/// pan; a backend plays them and says when a non-looping voice has run to its end.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts the voice's clip from its beginning.</summary>
    void Start(AudioVoice voice);

    /// <summary>The voice's volume, pitch, pan or loop changed.</summary>
    void Apply(AudioVoice voice);

    void Stop(AudioVoice voice);

    /// <summary>Whether the voice is still sounding (looping voices sound until stopped).</summary>
    bool IsPlaying(AudioVoice voice);

    /// <summary>Once per frame with the real seconds since the last call.</summary>
    void Update(float realSeconds);

    /// <summary>
    /// Readies a clip ahead of its first play (a device converts and uploads it), so that first play does not
    /// wait for it. Nothing is heard.
    /// </summary>
    void Prepare(AudioClip clip)
    {
    }
}
