/*
 * Compares the physics world's own bookkeeping with answers worked out independently of it. The
 * seeded run applies bursts of random changes, then AssertQueriesMatch casts and overlaps through
 * the facade and repeats each query collider by collider, with Wanted as the filter. Changes and
 * queries draw from one Random, so a seed replays a run exactly, and an added or removed draw
 * changes everything after it. The other tests pin down the order of World.Colliders, switching
 * off without allocation, and searches after a long row is added to a large world.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using PhysicsFacade = Sablecrest.Engine.Physics.Physics;

namespace Sablecrest.Engine.Tests.Physics;

/// <summary>
/// Colliders switched on and off, re-layered, turned into triggers, given and robbed of bodies and moved,
/// in a long seeded run: after every burst the world's casts and overlaps must agree with a brute-force
/// look at each collider on its own.
/// </summary>
public class ColliderChurnTests : PhysicsFixture
{
    /// <summary>
    /// Layers apart from the default 0. Other trades places with 0 in the run, while Rare holds few
    /// colliders and so tests a mask that matches little.
    /// </summary>
    private const int Other = 3;
    private const int Rare = 5;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Queries_agree_with_every_collider_tested_alone_after_many_toggles(int seed)
    {
        var random = new Random(seed);
        var colliders = new List<Collider>();
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 240; i++)
        {
            // A grid of 16 columns and 15 rows, 3 m apart, running from -24 to 21 in x and to 18
            // in z.
            var position = new Vector3((i % 16 * 3f) - 24f, random.NextSingle() * 4f, (i / 16 * 3f) - 24f);
            Collider collider = (i % 3) switch
            {
                0 => Box($"box{i}", position, new Vector3(1f + random.NextSingle(), 1f, 1.5f)),
                1 => Place<SphereCollider>($"sphere{i}", position, s => s.Radius = 0.4f + (random.NextSingle() * 0.6f)),
                _ => Place<CapsuleCollider>($"capsule{i}", position, c => c.Height = 2f),
            };
            colliders.Add(collider);
            // Every fourth collider gets a body and every eighth an enabled one: 60 bodies, half
            // of them on. As 3 and 4 share no factor, each of the three shapes gets some.
            if (i % 4 == 0)
            {
                var body = Body(collider);
                body.IsKinematic = true;
                body.Enabled = i % 8 == 0;
                bodies.Add(body);
            }
        }

        for (var burst = 0; burst < 40; burst++)
        {
            for (var op = 0; op < 60; op++)
            {
                var collider = colliders[random.Next(colliders.Count)];
                // Two of the six draws toggle the collider, so switching on and off is twice as
                // frequent as each other change.
                switch (random.Next(6))
                {
                    case 0:
                    case 1:
                        collider.Enabled = !collider.Enabled;
                        break;
                    case 2:
                        // One draw in eight goes to Rare. Otherwise 0 becomes Other, and both
                        // Other and Rare go back to 0.
                        collider.SceneObject.Layer = random.Next(8) == 0 ? Rare : collider.SceneObject.Layer == 0 ? Other : 0;
                        break;
                    case 3:
                        collider.IsTrigger = random.Next(4) == 0;
                        break;
                    case 4:
                        var body = bodies[random.Next(bodies.Count)];
                        body.Enabled = !body.Enabled;
                        break;
                    default:
                        collider.Transform.Position += new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f) * 4f;
                        PhysicsFacade.SyncTransforms();
                        break;
                }
            }

            AssertQueriesMatch(colliders, random);
            foreach (var collider in colliders.Where(c => c.Enabled))
            {
                // A disabled body counts as none, so its collider must report a null
                // AttachedRigidbody until the body is switched on again.
                var expected = collider.SceneObject.GetComponent<Rigidbody>() is { Enabled: true } body ? body : null;
                Assert.Same(expected, collider.AttachedRigidbody);
            }
        }

        // Sets ignore order and repeats, so the count after this is what catches a collider listed
        // twice.
        Assert.Equal(colliders.Where(c => c.Enabled).ToHashSet(), World.Colliders.ToHashSet());
        Assert.Equal(colliders.Count(c => c.Enabled), World.Colliders.Count);
    }

    [Fact]
    public void The_collider_list_keeps_the_order_colliders_were_enabled_in()
    {
        var colliders = Enumerable.Range(0, 120).Select(i => (Collider)Box($"b{i}", new Vector3(i * 2f, 0f, 0f), Vector3.One)).ToList();
        var expected = colliders.ToList();
        // Forty colliders go out and every second one of them comes back, to the end of the list:
        // 0, 6, 12 and so on follow 119, while 3, 9 and 15 stay out.
        for (var i = 0; i < colliders.Count; i += 3)
        {
            colliders[i].Enabled = false;
            expected.Remove(colliders[i]);
        }

        for (var i = 0; i < colliders.Count; i += 6)
        {
            colliders[i].Enabled = true;
            expected.Add(colliders[i]);
        }

        Assert.Equal(expected, World.Colliders);
    }

    [Fact]
    public void A_crowd_of_colliders_switched_off_at_once_allocates_nothing()
    {
        // A kill switches a body's colliders off in one frame: their leaves go back to the trees' free lists,
        // which must have room already. The first switch-off pays the runtime's one-time costs.
        var warm = Box("warm", new Vector3(-10f, 0f, 0f), Vector3.One);
        var crowd = Enumerable.Range(0, 40).Select(i => Box($"b{i}", new Vector3(i * 2f, 0f, 0f), Vector3.One)).ToList();
        Steps(1);
        warm.Enabled = false;

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var collider in crowd)
            collider.Enabled = false;

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The ray points down at b0, which must be gone from the search as well as from the list.
        Assert.False(PhysicsFacade.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_row_added_one_collider_at_a_time_to_a_settled_world_stays_searchable(bool moving)
    {
        // A settled crowd, then a row along a line, one leaf after another (a poor order for a tree grown by insertion);
        // with bodies, each box is filed three times over and the burst goes to a full rebuild instead.
        for (var i = 0; i < 1000; i++)
            Add($"crowd{i}", new Vector3(i % 32 * 2f, 0f, (i / 32 * 2f) + 10f));
        // Hits crowd0 at z 10, so the crowd has been searched once before the row goes in.
        Assert.True(PhysicsFacade.Raycast(new Vector3(0f, 5f, 10f), -Vector3.UnitY));
        const int count = 280;
        for (var i = 0; i < count; i++)
            Add($"b{i}", new Vector3(i * 2f, 0f, -10f));

        // Both ends of the row and some of its middle. Box tops are at 0.5, so a ray from y 5
        // travels 4.5.
        foreach (var i in new[] { 0, 1, 77, 150, count - 2, count - 1 })
        {
            Assert.True(PhysicsFacade.Raycast(new Vector3(i * 2f, 5f, -10f), -Vector3.UnitY, out var hit));
            Assert.Equal($"b{i}", hit.Collider!.SceneObject.Name);
            Assert.Equal(4.5f, hit.Distance, 4);
        }

        void Add(string name, Vector3 position)
        {
            var box = Box(name, position, Vector3.One);
            if (moving)
                Body(box).IsKinematic = true;
        }
    }

    private static void AssertQueriesMatch(List<Collider> colliders, Random random)
    {
        foreach (var mask in new[] { (1 << 0) | (1 << Other), 1 << Other, 1 << Rare })
        {
            for (var i = 0; i < 25; i++)
            {
                var origin = new Vector3((random.NextSingle() * 70f) - 35f, (random.NextSingle() * 8f) - 2f, (random.NextSingle() * 70f) - 35f);
                var direction = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, (random.NextSingle() - 0.5f) * 0.3f, random.NextSingle() - 0.5f));
                var ray = new Ray(origin, direction);
                Collider? nearest = null;
                // The limit shrinks with each hit: after one at 12, the next collider is asked
                // only for hits within 12, so the last one accepted is the nearest. It starts at
                // the 40 passed to the world's cast.
                var best = 40f;
                foreach (var collider in colliders)
                {
                    if (Wanted(collider, mask) && collider.Raycast(ray, out var alone, best))
                    {
                        best = alone.Distance;
                        nearest = collider;
                    }
                }

                var found = PhysicsFacade.Raycast(ray, out var hit, 40f, mask);
                Assert.Equal(nearest is not null, found);
                if (found)
                {
                    Assert.Same(nearest, hit.Collider);
                    Assert.Equal(best, hit.Distance, 1e-3f);
                }

                const float radius = 2.5f;
                var inside = colliders
                    .Where(c => Wanted(c, mask) && Vector3.Distance(c.ClosestPoint(origin), origin) <= radius)
                    .ToHashSet();
                // Colliders within 1e-3 of the sphere's surface are dropped from both sides,
                // because rounding alone could put them in one set and not the other.
                var overlapped = PhysicsFacade.OverlapSphere(origin, radius, mask)
                    .Where(c => MathF.Abs(Vector3.Distance(c.ClosestPoint(origin), origin) - radius) > 1e-3f);
                Assert.Equal(inside.Where(c => MathF.Abs(Vector3.Distance(c.ClosestPoint(origin), origin) - radius) > 1e-3f).ToHashSet(),
                    overlapped.ToHashSet());
            }
        }
    }

    /// <summary>
    /// Mirrors what the facade is expected to do when no trigger option is passed: skip triggers,
    /// disabled colliders and layers outside the mask.
    /// </summary>
    private static bool Wanted(Collider collider, int mask) =>
        collider.Enabled && !collider.IsTrigger && (mask & (1 << collider.SceneObject.Layer)) != 0;
}
