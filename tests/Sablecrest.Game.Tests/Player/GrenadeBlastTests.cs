/*
 * Builds a crowd of small bodies around a grenade, explodes it, and checks that the colliders
 * handed to its impact method are exactly those within range and that the blast set them moving.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Physics;

namespace Sablecrest.Game.Tests.Player;

public sealed class GrenadeBlastTests
{
    private readonly HeadlessHost _host = new();

    private sealed class CountingGrenade : AbstractGrenade
    {
        /// <summary>
        /// A set counts a collider once even if it is handed over twice, so the count can be
        /// compared with the crowd.
        /// </summary>
        public HashSet<Collider> Caught { get; } = [];

        public override void AbstractImpact(ReadOnlySpan<Collider> nearbyColliders)
        {
            foreach (var collider in nearbyColliders)
                Caught.Add(collider);
        }
    }

    [Theory]
    [InlineData(10)]
    [InlineData(400)]
    public void The_blast_reaches_every_collider_in_range_however_many_crowd_it(int crowd)
    {
        var inRange = new List<Collider>();
        for (var i = 0; i < crowd; i++)
        {
            // Rings of 20 bodies, 1 to 4.5 m out; one more ring at 6 m stays outside the 5 m blast.
            var angle = i % 20 * MathF.Tau / 20f;
            // Bodies 0 to 19 stand at 1 m, 20 to 39 at 1.5 m and 140 to 159 at 4.5 m. Body 160
            // starts again at 1 m but 0.3 m higher, which keeps all 400 inside 5 m.
            var radius = 1f + (i / 20 % 8 * 0.5f);
            inRange.Add(Body(new Vector3(MathF.Cos(angle) * radius, (i / 160) * 0.3f, MathF.Sin(angle) * radius)));
        }

        var outside = Body(new Vector3(6f, 0f, 0f));
        var grenade = new SceneObject("Grenade").AddComponent<CountingGrenade>();
        _host.Step();

        grenade.Explode();

        Assert.Equal(crowd, grenade.Caught.Count);
        Assert.True(grenade.Caught.SetEquals(inRange));
        Assert.DoesNotContain(outside, grenade.Caught);
        _host.Step();
        Assert.All(inRange, c => Assert.NotEqual(Vector3.Zero, c.GetComponent<Rigidbody>()!.Velocity));
    }

    private static Collider Body(Vector3 position)
    {
        var body = new SceneObject("Enemy");
        body.Transform.Position = position;
        // Without gravity, the velocity checked after the blast cannot come from falling.
        body.AddComponent<Rigidbody>().UseGravity = false;
        var collider = body.AddComponent<SphereCollider>();
        collider.Radius = 0.1f;
        return collider;
    }
}
