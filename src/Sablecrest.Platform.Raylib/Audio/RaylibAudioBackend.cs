using Raylib_cs;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Sablecrest.Platform.Raylib.Audio;

/// <summary>
/// Plays the engine's voices on the audio device. Each clip is uploaded once as a Raylib sound;
/// each voice slot plays through its own alias of that sound, so one clip can sound several times at once.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = [];
    private Slot[] _slots = new Slot[AudioSystem.DefaultVoiceCount];
    private bool _disposed;

    private RaylibAudioBackend()
    {
    }

    /// <summary>
    /// Opens the default audio device; null (and one log line) when there is none. Raylib's messages
    /// are left at <paramref name="traceLevel"/> afterwards.
    /// </summary>
    public static RaylibAudioBackend? TryOpen(TraceLogLevel traceLevel = TraceLogLevel.Warning)
    {
        try
        {
            // The sound library's complaints while it tries each device would repeat that one line.
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            using (AlsaMessages.Quiet())
                RL.InitAudioDevice();
            if (!RL.IsAudioDeviceReady())
            {
                Log.Info("No audio device could be opened; the game runs silently.");
                return null;
            }
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Info($"No audio device ({exception.Message}); the game runs silently.");
            return null;
        }
        finally
        {
            RL.SetTraceLogLevel(traceLevel);
        }

        Log.Info("Audio device opened.");
        return new RaylibAudioBackend();
    }

    /// <summary>Sounds uploaded so far.</summary>
    public int UploadedClipCount => _sounds.Count;

    public void Start(AudioVoice voice)
    {
        if (_disposed || voice.Clip is null)
            return;
        ref var slot = ref SlotOf(voice.Index);
        if (slot.Clip != voice.Clip)
        {
            if (slot.Clip is not null)
                RL.UnloadSoundAlias(slot.Sound);
            slot.Sound = RL.LoadSoundAlias(SoundOf(voice.Clip));
            slot.Clip = voice.Clip;
        }

        slot.Voice = voice;
        ApplyTo(slot.Sound, voice);
        RL.PlaySound(slot.Sound);
    }

    public void Prepare(AudioClip clip)
    {
        if (!_disposed)
            SoundOf(clip);
    }

    public void Apply(AudioVoice voice)
    {
        if (_disposed || voice.Index >= _slots.Length)
            return;
        ref var slot = ref _slots[voice.Index];
        if (slot.Voice == voice)
            ApplyTo(slot.Sound, voice);
    }

    public void Stop(AudioVoice voice)
    {
        if (_disposed || voice.Index >= _slots.Length)
            return;
        ref var slot = ref _slots[voice.Index];
        if (slot.Voice != voice)
            return;
        RL.StopSound(slot.Sound);
        slot.Voice = null;
    }

    public bool IsPlaying(AudioVoice voice)
    {
        if (_disposed || voice.Index >= _slots.Length)
            return false;
        ref var slot = ref _slots[voice.Index];
        return slot.Voice == voice && (voice.Loop || RL.IsSoundPlaying(slot.Sound));
    }

    public void Update(float realSeconds)
    {
        if (_disposed)
            return;
        // Raylib sounds do not loop by themselves: restart a looping voice when its clip runs out.
        for (var i = 0; i < _slots.Length; i++)
        {
            ref var slot = ref _slots[i];
            if (slot.Voice is { Loop: true } && !RL.IsSoundPlaying(slot.Sound))
                RL.PlaySound(slot.Sound);
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (ref var slot in _slots.AsSpan())
        {
            if (slot.Clip is null)
                continue;
            RL.StopSound(slot.Sound);
            RL.UnloadSoundAlias(slot.Sound);
            slot = default;
        }

        foreach (var sound in _sounds.Values)
            RL.UnloadSound(sound);
        _sounds.Clear();
        RL.CloseAudioDevice();
    }

    private static void ApplyTo(Sound sound, AudioVoice voice)
    {
        RL.SetSoundVolume(sound, voice.Volume);
        RL.SetSoundPitch(sound, Math.Max(0.01f, voice.Pitch));
        // Raylib's pan weights the left channel: 1 is fully left, 0.5 centred.
        RL.SetSoundPan(sound, 0.5f - (0.5f * Math.Clamp(voice.Pan, -1f, 1f)));
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
            return sound;
        var wave = RL.LoadWaveFromMemory(".wav", WavFile.ToBytes(clip));
        sound = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        _sounds.Add(clip, sound);
        return sound;
    }

    private ref Slot SlotOf(int index)
    {
        if (index >= _slots.Length)
            Array.Resize(ref _slots, index + 1);
        return ref _slots[index];
    }

    private struct Slot
    {
        public AudioClip? Clip;
        public Sound Sound;
        public AudioVoice? Voice;
    }
}
