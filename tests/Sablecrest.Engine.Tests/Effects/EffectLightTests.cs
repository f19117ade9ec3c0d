/*
 * Tests the light that a particle effect casts while it plays, and the density setting that thins
 * bursts. Effects are created in the current world, which is the one the host steps, so the host
 * field must exist before any effect is made. Intensity is read from the effect itself, while the
 * effects scene gathers the lights of playing effects into a span supplied by the caller.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Engine.Tests.Effects;

public class EffectLightTests
{
    private readonly HeadlessHost _host = new(frameTime: 0.05f);

    /// <summary>
    /// Builds an effect without playing it. The light has intensity 3 and range 6, and lasts for
    /// the given seconds, independently of the effect's 1 s duration.
    /// </summary>
    private static ParticleEffect Flash(Vector3 at, float seconds = 0.2f)
    {
        var effect = new SceneObject("flash").AddComponent<ParticleEffect>();
        effect.Transform.Position = at;
        effect.Duration = 1f;
        var settings = new ParticleEmitterSettings { LifetimeMin = 0.5f, LifetimeMax = 0.5f, MaxParticles = 8 };
        settings.Bursts.Add(new ParticleBurst(0f, 4));
        effect.AddEmitter(settings);
        effect.Light = new EffectLight(Color.Orange, 3f, 6f, seconds);
        return effect;
    }

    [Fact]
    public void A_flash_is_brightest_as_it_starts_fades_over_its_seconds_and_is_gone_after()
    {
        var effect = Flash(Vector3.Zero);
        Assert.Equal(0f, effect.LightIntensityNow); // not playing
        effect.Play();
        Assert.Equal(3f, effect.LightIntensityNow);
        var last = 3f;
        // Three frames of 0.05 s reach 0.15 s, still inside the 0.2 s flash, so each reading must
        // be lower than the last but above zero.
        for (var frame = 0; frame < 3; frame++)
        {
            _host.Step();
            var now = effect.LightIntensityNow;
            Assert.True(now < last && now > 0f, $"frame {frame}: {now} after {last}");
            last = now;
        }

        _host.Step(); // 0.2 s in
        Assert.Equal(0f, effect.LightIntensityNow);
    }

    [Fact]
    public void The_nearest_flashes_fill_the_lights_in_order_of_distance()
    {
        var scene = EffectsScene.For(World.Current);
        var far = Flash(new Vector3(0f, 0f, 30f));
        var near = Flash(new Vector3(0f, 0f, 2f));
        var middle = Flash(new Vector3(0f, 0f, 10f));
        // Closer than the others, so it would take the first slot if an effect with a default
        // light were counted.
        var unlit = Flash(new Vector3(0f, 0f, 1f));
        unlit.Light = default;
        foreach (var effect in new[] { far, near, middle, unlit })
            effect.Play();

        // Two slots for three lit effects: the farthest is dropped, and the return value is the
        // number of slots filled.
        Span<PointLight> two = stackalloc PointLight[2];
        Assert.Equal(2, scene.CollectLights(Vector3.Zero, two));
        Assert.Equal(near.Transform.Position, two[0].Position);
        Assert.Equal(middle.Transform.Position, two[1].Position);
        Assert.Equal(6f, two[0].Range);

        Span<PointLight> many = stackalloc PointLight[8];
        Assert.Equal(3, scene.CollectLights(Vector3.Zero, many));
        Assert.Equal(far.Transform.Position, many[2].Position);
    }

    [Theory]
    [InlineData(1f, 12, 12)]
    [InlineData(0.5f, 12, 6)]
    [InlineData(0.1f, 3, 1)] // a thinned burst keeps at least one particle
    public void Effects_density_thins_bursts(float density, int burst, int expected)
    {
        var effect = new SceneObject("burst").AddComponent<ParticleEffect>();
        var settings = new ParticleEmitterSettings { LifetimeMin = 1f, LifetimeMax = 1f, MaxParticles = 64 };
        settings.Bursts.Add(new ParticleBurst(0f, burst));
        effect.AddEmitter(settings);
        // Density belongs to the world's effects scene rather than to the effect, and is set
        // before the step in which the burst fires.
        EffectsScene.For(World.Current).Density = density;
        effect.Play();
        _host.Step();
        Assert.Equal(expected, effect.ParticleCount);
    }
}
