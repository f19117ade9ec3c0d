using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.Engine.Audio;

/// <summary>
/// A world's sound: a fixed set of voices, the listener and its volume, and the backend that plays
/// the voices. At the end of every frame it works out each voice's volume and pan from its source
/// and the listener, lets the backend advance on real time (sound goes on while the game is
/// paused) and frees the voices that have finished.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    public const int DefaultVoiceCount = 32;

    /// <summary>The most the summed voices may reach on a channel: 1 dB below full scale.</summary>
    public const float LimiterCeiling = 0.89f;

    /// <summary>Seconds the limiter takes to give back most (63 %) of a cut.</summary>
    public const float LimiterRelease = 0.3f;

    // The mixer's clock and the device's playback differ by the device's buffering; the limiter looks this far around it.
    private const double LookBehind = 0.03;
    private const double LookAhead = 0.1;

    private AudioVoice[] _voices;
    private long[] _startedAt;
    private long _starts;
    private bool _toldOfCuts;
    private IAudioBackend _backend = new NullAudioBackend();
    private float _listenerVolume = 1f;
    private bool _registered;
    private readonly float[] _busVolumes = [1f, 1f, 1f];
    private double _clock;
    private readonly List<AudioListener> _listeners = [];
    private float _limiterGain = 1f;

    public AudioSystem()
    {
        _voices = CreateVoices(DefaultVoiceCount);
        _startedAt = new long[DefaultVoiceCount];
    }

    public static AudioSystem For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var system = world.Feature<AudioSystem>();
        if (!system._registered)
            Register(world, system);
        return system;
    }

    // Apart from For, which every sound asks each frame: a lambda there would make its closure on every call.
    private static void Register(World world, AudioSystem system)
    {
        system._registered = true;
        world.AddSystem(system);
        world.Scenes.SceneLoaded += _ => system.PrepareClips(world);
    }

    /// <summary>
    /// Has the backend ready the clip of every source of the loaded scenes, inactive ones too (a weapon lying
    /// about, a pooled blast), while the load's last picture is still shown. No voice starts.
    /// </summary>
    public void PrepareClips(World world)
    {
        var roots = new List<SceneObject>();
        world.Scenes.Active.GetRootObjects(roots);
        world.Scenes.Persistent.GetRootObjects(roots);
        var sources = new List<AudioSource>();
        foreach (var root in roots)
            root.GetComponentsInChildren(sources, includeInactive: true);
        var prepared = new HashSet<AudioClip>();
        foreach (var source in sources)
        {
            if (source.Clip is { } clip && prepared.Add(clip))
                _backend.Prepare(clip);
        }
    }

    public FramePhase Phase => FramePhase.EndOfFrame;

    /// <summary>Plays the voices; a <see cref="NullAudioBackend"/> until a device backend is set.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == _backend)
                return;
            foreach (var voice in _voices)
            {
                if (voice.IsActive)
                    Release(voice);
            }

            _backend = value;
        }
    }

    /// <summary>Master volume applied to everything heard, 0..1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>
    /// The listener spatial sounds are heard from: the one enabled last of those still enabled (a
    /// fly-over camera's, then the player's again); without one they are heard unattenuated.
    /// </summary>
    public AudioListener? Listener => _listeners.Count == 0 ? null : _listeners[^1];

    internal void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    public int VoiceCount => _voices.Length;

    public int ActiveVoiceCount
    {
        get
        {
            var count = 0;
            foreach (var voice in _voices)
            {
                if (voice.IsActive)
                    count++;
            }

            return count;
        }
    }

    public AudioVoice GetVoice(int index) => _voices[index];

    /// <summary>Sets how many sounds may play at once; stops whatever is playing.</summary>
    public void SetVoiceCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        foreach (var voice in _voices)
        {
            if (voice.IsActive)
                Release(voice);
        }

        _voices = CreateVoices(count);
        _startedAt = new long[count];
    }

    public void Run(World world) => Update(world.Clock.UnscaledDeltaTime);

    /// <summary>Mixes, advances the backend by real seconds, and frees finished voices.</summary>
    public void Update(float realSeconds)
    {
        _clock += realSeconds;
        foreach (var voice in _voices)
        {
            if (voice.IsActive && voice.Source is { } source)
                MixUnlimited(voice, source);
        }

        Limit(realSeconds);
        foreach (var voice in _voices)
        {
            if (voice.IsActive)
                ApplyLimited(voice, toBackend: true);
        }

        _backend.Update(realSeconds);
        foreach (var voice in _voices)
        {
            if (voice.IsActive && !_backend.IsPlaying(voice))
                Free(voice);
        }
    }

    /// <summary>Sets the volume of one mixer group, 0..1.</summary>
    public void SetBusVolume(AudioBus bus, float volume) =>
        _busVolumes[(int)bus] = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;

    public float BusVolume(AudioBus bus) => _busVolumes[(int)bus];

    /// <summary>
    /// The limiter's gain on everything heard, 0..1: it falls at once when the loudest moments of
    /// the sounding voices would add up past <see cref="LimiterCeiling"/>, and recovers over
    /// <see cref="LimiterRelease"/> seconds.
    /// </summary>
    public float LimiterGain => _limiterGain;

    internal AudioVoice Start(AudioClip clip, AudioSource source, float scale, bool oneShot)
    {
        if (clip.MaxVoices > 0)
            CutOldestBeyondLimit(clip);
        var voice = TakeVoice();
        voice.Clip = clip;
        voice.Source = source;
        voice.Scale = scale;
        voice.IsOneShot = oneShot;
        voice.IsActive = true;
        voice.Generation++;
        voice.StartedAt = _clock;
        _startedAt[voice.Index] = ++_starts;
        MixUnlimited(voice, source);
        var before = _limiterGain;
        Limit(0f);
        if (_limiterGain != before)
        {
            foreach (var other in _voices)
            {
                if (other.IsActive && other != voice)
                    ApplyLimited(other, toBackend: true);
            }
        }

        ApplyLimited(voice, toBackend: false);
        _backend.Start(voice);
        return voice;
    }

    internal void StopVoice(AudioVoice voice) => Release(voice);

    internal void StopAll(AudioSource source)
    {
        foreach (var voice in _voices)
        {
            if (voice.IsActive && voice.Source == source)
                Release(voice);
        }
    }

    internal bool IsPlaying(AudioSource source)
    {
        foreach (var voice in _voices)
        {
            if (voice.IsActive && voice.Source == source)
                return true;
        }

        return false;
    }

    /// <summary>Distance attenuation from the listener: full within the minimum distance, then inverse distance, silent beyond the maximum.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        if (distance >= maxDistance)
            return 0f;
        return distance <= minDistance ? 1f : minDistance / distance;
    }

    private void MixUnlimited(AudioVoice voice, AudioSource source)
    {
        var gain = source.Mute ? 0f : source.Volume * voice.Scale * _busVolumes[(int)source.Bus] * _listenerVolume;
        var pan = 0f;
        var blend = source.SpatialBlend;
        if (blend > 0f && Listener is { } listener && source.IsAttached)
        {
            var offset = source.Transform.Position - listener.Transform.Position;
            var distance = offset.Length();
            var attenuation = Attenuation(distance, source.MinDistance, source.MaxDistance);
            gain *= 1f + (blend * (attenuation - 1f));
            if (distance > 1e-4f)
                pan = blend * Vector3.Dot(offset / distance, listener.Transform.Right);
        }

        voice.UnlimitedVolume = gain;
        voice.Pan = pan;
        voice.Pitch = source.Pitch;
        voice.Loop = !voice.IsOneShot && source.Loop;
    }

    private void ApplyLimited(AudioVoice voice, bool toBackend)
    {
        var volume = voice.UnlimitedVolume * _limiterGain;
        if (voice.Volume == volume && voice.Pan == voice.AppliedPan && voice.Pitch == voice.AppliedPitch && voice.Loop == voice.AppliedLoop)
            return;
        voice.Volume = volume;
        (voice.AppliedPan, voice.AppliedPitch, voice.AppliedLoop) = (voice.Pan, voice.Pitch, voice.Loop);
        if (toBackend)
            _backend.Apply(voice);
    }

    /// <summary>
    /// No sample can pass the ceiling if the voices' gains times their clips' loudest samples near
    /// where each is playing add up to less than it, whatever the phases; the limiter keeps that sum
    /// under the ceiling. A looping voice counts with its clip's overall peak.
    /// </summary>
    private void Limit(float realSeconds)
    {
        var load = 0f;
        foreach (var voice in _voices)
        {
            if (!voice.IsActive || voice.Clip is not { } clip || voice.UnlimitedVolume <= 0f)
                continue;
            float peak;
            if (voice.Loop)
            {
                peak = clip.PeakLevel();
            }
            else
            {
                var at = (_clock - voice.StartedAt) * voice.Pitch;
                peak = clip.PeakBetween(at - LookBehind, at + LookAhead);
            }

            load += voice.UnlimitedVolume * peak;
        }

        var target = load > LimiterCeiling ? LimiterCeiling / load : 1f;
        if (target <= _limiterGain)
            _limiterGain = target;
        else
            _limiterGain = MathF.Min(target, _limiterGain + ((target - _limiterGain) * (1f - MathF.Exp(-realSeconds / LimiterRelease))));
    }

    private void CutOldestBeyondLimit(AudioClip clip)
    {
        var count = 0;
        AudioVoice? oldest = null;
        foreach (var voice in _voices)
        {
            if (!voice.IsActive || voice.Clip != clip)
                continue;
            count++;
            if (oldest is null || _startedAt[voice.Index] < _startedAt[oldest.Index])
                oldest = voice;
        }

        if (count >= clip.MaxVoices)
            Release(oldest!);
    }

    private AudioVoice TakeVoice()
    {
        AudioVoice? oldest = null;
        foreach (var voice in _voices)
        {
            if (!voice.IsActive)
                return voice;
            if (oldest is null || Prefer(voice, oldest))
                oldest = voice;
        }

        // All busy: cut the oldest one-shot, else the oldest sound. A big fight does this every frame, so say it once.
        if (!_toldOfCuts)
        {
            _toldOfCuts = true;
            Log.Warning($"All {_voices.Length} voices are busy; the oldest sound is cut (further cuts are not logged).");
        }

        Release(oldest!);
        return oldest!;
    }

    private bool Prefer(AudioVoice candidate, AudioVoice current)
    {
        if (candidate.IsOneShot != current.IsOneShot)
            return candidate.IsOneShot;
        return _startedAt[candidate.Index] < _startedAt[current.Index];
    }

    private void Release(AudioVoice voice)
    {
        _backend.Stop(voice);
        Free(voice);
    }

    private static void Free(AudioVoice voice)
    {
        voice.IsActive = false;
        voice.Source = null;
        voice.Clip = null;
    }

    private static AudioVoice[] CreateVoices(int count)
    {
        var voices = new AudioVoice[count];
        for (var i = 0; i < count; i++)
            voices[i] = new AudioVoice(i);
        return voices;
    }
}
