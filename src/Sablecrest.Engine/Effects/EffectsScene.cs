using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Engine.Effects;

/// <summary>
/// A world's effects: the enabled particle effects, decals and lines for the renderer, and the
/// system that moves the particles once per frame, after animation and inverse kinematics so that
/// emitters on animated parts spawn where those parts were posed.
/// </summary>
public sealed class EffectsScene : IFrameSystem
{
    // Only effects that are playing or dying out are run: a crowd's muzzle flashes and blood puffs wait idle between shots.
    private readonly List<ParticleEffect> _simulated = new(64);
    private bool _registered;
    private uint _seeds = 0x5EED;

    public static EffectsScene For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var scene = world.Feature<EffectsScene>();
        if (!scene._registered)
        {
            scene._registered = true;
            world.AddSystem(scene);
        }

        return scene;
    }

    public FramePhase Phase => FramePhase.InverseKinematics;

    public List<ParticleEffect> Effects { get; } = [];

    public List<Decal> Decals { get; } = [];

    public List<LineRenderer> Lines { get; } = [];

    /// <summary>Share of the particles effects emit (the quality level's effects density); 1 emits all.</summary>
    public float Density { get; set; } = 1f;

    /// <summary>The acceleration particles with a gravity modifier of 1 feel.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public void Run(World world) => Simulate(world.Clock.FrameDeltaTime, world.Clock.UnscaledDeltaTime);

    public void Simulate(float gameSeconds, float realSeconds)
    {
        var kept = 0;
        for (var i = 0; i < _simulated.Count; i++)
        {
            var effect = _simulated[i];
            effect.Simulate(effect.UseUnscaledTime ? realSeconds : gameSeconds, Gravity, Density);
            if (effect.IsIdle)
                effect.Simulated = false;
            else
                _simulated[kept++] = effect;
        }

        _simulated.RemoveRange(kept, _simulated.Count - kept);
    }

    /// <summary>An enabled effect started playing or was given particles: it is run each frame until it is idle.</summary>
    internal void Wake(ParticleEffect effect)
    {
        if (effect.Simulated)
            return;
        effect.Simulated = true;
        _simulated.Add(effect);
    }

    internal void Forget(ParticleEffect effect)
    {
        if (!effect.Simulated)
            return;
        effect.Simulated = false;
        _simulated.Remove(effect);
    }

    /// <summary>
    /// Fills <paramref name="lights"/> with the flashes of the playing effects nearest to <paramref name="viewer"/>
    /// (at most its length) and returns how many there are. Allocates nothing.
    /// </summary>
    public int CollectLights(Vector3 viewer, Span<PointLight> lights)
    {
        if (lights.Length == 0)
            return 0;
        Span<float> distances = stackalloc float[lights.Length];
        var count = 0;
        var effects = Effects;
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            var intensity = effect.LightIntensityNow;
            if (intensity <= 0f)
                continue;
            var position = effect.Transform.Position;
            var distance = Vector3.DistanceSquared(position, viewer);
            var slot = count < lights.Length ? count++ : lights.Length;
            while (slot > 0 && distances[slot - 1] > distance)
            {
                if (slot < lights.Length)
                {
                    lights[slot] = lights[slot - 1];
                    distances[slot] = distances[slot - 1];
                }

                slot--;
            }

            if (slot < lights.Length)
            {
                var light = effect.Light;
                lights[slot] = new PointLight(position, light.Color, intensity, light.Range);
                distances[slot] = distance;
            }
        }

        return count;
    }

    internal uint NextSeed()
    {
        _seeds = (_seeds * 747796405u) + 2891336453u;
        return _seeds;
    }
}
