using System.Numerics;
using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Effects;

/// <summary>
/// A world's effects: the enabled particle effects, decals and lines for the renderer, and the
/// system that moves the particles once per frame, after animation and inverse kinematics so that
/// emitters on animated parts spawn where those parts were posed.
/// </summary>
public sealed class EffectsScene : IFrameSystem
{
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

    /// <summary>The acceleration particles with a gravity modifier of 1 feel.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public void Run(World world) => Simulate(world.Clock.FrameDeltaTime, world.Clock.UnscaledDeltaTime);

    public void Simulate(float gameSeconds, float realSeconds)
    {
        var effects = Effects;
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            effect.Simulate(effect.UseUnscaledTime ? realSeconds : gameSeconds, Gravity);
        }
    }

    internal uint NextSeed()
    {
        _seeds = (_seeds * 747796405u) + 2891336453u;
        return _seeds;
    }
}
