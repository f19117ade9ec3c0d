using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.Engine.Audio;

/// <summary>
/// Plays clips from its object. <see cref="Play"/> restarts the source's own clip; <see
/// cref="PlayOneShot"/> layers extra sounds over it. With a spatial blend above 0 the sound fades
/// with distance from the listener and pans toward its side.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private AudioVoice? _voice;
    private int _voiceGeneration;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Playback speed, 1 is normal; 0..3.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
    }

    public bool Loop { get; set; }

    /// <summary>The mixer group whose volume this source plays under.</summary>
    public AudioBus Bus { get; set; }

    public bool Mute { get; set; }

    /// <summary>Starts <see cref="Clip"/> when the source is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 heard the same everywhere, 1 fully placed in the world.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Within this distance the sound is at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) ? Math.Max(0.01f, value) : 1f;
    }

    /// <summary>Beyond this distance the sound is silent.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) ? Math.Max(0.02f, value) : 500f;
    }

    /// <summary>Whether this source's clip or any of its one-shots is sounding.</summary>
    public bool IsPlaying => AudioSystem.For(World.Current).IsPlaying(this);

    /// <summary>Plays <see cref="Clip"/> from the start, cutting the previous play (one-shots go on).</summary>
    public void Play()
    {
        if (!CanPlay())
            return;
        StopOwnVoice();
        if (Clip is null)
            return;
        var system = AudioSystem.For(World.Current);
        _voice = system.Start(Clip, this, 1f, oneShot: false);
        _voiceGeneration = _voice.Generation;
    }

    /// <summary>Plays a clip once over whatever the source is playing, at a fraction of its volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanPlay())
            return;
        AudioSystem.For(World.Current).Start(clip, this, Math.Clamp(volumeScale, 0f, 1f), oneShot: true);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        _voice = null;
        AudioSystem.For(World.Current).StopAll(this);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
            Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private bool CanPlay()
    {
        if (IsActiveAndEnabled)
            return true;
        Log.Warning($"{this}: a disabled audio source cannot play.");
        return false;
    }

    private void StopOwnVoice()
    {
        if (_voice is { } voice && voice.IsActive && voice.Generation == _voiceGeneration && voice.Source == this)
            AudioSystem.For(World.Current).StopVoice(voice);
        _voice = null;
    }
}
