/*
 * Sets off an explosion inside a barrel standing on the ground and checks that one scorch mark
 * lands on the ground below, not on the barrel, and that no second one follows.
 */
using System.Numerics;
using Sablecrest.Content.Effects;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Physics;

namespace Sablecrest.Game.Tests.Player;

public sealed class BlastScorchTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void A_blast_inside_a_barrel_scorches_the_ground_under_it_once_per_blast()
    {
        var ground = new SceneObject("Ground");
        // Half of the 1 unit height puts the top face at y = 0, where the mark is expected.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var barrel = new SceneObject("Barrel");
        // At 1.2 high the barrel spans y = 0 to 1.2, so the blast starts inside its collider.
        barrel.Transform.Position = new Vector3(2f, 0.6f, 1f);
        barrel.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1.2f, 0.8f);
        var holder = new SceneObject("Explosion");
        holder.Transform.SetParent(barrel.Transform, worldPositionStays: false);
        var explosion = BlastScorch.AddExplosion(holder, barrel.Transform);
        _host.RunFrames(3);
        Assert.Empty(Scorches());

        explosion.Play();
        _host.RunFrames(3);

        var mark = Assert.Single(Scorches());
        // The mark sits two levels below the ground, under a holder that carries the position.
        Assert.Same(ground.Transform, mark.Transform.Parent!.Parent);
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 1f), mark.Transform.Parent.Position) < 1e-4f, $"{mark.Transform.Parent.Position}");
        Assert.Equal(Vector3.UnitY, Vector3.Round(mark.Transform.Forward)); // the mark faces up off the ground
        _host.RunSeconds(1f);
        Assert.Single(Scorches());
    }

    /// <summary>
    /// The size limit leaves smaller decals out of the count.
    /// </summary>
    private List<Decal> Scorches() => EffectsScene.For(_host.World).Decals.Where(d => d.Size > 1f).ToList();
}
