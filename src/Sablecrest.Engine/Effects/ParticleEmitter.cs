/*
 * Keeps one layer's particles in a preallocated array whose first Count slots are live and whose
 * remaining slots are free. ParticleEffect drives it: Restart when play begins, then on each step
 * Simulate to age and move the living, followed by Emit for the bursts and steady rate that fall
 * due. Timed and direct emission both end in Spawn, which stops when the pool is full. The random
 * generator belongs to the effect and is passed by reference, so its layers draw from one
 * sequence.
 */
using System.Numerics;

namespace Sablecrest.Engine.Effects;

/// <summary>One layer of a <see cref="ParticleEffect"/>: its settings and its fixed pool of live particles.</summary>
public sealed class ParticleEmitter
{
    private Particle[] _particles;
    /// <summary>
    /// Fraction of a particle still owed by the steady rate, carried from one step to the next.
    /// </summary>
    private float _emitDebt;
    /// <summary>
    /// Index of the first burst not yet fired this cycle. Bursts are taken in list order, so an
    /// early one listed after a late one waits for it.
    /// </summary>
    private int _nextBurst;

    internal ParticleEmitter(ParticleEmitterSettings settings)
    {
        Settings = settings;
        _particles = new Particle[Math.Max(1, settings.MaxParticles)];
    }

    public ParticleEmitterSettings Settings { get; }

    public int Count { get; private set; }

    /// <summary>The live particles, oldest first only until some die (the order is not kept).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, Count);

    internal void Restart()
    {
        _emitDebt = 0f;
        _nextBurst = 0;
        // Live particles survive a restart, but if the maximum was lowered since, those beyond the
        // new length are dropped.
        if (_particles.Length != Math.Max(1, Settings.MaxParticles))
        {
            Array.Resize(ref _particles, Math.Max(1, Settings.MaxParticles));
            Count = Math.Min(Count, _particles.Length);
        }
    }

    internal void Clear() => Count = 0;

    /// <summary>Emits what falls due between <paramref name="from"/> and <paramref name="to"/> seconds of the cycle.</summary>
    internal void Emit(float from, float to, float deltaTime, in EmitterFrame frame, ref EffectRandom random, float density = 1f)
    {
        var settings = Settings;
        var delay = settings.StartDelay;
        if (to < delay)
            return;
        var bursts = settings.Bursts;
        while (_nextBurst < bursts.Count && bursts[_nextBurst].Time + delay <= to)
        {
            Spawn(Thinned(bursts[_nextBurst].Count, density), frame, ref random);
            _nextBurst++;
        }

        if (settings.Rate > 0f)
        {
            // Counts only the time after the delay: with a delay of 0.5, a step from 0.4 to 0.6
            // emits for 0.1 seconds.
            var active = Math.Min(deltaTime, to - Math.Max(from, delay));
            _emitDebt += settings.Rate * density * Math.Max(0f, active);
            var whole = (int)_emitDebt;
            // At 30 a second and steps of 1/60 the debt grows by 0.5, giving one particle every
            // second step. Particles that find the pool full are deducted too, so no backlog
            // builds up.
            _emitDebt -= whole;
            Spawn(whole, frame, ref random);
        }
    }

    /// <summary>A burst at a lower effects density: fewer particles, but never none of one that had some.</summary>
    internal static int Thinned(int count, float density) =>
        count <= 0 || density >= 1f ? count : Math.Max(1, (int)MathF.Round(count * Math.Max(0f, density)));

    /// <summary>A new cycle of a looping effect: bursts fire again.</summary>
    internal void NewCycle() => _nextBurst = 0;

    internal void Spawn(int count, in EmitterFrame frame, ref EffectRandom random)
    {
        var settings = Settings;
        for (var n = 0; n < count && Count < _particles.Length; n++)
        {
            Vector3 direction;
            switch (settings.Shape)
            {
                case EmitterShape.Cone:
                    direction = random.InCone(settings.ConeAngle);
                    break;
                case EmitterShape.Hemisphere:
                    direction = random.OnUnitSphere();
                    // Mirrors the lower half upwards, so one draw is enough and the directions
                    // stay evenly spread.
                    direction.Y = MathF.Abs(direction.Y);
                    break;
                default:
                    direction = random.OnUnitSphere();
                    break;
            }

            // A cone scatters starts over a square across its axis; the other shapes start along
            // the flight direction, so particles move straight away from the centre.
            var offset = settings.Shape == EmitterShape.Cone
                ? new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), 0f) * settings.Radius
                : direction * (settings.Radius * random.Next());
            // The slot may still hold a dead particle's values, so each field has to be assigned
            // below.
            ref var p = ref _particles[Count++];
            p.Position = frame.Origin + Vector3.Transform(offset, frame.Rotation);
            p.Velocity = Vector3.Transform(direction, frame.Rotation) * random.Range(settings.SpeedMin, settings.SpeedMax);
            p.Age = 0f;
            p.Lifetime = Math.Max(1e-3f, random.Range(settings.LifetimeMin, settings.LifetimeMax));
            p.StartSize = random.Range(settings.SizeMin, settings.SizeMax);
            p.Rotation = settings.RandomRotation ? random.Range(0f, 360f) : 0f;
            p.Spin = random.Range(-settings.SpinMax, settings.SpinMax);
        }
    }

    internal void Simulate(float deltaTime, Vector3 gravity)
    {
        var settings = Settings;
        var acceleration = gravity * settings.GravityModifier;
        // Stops at 0 so that strong drag on a long step halts the particle instead of reversing
        // it: drag 20 over 0.1 seconds would give -1.
        var damping = Math.Max(0f, 1f - (settings.Drag * deltaTime));
        var i = 0;
        while (i < Count)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                // Fills the gap with the last live particle. The index stays put because the one
                // moved in has not been aged yet.
                _particles[i] = _particles[--Count];
                continue;
            }

            p.Velocity = (p.Velocity + (acceleration * deltaTime)) * damping;
            p.Position += p.Velocity * deltaTime;
            p.Rotation += p.Spin * deltaTime;
            i++;
        }
    }
}
