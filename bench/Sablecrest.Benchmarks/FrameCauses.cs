using System.Runtime;
using System.Text;
using Brindle;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Platform.Raylib.Hosting;
using Sablecrest.Platform.Raylib.Rendering;

namespace Sablecrest.Benchmarks;

/// <summary>
/// What happened in each frame that could make it slow: collections, code compiled on the game's thread,
/// page faults on it, meshes and textures sent to the GPU, effects, sounds and decals seen for the first time, shots and kills.
/// Sampled at the same point of every frame as the frame timer, so a frame's line covers exactly its time.
/// </summary>
internal sealed class FrameCauses
{
    private const long PageFaultsWorthNaming = 100;
    private readonly List<string> _lines = new(8192);
    private readonly HashSet<string> _effectsSeen = [];
    private readonly List<string> _firstSounds = [];
    private readonly StringBuilder _line = new(256);
    private Counters _last;
    private int _shots;
    private int _kills;
    private int _playerHits;
    private int _decalsSeen;
    private DateTime _startedAt;

    public FrameCauses(World world)
    {
        Jit = new JitLog();
        var sound = AudioSystem.For(world);
        sound.Backend = new FirstPlays(sound.Backend, _firstSounds);
        Events.PlayerFire += () => _shots++;
        Events.EnemyKilled += _ => _kills++;
        Events.ZobmieKilled += _ => _kills++;
        Events.PlayerChangedHP += () => _playerHits++;
    }

    /// <summary>The methods compiled on the game's thread during play.</summary>
    public JitLog Jit { get; }

    /// <summary>Wraps the audio device the window opens, so its first plays are seen too.</summary>
    public IAudioBackend Wrap(IAudioBackend device) => new FirstPlays(device, _firstSounds);

    /// <summary>Methods compiled on the game's thread during play, and the time compiling them took.</summary>
    public (long Methods, TimeSpan Time) Compiled { get; private set; }

    /// <summary>Meshes and textures uploaded during play.</summary>
    public (int Meshes, int Textures) Uploaded { get; private set; }

    /// <summary>Physics steps each frame ran, in the timer's order.</summary>
    public List<int> PhysicsSteps { get; } = new(8192);

    /// <summary>The line of the frame <paramref name="index"/> (frames counted as the timer counts them).</summary>
    public string this[int index] => index < _lines.Count ? _lines[index] : "";

    /// <summary>When each frame's line was closed (UTC), so the runtime's late events can be put in their frames.</summary>
    public List<DateTime> FrameEnds { get; } = new(8192);

    /// <summary>The methods compiled on the game's thread in the frame <paramref name="index"/> (read after the run).</summary>
    public IEnumerable<string> CompiledIn(int index) =>
        index < FrameEnds.Count ? Jit.CompiledBetween(index == 0 ? _startedAt : FrameEnds[index - 1], FrameEnds[index]) : [];

    /// <summary>Starts the count afresh: what happened before this point belongs to no frame of play.</summary>
    public void Reset(World world)
    {
        _last = Counters.Now(world);
        _shots = _kills = _playerHits = 0;
        _firstSounds.Clear();
        _decalsSeen = EffectsScene.For(world).Decals.Count;
        NewEffects(EffectsScene.For(world));
        _line.Clear();
        FrameEnds.Clear();
        _startedAt = DateTime.UtcNow;
        Jit.Listen();
    }

    /// <summary>Closes the frame that ended now and remembers its line.</summary>
    public void EndFrame(World world)
    {
        var now = Counters.Now(world);
        var was = _last;
        _last = now;
        Compiled = (Compiled.Methods + now.Jitted - was.Jitted, Compiled.Time + (now.JitTime - was.JitTime));
        Uploaded = (Uploaded.Meshes + now.Meshes - was.Meshes, Uploaded.Textures + now.Textures - was.Textures);
        _line.Clear();
        Add(now.Gen0 - was.Gen0, "gen0 GC");
        Add(now.Gen1 - was.Gen1, "gen1 GC");
        Add(now.Gen2 - was.Gen2, "gen2 GC");
        if (now.Jitted > was.Jitted)
            Append($"JIT {now.Jitted - was.Jitted} methods {(now.JitTime - was.JitTime).TotalMilliseconds:F1} ms");
        // A long frame (a busy machine) catches up with more physics steps, so it costs more of the thread too.
        var steps = (int)Math.Round((now.FixedTime - was.FixedTime) / world.Clock.FixedDeltaTime);
        PhysicsSteps.Add(steps);
        if (steps != 1)
            Append($"{steps} physics steps");
        // Memory given back and taken again: a few hundred faults cost the thread about a millisecond.
        if (now.PageFaults - was.PageFaults >= PageFaultsWorthNaming)
            Append($"{now.PageFaults - was.PageFaults} page faults");
        Add(now.Meshes - was.Meshes, "mesh upload");
        Add(now.Textures - was.Textures, "texture upload");
        Add(_shots, "shot");
        Add(_kills, "kill");
        Add(_playerHits, "player hit");
        var effects = EffectsScene.For(world);
        if (effects.Decals.Count > _decalsSeen)
        {
            Append(_decalsSeen == 0 ? "first decal" : "decal");
            _decalsSeen = effects.Decals.Count;
        }

        foreach (var name in NewEffects(effects))
            Append($"effect '{name}' first played");
        foreach (var name in _firstSounds)
            Append($"sound '{name}' first played");
        if (world.GetSystem<RaylibRenderSystem>()?.Renderer is { } drawn)
        {
            Append($"drew {drawn.LastItemCount} items in {drawn.LastDrawCount} calls");
            if (drawn.ShadowMapRedrawn)
                Append($"shadows redrawn ({drawn.LastShadowCasterCount} casters, {drawn.LastShadowDrawCount} calls)");
            Add(drawn.LastPointLightCount, "point light");
        }

        _shots = _kills = _playerHits = 0;
        _firstSounds.Clear();
        _lines.Add(_line.ToString());
        FrameEnds.Add(DateTime.UtcNow);
    }

    private List<string> NewEffects(EffectsScene effects)
    {
        var names = new List<string>();
        foreach (var effect in effects.Effects)
        {
            if (effect.IsPlaying && _effectsSeen.Add(effect.SceneObject.Name))
                names.Add(effect.SceneObject.Name);
        }

        return names;
    }

    private void Add(int count, string what)
    {
        if (count > 0)
            Append(count == 1 ? what : $"{count} × {what}");
    }

    private void Append(string text)
    {
        if (_line.Length > 0)
            _line.Append(", ");
        _line.Append(text);
    }

    private readonly record struct Counters(int Gen0, int Gen1, int Gen2, long Jitted, TimeSpan JitTime, int Meshes, int Textures, double FixedTime,
        long PageFaults)
    {
        public static Counters Now(World world) => new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2),
            JitInfo.GetCompiledMethodCount(currentThread: true), JitInfo.GetCompilationTime(currentThread: true),
            GpuUploads.Meshes, GpuUploads.Textures, world.Clock.FixedTime, ThreadPageFaults.Minor());
    }

    /// <summary>Passes every voice on, noting each clip the first time it sounds.</summary>
    private sealed class FirstPlays(IAudioBackend inner, List<string> firsts) : IAudioBackend
    {
        private static readonly HashSet<AudioClip> Heard = [];

        public void Start(AudioVoice voice)
        {
            inner.Start(voice);
            if (voice.Clip is { } clip && Heard.Add(clip))
                firsts.Add(clip.Name);
        }

        public void Apply(AudioVoice voice) => inner.Apply(voice);

        public void Stop(AudioVoice voice) => inner.Stop(voice);

        public bool IsPlaying(AudioVoice voice) => inner.IsPlaying(voice);

        public void Update(float realSeconds) => inner.Update(realSeconds);

        public void Prepare(AudioClip clip) => inner.Prepare(clip);
    }
}
