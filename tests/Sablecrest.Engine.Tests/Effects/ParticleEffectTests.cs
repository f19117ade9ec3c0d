/*
 * Tests particle effects from emission to idling by stepping a headless host at 0.1 s a frame and
 * reading particle counts, states and positions. An effect is built with its emitters, then
 * played, and the host's steps emit, age and move its particles. A particle neither ages nor moves
 * in the frame it is born, so after n frames it has lived n - 1 of them, and many expected numbers
 * rest on that. The host's world must be the current one when an effect is created, since new
 * scene objects join the current world.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Tests.Effects;

public class ParticleEffectTests
{
    private readonly HeadlessHost _host = new(frameTime: 0.1f);

    /// <summary>
    /// Only builds the effect; each test calls Play itself, after any further changes.
    /// </summary>
    private static ParticleEffect Effect(ParticleEmitterSettings settings, float duration = 1f)
    {
        var effect = new SceneObject("effect").AddComponent<ParticleEffect>();
        effect.Duration = duration;
        effect.AddEmitter(settings);
        return effect;
    }

    /// <summary>
    /// Minimum and maximum lifetime are equal, so the whole burst, fired at time 0, dies in the
    /// same frame.
    /// </summary>
    private static ParticleEmitterSettings Burst(int count, float lifetime = 0.5f, int max = 64)
    {
        var settings = new ParticleEmitterSettings { LifetimeMin = lifetime, LifetimeMax = lifetime, MaxParticles = max };
        settings.Bursts.Add(new ParticleBurst(0f, count));
        return settings;
    }

    [Fact]
    public void A_burst_lives_its_lifetime_from_the_frame_it_is_drawn_and_the_effect_stops_with_the_last_particle()
    {
        // A lifetime of 0.55 s falls between frames: the particles are alive at 0.5 s and gone at
        // 0.6 s, with no dependence on rounding.
        var effect = Effect(Burst(12, lifetime: 0.55f), duration: 0.2f);
        effect.Play();
        Assert.True(effect.IsPlaying);

        _host.Step();
        Assert.Equal(12, effect.ParticleCount);
        _host.RunFrames(5); // born at age 0, then 0.1 s a frame: 0.5 s old now
        // The 0.2 s of emission are over, but an effect that ends by itself counts as playing
        // until its last particle dies.
        Assert.True(effect.IsPlaying);
        Assert.False(effect.IsEmitting);
        _host.Step();

        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void A_particle_shorter_lived_than_a_frame_is_still_there_for_the_frame_it_is_born_in()
    {
        // Both lifetime and duration are shorter than the 0.1 s frame, so ageing a particle at
        // birth would remove it before it was ever seen.
        var effect = Effect(Burst(3, lifetime: 0.02f), duration: 0.05f);
        effect.Play();

        _host.Step();
        Assert.Equal(3, effect.ParticleCount);
        _host.Step();
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Rate_emission_spreads_particles_over_the_duration_and_loops_repeat_bursts()
    {
        // A lifetime of 100 s and room for 500 mean that nothing dies or is capped, so the counts
        // equal the number emitted.
        var settings = Burst(5, lifetime: 100f, max: 500);
        settings.Rate = 10f;
        var once = Effect(settings);
        var looping = Effect(Burst(5, lifetime: 100f, max: 500));
        looping.Emitters[0].Settings.Rate = 10f;
        looping.Looping = true;
        once.Play();
        looping.Play();

        _host.RunFrames(25);

        // One cycle of 1 s: 5 from the burst and 10 from the rate.
        Assert.Equal(15, once.ParticleCount);
        // Bursts at 0, 1 and 2 s give 15, and the rate adds 25 over 2.5 s.
        Assert.Equal(40, looping.ParticleCount); // three cycles of bursts in 2.5 s

        Assert.True(looping.IsEmitting);
    }

    [Fact]
    public void Stop_ends_emission_but_lets_particles_die_out_unless_cleared()
    {
        var settings = Burst(4, lifetime: 1f);
        settings.Rate = 20f;
        var effect = Effect(settings, duration: 5f);
        effect.Play();
        _host.Step();
        var alive = effect.ParticleCount;

        effect.Stop();
        _host.Step();

        // Unlike an effect that runs out by itself, a stopped one is no longer playing even though
        // its particles live on.
        Assert.False(effect.IsPlaying);
        // At 20 a second, two more would have appeared in this frame had emission continued.
        Assert.Equal(alive, effect.ParticleCount);
        // Clearing also works on an effect that has already been stopped.
        effect.Stop(clear: true);
        Assert.Equal(0, effect.ParticleCount);
    }

    [Fact]
    public void The_pool_caps_the_particles_alive()
    {
        var effect = Effect(Burst(50, max: 8));
        effect.Play();
        _host.Step();
        Assert.Equal(8, effect.ParticleCount);
    }

    [Fact]
    public void Particles_fall_under_gravity_and_slow_under_drag()
    {
        var falling = Burst(1, lifetime: 10f);
        // With no starting speed, gravity alone accounts for the velocity and the fall.
        falling.SpeedMin = falling.SpeedMax = 0f;
        falling.GravityModifier = 1f;
        var dragged = Burst(1, lifetime: 10f);
        dragged.SpeedMin = dragged.SpeedMax = 10f;
        dragged.Drag = 0.5f;
        var a = Effect(falling);
        var b = Effect(dragged);
        a.Play();
        b.Play();

        _host.RunFrames(10); // 1 s

        var drop = a.Emitters[0].Particles[0];
        Assert.Equal(-9.81f * 0.9f, drop.Velocity.Y, 3); // the birth frame does not move it
        // Velocity is updated before position, so the nine moves use 1 to 9 steps of gravity,
        // which add up to 45. Moving first would use 0 to 8 and give 36.
        Assert.Equal(-9.81f * 0.01f * 45f, drop.Position.Y, tolerance: 1e-3f); // stepped: the sum of nine 0.1 s moves
        // Drag takes 0.5 × 0.1 = 5% of the speed per step, leaving about 6.30 after nine steps.
        // The result therefore depends on the frame time.
        Assert.Equal(10f * MathF.Pow(0.95f, 9), b.Emitters[0].Particles[0].Velocity.Length(), 3);
    }

    [Fact]
    public void Cone_emitters_fire_along_the_objects_forward()
    {
        var settings = Burst(40);
        settings.Shape = EmitterShape.Cone;
        settings.ConeAngle = 10f;
        var effect = Effect(settings);
        effect.Transform.EulerAngles = new Vector3(0f, 90f, 0f); // forward is +x
        effect.Play();
        _host.Step();

        // ConeAngle is measured from the axis to the side, not across the cone. The extra 0.01
        // degrees absorbs rounding.
        foreach (var particle in effect.Emitters[0].Particles)
            Assert.True(Vector3.Normalize(particle.Velocity).X > MathF.Cos(10.01f * MathF.PI / 180f));
    }

    [Fact]
    public void A_locally_simulated_effect_carries_its_particles_with_the_object()
    {
        var settings = Burst(3, lifetime: 5f);
        var local = Effect(settings);
        local.SimulateInWorldSpace = false;
        var world = Effect(Burst(3, lifetime: 5f));
        local.Play();
        world.Play();
        _host.Step();
        var localBefore = local.Emitters[0].Particles[0].Position;
        var worldBefore = world.Emitters[0].Particles[0].Position;

        // Both stored positions should barely change. The local one is relative to the object and
        // so travels with it, while the world one is absolute and stays behind.
        local.Transform.Position += new Vector3(50f, 0f, 0f);
        world.Transform.Position += new Vector3(50f, 0f, 0f);
        _host.Step();

        Assert.True(Vector3.Distance(local.Emitters[0].Particles[0].Position, localBefore) < 1f);
        Assert.True(Vector3.Distance(world.Emitters[0].Particles[0].Position, worldBefore) < 1f);
        Assert.True(world.Emitters[0].Particles[0].Position.X < 10f); // left behind in the world
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Each run has a host of its own, whose world becomes current, so the two runs share no
        // scene or clock.
        Vector3[] Run()
        {
            var host = new HeadlessHost(frameTime: 0.1f);
            var effect = ParticlePresets.Add(new SceneObject("boom"), ParticlePreset.Explosion);
            effect.Seed = 42;
            effect.Play();
            host.RunFrames(5);
            return effect.Emitters.SelectMany(e => e.Particles.ToArray()).Select(p => p.Position).ToArray();
        }

        var first = Run();
        var second = Run();
        // The runs left their own world current, so this test's world is put back.
        _host.World.MakeCurrent();

        Assert.NotEmpty(first);
        Assert.Equal(first, second);
    }

    [Fact]
    public void Effects_follow_game_time_unless_told_to_use_real_time()
    {
        var game = Effect(Burst(1, lifetime: 0.3f), duration: 0.2f);
        var real = Effect(Burst(1, lifetime: 0.3f), duration: 0.2f);
        real.UseUnscaledTime = true;
        game.Play();
        real.Play();
        _host.World.Clock.TimeScale = 0f;

        // Six frames are 0.6 s of real time, enough for the unscaled effect to emit, outlive its
        // 0.3 s particle and stop.
        _host.RunFrames(6);

        Assert.Equal(0, game.ParticleCount); // never simulated: the burst has not even fired
        Assert.True(game.IsPlaying);
        Assert.False(real.IsPlaying);
    }

    [Theory]
    [InlineData(ParticlePreset.MuzzleFlash, 0.1f)]
    [InlineData(ParticlePreset.BloodPuff, 0.3f)]
    [InlineData(ParticlePreset.Explosion, 3f)]
    [InlineData(ParticlePreset.Dust, 1.2f)]
    [InlineData(ParticlePreset.Sparks, 0.6f)]
    [InlineData(ParticlePreset.ConcreteChips, 1.4f)]
    [InlineData(ParticlePreset.Splinters, 1.2f)]
    [InlineData(ParticlePreset.DirtKick, 1.5f)]
    [InlineData(ParticlePreset.BloodMist, 0.5f)]
    public void Presets_emit_at_once_and_finish_within_their_duration_plus_the_longest_lifetime(ParticlePreset preset, float duration)
    {
        var effect = ParticlePresets.Add(new SceneObject(preset.ToString()), preset);
        Assert.Equal(duration, effect.Duration);
        // Adding a preset must not start it.
        Assert.False(effect.IsPlaying);
        // The start delay counts as part of the life, because it pushes the last death back by as
        // much.
        var longestLife = effect.Emitters.Max(e => e.Settings.LifetimeMax + e.Settings.StartDelay);

        effect.Play();
        _host.Step();

        Assert.True(effect.ParticleCount > 0);
        // The frame limit is duration plus longest life in whole frames, with one more for the
        // birth frame, in which particles do not age.
        Assert.True(_host.RunUntil(() => !effect.IsPlaying, (int)MathF.Ceiling((duration + longestLife) / 0.1f) + 1));
        // An effect that already has its preset refuses to be configured again.
        Assert.Throws<InvalidOperationException>(() => ParticlePresets.Configure(effect, preset));
    }

    // An impact puff's copy is put away after its effect's duration, clearing what is left of it.
    [Theory]
    [InlineData(ParticlePreset.Dust)]
    [InlineData(ParticlePreset.Sparks)]
    [InlineData(ParticlePreset.ConcreteChips)]
    [InlineData(ParticlePreset.Splinters)]
    [InlineData(ParticlePreset.DirtKick)]
    [InlineData(ParticlePreset.BloodMist)]
    public void Impact_puffs_live_out_every_particle_within_their_duration(ParticlePreset preset)
    {
        var effect = ParticlePresets.Add(new SceneObject(preset.ToString()), preset);
        foreach (var emitter in effect.Emitters)
        {
            var settings = emitter.Settings;
            // A rate can emit until the duration ends, leaving no time for a particle to live, so
            // in practice these presets must rely on bursts. With a 1.2 s duration and a burst at
            // 0, delay and longest lifetime may together reach 1.2 s.
            var lastBirth = settings.StartDelay + (settings.Rate > 0f ? effect.Duration : settings.Bursts.Max(b => b.Time));
            Assert.True(lastBirth + settings.LifetimeMax <= effect.Duration, $"{settings.Name} outlives {effect.Duration} s");
        }
    }

    [Fact]
    public void Disabled_effects_leave_the_scene_and_clear()
    {
        var effect = Effect(Burst(5));
        var scene = EffectsScene.For(_host.World);
        Assert.Contains(effect, scene.Effects);
        effect.Play();
        _host.Step();

        // Takes effect at once: the assertions below hold without another step.
        effect.Enabled = false;

        Assert.DoesNotContain(effect, scene.Effects);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }


    [Fact]
    public void An_effect_that_went_idle_runs_again_when_played_or_handed_particles_also_across_a_disable()
    {
        var effect = Effect(Burst(3, lifetime: 0.15f), duration: 0.1f);
        effect.Play();
        _host.RunFrames(4);
        Assert.True(effect.IsIdle);

        // An idle effect has to be woken by Play, or the second burst would never appear.
        effect.Play();
        _host.Step();
        Assert.Equal(3, effect.ParticleCount);
        _host.RunFrames(4);
        Assert.True(effect.IsIdle);

        // Emitting without Play must wake the effect too; otherwise the two particles would never
        // age and the count would stay at 2.
        effect.Emit(2);
        _host.RunFrames(3);
        Assert.Equal(0, effect.ParticleCount);

        effect.Enabled = false;
        // Particles handed over while disabled must not be left frozen once the effect is enabled
        // again.
        effect.Emit(2);
        effect.Enabled = true;
        _host.RunFrames(3);
        Assert.Equal(0, effect.ParticleCount);
    }
    [Fact]
    public void Simulating_running_effects_allocates_nothing()
    {
        var effects = Enumerable.Range(0, 10).Select(_ => ParticlePresets.Add(new SceneObject("fx"), ParticlePreset.Explosion)).ToList();
        foreach (var effect in effects)
        {
            // The measured 200 steps of 0.02 s cover 4 s, longer than the explosion's 3 s
            // duration, so looping keeps emission going and includes a restart.
            effect.Looping = true;
            effect.Play();
        }

        var scene = EffectsScene.For(_host.World);
        // One step runs before measuring, so that first-time work is not counted.
        scene.Simulate(0.02f, 0.02f);
        Assert.Equal(0, AllocationProbe.SteadyBytes(() =>
        {
            for (var i = 0; i < 200; i++)
                scene.Simulate(0.02f, 0.02f);
        }));
        // Guards against a hollow pass in which there was nothing left to simulate.
        Assert.True(effects[0].ParticleCount > 0);
    }

    [Fact]
    public void Colour_and_size_blend_over_a_particles_life()
    {
        var settings = new ParticleEmitterSettings
        {
            StartColor = new Color(1f, 0f, 0f, 1f),
            EndColor = new Color(0f, 0f, 1f, 0f),
            EndSizeFactor = 3f,
        };
        // Half its life is over, so the size factor is midway between 1 and 3, and 2 × 2 = 4.
        var particle = new Particle { Age = 0.5f, Lifetime = 1f, StartSize = 2f };

        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), particle.ColorAt(settings));
        Assert.Equal(4f, particle.SizeAt(settings));
    }
}
