/*
 * Checks how audio sources claim voices from the world's AudioSystem, and which volume and pan
 * those voices carry. The host runs at 0.1 s a frame and the standard clip lasts 1 s, so playing
 * time is counted in frames, ten to a clip. Tests about length or voice counts run without a
 * backend; tests about volume, pan or preparing install a RecordingBackend before anything plays
 * and read the voices it was given.
 */
using System.Numerics;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Hosting;

namespace Sablecrest.Engine.Tests.Audio;

public class AudioSourceTests
{
    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private readonly AudioSystem _audio;

    public AudioSourceTests()
    {
        // The system belongs to the host's world, so it can only be fetched once the host exists;
        // field initialisers run before this body.
        _audio = AudioSystem.For(_host.World);
    }

    /// <summary>One second of silence: long enough to count frames against.</summary>
    private static AudioClip Second(string name = "second") => new(name, 1000, new float[1000]);

    private static AudioSource Source(Vector3 position = default)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Transform.Position = position;
        return source;
    }

    /// <summary>
    /// Each element tried steps the host once, and First stops at the first silent frame, so the
    /// result is the number of frames taken. After 100 frames, or 10 s, it throws, so a source that
    /// never ends fails the test instead of hanging it.
    /// </summary>
    private int FramesUntilSilent(AudioSource source) =>
        Enumerable.Range(1, 100).First(_ => { _host.Step(); return !source.IsPlaying; });

    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 5)]
    [InlineData(0.5f, 20)]
    public void Without_a_device_a_clip_plays_for_its_length_over_its_pitch(float pitch, int frames)
    {
        var source = Source();
        source.Clip = Second();
        source.Pitch = pitch;

        source.Play();

        Assert.True(source.IsPlaying);
        Assert.Equal(frames, FramesUntilSilent(source));
        Assert.Equal(0, _audio.ActiveVoiceCount);
    }

    [Fact]
    public void Asking_a_source_whether_it_plays_allocates_nothing()
    {
        var source = Source();
        source.Clip = Second();
        // One read before measuring keeps any first-use cost out of the count.
        _ = source.IsPlaying;

        Assert.Equal(0, AllocationProbe.SteadyBytes(() =>
        {
            for (var i = 0; i < 100; i++)
                _ = source.IsPlaying;
        }));
    }

    [Fact]
    public void Looping_plays_until_stopped_and_play_again_restarts()
    {
        var source = Source();
        source.Clip = Second();
        source.Loop = true;
        source.Play();
        // 35 frames are three and a half clip lengths, so the clip must have wrapped around.
        _host.RunFrames(35);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);

        source.Loop = false;
        source.Play();
        _host.RunFrames(5);
        source.Play(); // restarts: the full second again
        // Had the second Play been ignored, the remaining half second would have ended after 5
        // frames.
        Assert.Equal(10, FramesUntilSilent(source));
    }

    [Fact]
    public void One_shots_layer_over_the_clip_and_keep_the_source_playing()
    {
        var source = Source();
        // 200 samples at 1000 a second last 0.2 s, so this clip is over after the 3 frames below
        // while both one-shots go on. IsPlaying then stays true because of them alone.
        source.Clip = new AudioClip("short", 1000, new float[200]);
        source.Play();
        source.PlayOneShot(Second("shot"));
        source.PlayOneShot(Second("shot"), 0.5f);
        Assert.Equal(3, _audio.ActiveVoiceCount);

        _host.RunFrames(3);
        Assert.Equal(2, _audio.ActiveVoiceCount);
        Assert.True(source.IsPlaying);

        source.SceneObject.SetActive(false); // disabling silences everything it plays
        Assert.Equal(0, _audio.ActiveVoiceCount);
    }

    [Fact]
    public void A_disabled_source_refuses_to_play_with_a_warning()
    {
        using var capture = new LogCapture();
        var source = Source();
        source.Clip = Second();
        source.Enabled = false;

        source.Play();

        Assert.False(source.IsPlaying);
        Assert.True(capture.Contains(LogLevel.Warning, "cannot play"));
    }

    [Fact]
    public void When_every_voice_is_busy_the_oldest_one_shot_is_cut()
    {
        // With two voices, the music and the first effect fill the pool, and the next sound has to
        // take one over.
        _audio.SetVoiceCount(2);
        var music = Source();
        music.Clip = Second("music");
        music.Loop = true;
        music.Play();
        var effects = Source();
        effects.PlayOneShot(Second("first"));
        using var capture = new LogCapture();

        effects.PlayOneShot(Second("second"));

        // The music started earlier but is not a one-shot, so the first effect is cut instead.
        // Names are sorted so that the test does not depend on which voice holds which clip.
        var playing = Enumerable.Range(0, 2).Select(i => _audio.GetVoice(i).Clip?.Name ?? "").Order().ToArray();
        Assert.Equal(["music", "second"], playing);
        Assert.True(capture.Contains(LogLevel.Warning, "voices are busy"));
    }

    [Theory]
    [InlineData(0f, 10f, 1f, 0f)] // plain stereo: no attenuation or pan
    [InlineData(1f, 0.5f, 1f, 1f)] // inside the minimum distance
    [InlineData(1f, 10f, 0.1f, 1f)] // inverse distance
    [InlineData(0.5f, 10f, 0.55f, 0.5f)] // half placed
    [InlineData(1f, 600f, 0f, 1f)] // beyond the maximum distance
    public void Spatial_sounds_fade_with_distance_and_pan_toward_their_side(float blend, float distanceRight, float volume, float pan)
    {
        var backend = new RecordingBackend();
        _audio.Backend = backend;
        var listener = new SceneObject("ears").AddComponent<AudioListener>();
        listener.Transform.Position = new Vector3(5f, 1f, 5f);
        listener.Transform.EulerAngles = new Vector3(0f, 90f, 0f); // facing +x: its right is -z
        // Distance is laid out along the listener's right, so a fully spatial source pans to +1.
        // Half placed at 10 units mixes the plain volume 1 with the spatial 0.1: (1 + 0.1) / 2 =
        // 0.55.
        var source = Source(listener.Transform.Position - (Vector3.UnitZ * distanceRight));
        source.SpatialBlend = blend;
        source.Clip = Second();

        source.Play();

        Assert.Equal(volume, backend.Started[0].Volume, 3);
        Assert.Equal(pan, backend.Started[0].Pan, 3);
    }

    [Fact]
    public void Listener_volume_and_moving_sources_reach_the_backend_each_frame()
    {
        var backend = new RecordingBackend();
        _audio.Backend = backend;
        var listener = new SceneObject("ears").AddComponent<AudioListener>();
        var source = Source(new Vector3(2f, 0f, 0f));
        source.SpatialBlend = 1f;
        source.Clip = Second();
        source.Loop = true;
        source.Play();
        // Distance 2 gives 1 / 2. The value is there right after Play, without waiting for a step.
        Assert.Equal(0.5f, backend.Started[0].Volume, 4);

        AudioListener.Volume = 0.5f;
        source.Transform.Position = new Vector3(-4f, 0f, 0f);
        // The new listener volume and position reach the voice during this step.
        _host.Step();

        // The backend stored the voice object itself, so reading it again shows its current
        // values: 1 / 4 for distance × 0.5 listener volume = 0.125, now fully to the left.
        var voice = backend.Started[0];
        Assert.Equal(0.125f, voice.Volume, 4);
        Assert.Equal(-1f, voice.Pan, 4);
        Assert.True(backend.Applied > 0);
        Assert.Equal(0.5f, AudioSystem.For(_host.World).ListenerVolume);
        var flyOver = new SceneObject("fly-over ears").AddComponent<AudioListener>();
        // The listener added last is the one in use. Deactivating it falls back to the earlier
        // one, and with none active there is no listener.
        Assert.Same(flyOver, _audio.Listener);
        flyOver.SceneObject.SetActive(false); // back to the first listener
        Assert.Same(listener, _audio.Listener);
        listener.SceneObject.SetActive(false);
        Assert.Null(_audio.Listener);
    }

    [Fact]
    public void A_clip_sounds_at_most_its_voice_limit_at_once_and_the_oldest_play_gives_way()
    {
        var shot = new AudioClip("shot", 1000, new float[1000], maxVoices: 2);
        var gun = Source();
        gun.PlayOneShot(shot);
        gun.PlayOneShot(Second("other"));
        // One frame separates the first shot from the rest, so the test can tell by remaining time
        // which plays survived.
        _host.Step();
        gun.PlayOneShot(shot);
        gun.PlayOneShot(shot);
        gun.PlayOneShot(shot);

        // The list keeps the voice objects, so checking IsActive again after more frames shows how
        // the same voices have fared.
        var voices = Enumerable.Range(0, _audio.VoiceCount).Select(_audio.GetVoice).Where(v => v.IsActive).ToList();
        Assert.Equal(2, voices.Count(v => v.Clip == shot));
        Assert.Single(voices, v => v.Clip?.Name == "other");
        // Ten frames have now passed since the first shot, enough to end it. The survivors have
        // played nine and must still sound.
        _host.RunFrames(9); // the two left are the last two, started a frame after the first
        Assert.Equal(2, voices.Count(v => v.IsActive && v.Clip == shot));
    }

    [Fact]
    public void Each_bus_scales_its_sources_under_the_master_volume()
    {
        var backend = new RecordingBackend();
        _audio.Backend = backend;
        _audio.SetBusVolume(AudioBus.Music, 0.25f);
        _audio.SetBusVolume(AudioBus.Ui, 2f); // clamped
        AudioListener.Volume = 0.5f;
        var music = Source();
        music.Bus = AudioBus.Music;
        var click = Source();
        click.Bus = AudioBus.Ui;
        var effect = Source();

        music.PlayOneShot(Second());
        click.PlayOneShot(Second());
        effect.PlayOneShot(Second());

        // Volumes multiply: Music 0.25 × 0.5 = 0.125, Ui 1 (after clamping) × 0.5, and the default
        // bus 1 × 0.5. The clips are silent, so the limiter has no peaks to hold down and does not
        // disturb these numbers.
        Assert.Equal([0.125f, 0.5f, 0.5f], backend.Started.Select(v => v.Volume));
        Assert.Equal(1f, _audio.BusVolume(AudioBus.Ui));
    }

    [Fact]
    public void The_limiter_keeps_summed_peaks_under_the_ceiling_and_gives_the_gain_back_when_the_loud_part_is_over()
    {
        var backend = new RecordingBackend();
        _audio.Backend = backend;
        var quiet = new AudioClip("quiet", 1000, Enumerable.Repeat(0.5f, 1000).ToArray());
        var burst = new float[2000];
        Array.Fill(burst, 0.9f, 0, 100); // loud for 0.1 s, then silent for 1.9 s
        var bang = new AudioClip("bang", 1000, burst);
        var speaker = Source();

        speaker.PlayOneShot(quiet);
        Assert.Equal((1f, 0.5f), (_audio.LimiterGain, backend.Started[0].Volume * quiet.PeakLevel()));

        speaker.PlayOneShot(bang);
        speaker.PlayOneShot(bang);
        // Sums volume times clip peak over the voices still active, the worst case if their peaks
        // fell together. It reads live volumes, so it reflects the gain at the moment of the call.
        float SummedPeaks() => backend.Started.Where(v => v.IsActive).Sum(v => v.Volume * v.Clip!.PeakLevel());
        // The lower bound matters as well: the limiter should bring the sum just under the
        // ceiling, not turn everything down further than needed.
        Assert.InRange(SummedPeaks(), 0.85f, AudioSystem.LimiterCeiling + 1e-4f);
        Assert.InRange(_audio.LimiterGain, 0.38f, 0.39f); // 0.89 / (0.5 + 0.9 + 0.9)

        _host.RunFrames(4); // the bursts have passed (the envelope is in blocks of 256 samples); the gain comes back over the release time
        // The gain must be on its way up but not yet back at 1. Counting each clip's overall peak
        // for as long as it plays would hold it near 0.39, since the bang clips last 2 s.
        Assert.InRange(_audio.LimiterGain, 0.6f, 0.99f);
        _host.RunFrames(15);
        Assert.Equal(1f, _audio.LimiterGain, 2);
    }

    [Fact]
    public void A_loaded_scene_has_the_backend_ready_each_clip_of_its_sources_once_the_hidden_ones_too_and_nothing_sounds()
    {
        var backend = new RecordingBackend();
        _audio.Backend = backend;
        var (shot, wind) = (Second("shot"), Second("wind"));
        _host.World.Scenes.Register(new Engine.Scenes.SceneDefinition("Yard", 1, _ =>
        {
            new SceneObject("Wind").AddComponent<AudioSource>().Clip = wind;
            var rifle = new SceneObject("Rifle");
            rifle.AddComponent<AudioSource>().Clip = shot;
            // The clip is assigned before the object is hidden; it must be prepared even though
            // the source cannot play yet.
            rifle.SetActive(false);
            new SceneObject("Pistol").AddComponent<AudioSource>().Clip = shot;
        }));

        _host.World.Scenes.Load("Yard");
        _host.Step();

        // Two sources share the shot clip, yet it may appear only once. Sorting makes the check
        // independent of the order of preparation.
        Assert.Equal(["wind", "shot"], backend.Prepared.Select(clip => clip.Name).Order().Reverse());
        Assert.Empty(backend.Started);
    }

    /// <summary>
    /// Stands in for a sound device by writing down what it is told. Started keeps voices after
    /// they stop, while the private set holds those still playing.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        private readonly HashSet<AudioVoice> _playing = [];

        public List<AudioVoice> Started { get; } = [];

        public List<AudioClip> Prepared { get; } = [];

        public void Prepare(AudioClip clip) => Prepared.Add(clip);

        public int Applied { get; private set; }

        public void Start(AudioVoice voice)
        {
            Started.Add(voice);
            _playing.Add(voice);
        }

        public void Apply(AudioVoice voice) => Applied++;

        public void Stop(AudioVoice voice) => _playing.Remove(voice);

        /// <summary>
        /// A started voice counts as playing until Stop is called for it: Update does nothing, so
        /// no clip runs out by itself in this backend.
        /// </summary>
        public bool IsPlaying(AudioVoice voice) => _playing.Contains(voice);

        public void Update(float realSeconds)
        {
        }
    }
}
