using System.Numerics;
using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Effects;

/// <summary>
/// A particle effect of one or more emitter layers. <see cref="Play"/> starts a cycle of <see
/// cref="Duration"/> seconds (repeating when <see cref="Looping"/>); particles then live out their
/// lifetimes. The simulation runs in the engine on a fixed pool per layer, the same way every run
/// for the same seed; the window's effects pass draws it.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private static readonly Vector3 NoGravity = Vector3.Zero;
    private readonly List<ParticleEmitter> _emitters = [];
    private EffectRandom _random;
    private bool _seeded;
    private uint _seed;
    private float _density = 1f;
    private EffectsScene? _scene;

    /// <summary>Whether the world's effects scene holds the effect among those it runs each frame.</summary>
    internal bool Simulated;

    /// <summary>Neither playing nor holding a live particle: running it forward would change nothing.</summary>
    internal bool IsIdle => !IsPlaying && !IsAlive;

    /// <summary>Seconds of one emission cycle: the effect's configured duration.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>Advance on real time, so the effect plays through a time scale of 0.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Keep particles in the world (true) or carry them with the object (false: muzzle flashes).</summary>
    public bool SimulateInWorldSpace { get; set; } = true;

    /// <summary>The random seed; by default each effect of a world gets the next one in turn.</summary>
    public uint Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _seeded = true;
            _random = new EffectRandom(value);
        }
    }

    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    /// <summary>A flash of light the effect casts on its surroundings when it starts (none by default).</summary>
    public EffectLight Light { get; set; }

    /// <summary>
    /// The light's brightness now: full at the start of a cycle, fading to nothing over its seconds; 0 when the
    /// effect has none, is not playing, or the flash is over.
    /// </summary>
    public float LightIntensityNow
    {
        get
        {
            var light = Light;
            if (light.Intensity <= 0f || light.Seconds <= 0f || !IsPlaying || Time >= light.Seconds)
                return 0f;
            var left = 1f - (Time / light.Seconds);
            return light.Intensity * left * left;
        }
    }

    /// <summary>Started and not yet stopped or finished (a stopped effect's particles may still be dying out).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Still creating particles in this cycle.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Any particle alive.</summary>
    public bool IsAlive => ParticleCount > 0;

    public int ParticleCount
    {
        get
        {
            var count = 0;
            foreach (var emitter in _emitters)
                count += emitter.Count;
            return count;
        }
    }

    /// <summary>Seconds into the current cycle.</summary>
    public float Time { get; private set; }

    public ParticleEmitter AddEmitter(ParticleEmitterSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var emitter = new ParticleEmitter(settings);
        _emitters.Add(emitter);
        return emitter;
    }

    /// <summary>Starts a new cycle; an effect that is already playing carries on.</summary>
    public void Play()
    {
        if (IsPlaying && IsEmitting)
            return;
        EnsureSeed();
        IsPlaying = true;
        IsEmitting = true;
        Time = 0f;
        foreach (var emitter in _emitters)
            emitter.Restart();
        _scene?.Wake(this);
    }

    /// <summary>Stops emitting; the live particles die out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        IsEmitting = false;
        if (clear)
            Clear();
    }

    public void Clear()
    {
        foreach (var emitter in _emitters)
            emitter.Clear();
    }

    /// <summary>Emits <paramref name="count"/> particles of a layer at once, playing or not.</summary>
    public void Emit(int count, int emitterIndex = 0)
    {
        EnsureSeed();
        _emitters[emitterIndex].Spawn(count, CurrentFrame(), ref _random);
        _scene?.Wake(this);
    }

    /// <summary>Runs the effect forward (normally done by the world each frame).</summary>
    public void Simulate(float deltaTime, Vector3 gravity, float density = 1f)
    {
        _density = density;
        if (deltaTime <= 0f || IsIdle)
            return;
        // Move the living first, then add the newborn untouched: every particle is drawn at least
        // once as it was born, however short its life against the frame.
        var felt = SimulateInWorldSpace ? gravity : LocalGravity(gravity);
        foreach (var emitter in _emitters)
            emitter.Simulate(deltaTime, felt);
        if (IsEmitting)
            EmitFor(deltaTime);
        if (IsPlaying && !IsEmitting && !IsAlive)
            IsPlaying = false;
    }

    protected internal override void OnEnable()
    {
        _scene = EffectsScene.For(World.Current);
        _scene.Effects.Add(this);
        if (!IsIdle)
            _scene.Wake(this);
        if (PlayOnAwake)
            Play();
    }

    protected internal override void OnDisable()
    {
        if (_scene is { } scene)
        {
            scene.Effects.Remove(this);
            scene.Forget(this);
        }

        _scene = null;
        Stop(clear: true);
    }

    private void EmitFor(float deltaTime)
    {
        var frame = CurrentFrame();
        var from = Time;
        var to = Time + deltaTime;
        var duration = Math.Max(1e-3f, Duration);
        while (true)
        {
            var end = Math.Min(to, duration);
            foreach (var emitter in _emitters)
                emitter.Emit(from, end, end - from, frame, ref _random, _density);
            if (to < duration)
            {
                Time = to;
                return;
            }

            if (!Looping)
            {
                Time = duration;
                IsEmitting = false;
                return;
            }

            to -= duration;
            from = 0f;
            foreach (var emitter in _emitters)
                emitter.NewCycle();
        }
    }

    private EmitterFrame CurrentFrame() => SimulateInWorldSpace
        ? new EmitterFrame(Transform.Position, Transform.Rotation)
        : new EmitterFrame(Vector3.Zero, Quaternion.Identity);

    private Vector3 LocalGravity(Vector3 gravity) =>
        gravity == NoGravity ? gravity : Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));

    private void EnsureSeed()
    {
        if (!_seeded)
            Seed = EffectsScene.For(World.Current).NextSeed();
    }
}
