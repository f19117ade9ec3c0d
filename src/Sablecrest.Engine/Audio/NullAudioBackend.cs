namespace Sablecrest.Engine.Audio;

/// <summary>
/// Plays nothing but keeps each voice's clock, so a sound is "playing" exactly as long as it
/// would have on a device (clip length divided by pitch). Used headless and without an audio device.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private double[] _positions = new double[AudioSystem.DefaultVoiceCount];
    private AudioVoice?[] _voices = new AudioVoice?[AudioSystem.DefaultVoiceCount];

    public void Start(AudioVoice voice)
    {
        Ensure(voice.Index);
        _positions[voice.Index] = 0.0;
        _voices[voice.Index] = voice;
    }

    public void Apply(AudioVoice voice)
    {
    }

    public void Stop(AudioVoice voice)
    {
        Ensure(voice.Index);
        _voices[voice.Index] = null;
    }

    public bool IsPlaying(AudioVoice voice)
    {
        if (voice.Index >= _voices.Length || _voices[voice.Index] != voice || voice.Clip is null)
            return false;
        return voice.Loop || _positions[voice.Index] < voice.Clip.Length;
    }

    /// <summary>Seconds of the clip the voice has played so far.</summary>
    public double PositionOf(AudioVoice voice) => voice.Index < _positions.Length ? _positions[voice.Index] : 0.0;

    public void Update(float realSeconds)
    {
        for (var i = 0; i < _voices.Length; i++)
        {
            var voice = _voices[i];
            if (voice?.Clip is null)
                continue;
            _positions[i] += realSeconds * voice.Pitch;
            if (voice.Loop && voice.Clip.Length > 0f)
                _positions[i] %= voice.Clip.Length;
        }
    }

    private void Ensure(int index)
    {
        if (index < _voices.Length)
            return;
        Array.Resize(ref _voices, index + 1);
        Array.Resize(ref _positions, index + 1);
    }
}
