/*
 * Checks the static physics queries (rays, sphere casts, linecasts and overlaps) against distances
 * worked out by hand or by testing colliders one at a time. Most tests place colliders with the
 * inherited helpers, call the facade, then compare the hit's collider, distance, point or normal.
 * Shape-driven theories go through Make, which puts each shape so that its near surface is at z =
 * 9 on the +z axis. Tests that move, disable or destroy objects run Host.Step before checking,
 * because they assert what queries see after a frame.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using PhysicsFacade = Sablecrest.Engine.Physics.Physics;

namespace Sablecrest.Engine.Tests.Physics;

public class PhysicsQueryTests : PhysicsFixture
{
    /// <summary>
    /// Public because public theory methods take it as a parameter, and C# rejects a public
    /// signature that uses a less accessible type.
    /// </summary>
    public enum Shape
    {
        Box,
        Sphere,
        Capsule,
    }

    /// <summary>
    /// Each shape from Make extends 1 m from here towards the origin, so a centred ray from the
    /// origin meets it after 9 m. The expected values in the case tables rest on this distance and
    /// on the sizes in Make.
    /// </summary>
    private static readonly Vector3 Target = new(0f, 0f, 10f);

    /// <summary>A box of half-size 1, a sphere of radius 1 or a 4 m upright capsule of radius 1, centred 10 m ahead.</summary>
    private static Collider Make(Shape shape, int layer = 0) => shape switch
    {
        Shape.Box => Tag(Box("box", Target, new Vector3(2f)), layer),
        Shape.Sphere => Tag(Place<SphereCollider>("sphere", Target, s => s.Radius = 1f), layer),
        _ => Tag(Place<CapsuleCollider>("capsule", Target, c =>
        {
            // With a total height of 4 and end caps of radius 1, the straight part covers y from
            // -1 to 1. Queries at y = 0 therefore see a plain circle of radius 1, which is why
            // capsule and sphere share expected values.
            c.Radius = 1f;
            c.Height = 4f;
        }), layer),
    };

    /// <summary>
    /// Returns the collider as the base type, so every arm of the switch in Make stays a single
    /// expression.
    /// </summary>
    private static Collider Tag(Collider collider, int layer)
    {
        collider.SceneObject.Layer = layer;
        return collider;
    }

    /// <summary>
    /// The offset is along x. At 0.999 the flat box face is still 9 m away, but on a round shape
    /// the surface has curved back to 10 - sqrt(1 - 0.998001), about 9.955. At 1.001 the ray passes
    /// 1 mm outside all three, so a shape that is slightly too large fails here.
    /// </summary>
    public static TheoryData<Shape, float, float> RayCases() => new()
    {
        // shape, sideways offset of the ray, expected distance (NaN: miss)
        { Shape.Box, 0f, 9f },
        { Shape.Sphere, 0f, 9f },
        { Shape.Capsule, 0f, 9f },
        { Shape.Box, 0.999f, 9f },
        { Shape.Sphere, 0.999f, 10f - MathF.Sqrt(1f - (0.999f * 0.999f)) },
        { Shape.Capsule, 0.999f, 10f - MathF.Sqrt(1f - (0.999f * 0.999f)) },
        { Shape.Box, 1.001f, float.NaN },
        { Shape.Sphere, 1.001f, float.NaN },
        { Shape.Capsule, 1.001f, float.NaN },
    };

    /// <summary>
    /// Rays start at z = 0 with a unit direction, so the expected distance is also the z of the hit
    /// point. A NaN row asserts the miss and returns early, since the remaining checks need a real
    /// hit.
    /// </summary>
    [Theory]
    [MemberData(nameof(RayCases))]
    public void Ray_hits_the_near_surface_grazes_the_rim_and_misses_just_outside(Shape shape, float offset, float expected)
    {
        var collider = Make(shape);

        var hit = PhysicsFacade.Raycast(new Vector3(offset, 0f, 0f), Vector3.UnitZ, out var info, 100f);

        Assert.Equal(!float.IsNaN(expected), hit);
        if (!hit)
            return;
        Assert.Equal(expected, info.Distance, 3);
        Assert.Same(collider, info.Collider);
        Assert.Equal(new Vector3(offset, 0f, expected), info.Point, new VectorComparer(1e-3f));
        // Only the sign is checked, because near the rim of a round shape the normal points almost
        // entirely sideways and differs from the box's.
        Assert.True(info.Normal.Z < 0f, $"normal {info.Normal} should face the ray");
    }

    /// <summary>
    /// Distances are the travel of the sphere's centre, so a head-on cast with radius 0.5 stops at
    /// 8.5. At offset 1.49 the centre is 0.49 beyond the box edge at x = 1 and touches it sqrt(0.25
    /// - 0.2401), about 0.1, before z = 9, giving 8.9. Round shapes act as a circle of radius 1 +
    /// 0.5, giving about 9.827. At 1.51 the sphere is past the combined reach of 1.5.
    /// </summary>
    public static TheoryData<Shape, float, float> SphereCastCases() => new()
    {
        { Shape.Box, 0f, 8.5f },
        { Shape.Sphere, 0f, 8.5f },
        { Shape.Capsule, 0f, 8.5f },
        // Grazing the box's vertical edge, and the round shapes' sides.
        { Shape.Box, 1.49f, 9f - MathF.Sqrt(0.25f - (0.49f * 0.49f)) },
        { Shape.Sphere, 1.49f, 10f - MathF.Sqrt(2.25f - (1.49f * 1.49f)) },
        { Shape.Capsule, 1.49f, 10f - MathF.Sqrt(2.25f - (1.49f * 1.49f)) },
        { Shape.Box, 1.51f, float.NaN },
        { Shape.Sphere, 1.51f, float.NaN },
        { Shape.Capsule, 1.51f, float.NaN },
    };

    [Theory]
    [MemberData(nameof(SphereCastCases))]
    public void Sphere_cast_reports_where_the_sphere_first_touches(Shape shape, float offset, float expected)
    {
        var collider = Make(shape);

        var hit = PhysicsFacade.SphereCast(new Vector3(offset, 0f, 0f), 0.5f, Vector3.UnitZ, out var info, 100f);

        Assert.Equal(!float.IsNaN(expected), hit);
        if (!hit)
            return;
        Assert.Equal(expected, info.Distance, 1e-3);
        Assert.Same(collider, info.Collider);

        // The reported point lies on the collider's surface, half a metre from the sphere's centre.
        var center = new Vector3(offset, 0f, expected);
        Assert.Equal(0.5f, Vector3.Distance(center, info.Point), 3);
        // A point off the collider would be moved by ClosestPoint, so getting the same point back
        // shows that the hit does not float in front of the surface.
        Assert.Equal(info.Point, collider.ClosestPoint(info.Point), new VectorComparer(1e-3f));
    }

    /// <summary>
    /// A cast ignores a collider it begins inside or overlapping, in the single, all-hits and
    /// buffer forms alike, while overlap queries must still report it. The wall and the roof stand
    /// beyond the shape, so skipping it has to reveal them rather than end the search.
    /// </summary>
    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Capsule)]
    public void Casts_skip_the_collider_they_start_in_and_find_what_lies_beyond(Shape shape)
    {
        var collider = Make(shape);
        // The near face is at x = 5. The ray starts at x = 0.2 and travels 4.8; the sphere starts
        // at x = 0 and its centre stops 0.5 short of the face, at 4.5. The wall spans z from 8 to
        // 12, which covers both starting points.
        var wall = Box("wall", new Vector3(6f, 0f, 10f), new Vector3(2f, 4f, 4f));
        var roof = Box("roof", new Vector3(0f, 6f, 10f), new Vector3(4f, 1f, 4f));
        var inside = Target + new Vector3(0.2f, 0f, -0.1f);

        // The sphere's centre is outside the collider, but the sphere already overlaps it by 0.2 m.
        var overlapping = Target + new Vector3(0f, 0f, -1.3f);
        Span<RaycastHit> hits = new RaycastHit[4];

        Assert.True(PhysicsFacade.Raycast(inside, Vector3.UnitX, out var ray, 50f));
        Assert.Equal((wall, 4.8f), (ray.Collider, MathF.Round(ray.Distance, 4)));
        Assert.Equal([wall], PhysicsFacade.RaycastAll(inside, Vector3.UnitX, 50f).Select(h => h.Collider));
        Assert.Equal(1, PhysicsFacade.RaycastNonAlloc(inside, Vector3.UnitX, hits, 50f));
        // The segment ends at x = 3.2, outside the shape but short of the wall at x = 5. Only the
        // shape's own far side lies on it, and leaving a collider must not count as a hit.
        Assert.False(PhysicsFacade.Linecast(inside, inside + new Vector3(3f, 0f, 0f)));
        Assert.False(PhysicsFacade.Raycast(inside, -Vector3.UnitX, 50f));

        // Up a capsule's core, the ray leaves through its end without entering the end sphere from outside.
        Assert.True(PhysicsFacade.Raycast(inside, Vector3.UnitY, out var up, 50f));
        Assert.Same(roof, up.Collider);
        // Asks the collider directly instead of the world, so the rule has to hold in the shape
        // test itself and not just in the search over colliders.
        Assert.False(collider.Raycast(new Engine.Mathematics.Ray(inside, Vector3.UnitX), out _, 50f));

        Assert.True(PhysicsFacade.SphereCast(overlapping, 0.5f, Vector3.UnitX, out var sphere, 50f));
        Assert.Equal((wall, 4.5f), (sphere.Collider, MathF.Round(sphere.Distance, 4)));
        Assert.Equal([wall], PhysicsFacade.SphereCastAll(overlapping, 0.5f, Vector3.UnitX, 50f).Select(h => h.Collider));
        Assert.Equal(1, PhysicsFacade.SphereCastNonAlloc(overlapping, 0.5f, Vector3.UnitX, hits, 50f));
        // This sweep heads deeper into the shape it already overlaps, with nothing else within its
        // 0.5 m, so even moving inwards does not turn an initial overlap into a hit.
        Assert.False(PhysicsFacade.SphereCast(overlapping, 0.5f, Vector3.UnitZ, out _, 0.5f));

        // Overlap queries still see it.
        Assert.Equal([collider], PhysicsFacade.OverlapSphere(inside, 0.1f));
        Assert.Equal([collider], PhysicsFacade.OverlapSphere(overlapping, 0.5f));
        Assert.True(PhysicsFacade.CheckSphere(inside, 0.1f));
    }

    /// <summary>
    /// Exact contact is the border between a normal hit and a skipped overlap, so direction
    /// decides: inwards is a hit at distance zero, outwards is a miss. Radius 0 puts the sphere
    /// cast through the same cases as a ray.
    /// </summary>
    public static TheoryData<Shape, float, float, bool> TouchingCases() => new()
    {
        // shape, sweep radius, direction along z, hit: each starts exactly touching the near surface (z = 9)
        { Shape.Box, 0f, 1f, true },
        { Shape.Sphere, 0f, 1f, true },
        { Shape.Capsule, 0f, 1f, true },
        { Shape.Box, 0f, -1f, false },
        { Shape.Sphere, 0f, -1f, false },
        { Shape.Capsule, 0f, -1f, false },
        { Shape.Box, 0.5f, 1f, true },
        { Shape.Sphere, 0.5f, 1f, true },
        { Shape.Capsule, 0.5f, 1f, true },
        { Shape.Box, 0.5f, -1f, false },
        { Shape.Sphere, 0.5f, -1f, false },
        { Shape.Capsule, 0.5f, -1f, false },
    };

    [Theory]
    [MemberData(nameof(TouchingCases))]
    public void A_cast_starting_on_a_surface_hits_it_only_when_heading_in(Shape shape, float radius, float direction, bool expected)
    {
        var collider = Make(shape);
        // Pulling the centre back by the radius puts the front of the sphere at z = 9 in every
        // case: 9 for radius 0, and 8.5 for radius 0.5.
        var origin = new Vector3(0f, 0f, 9f - radius);

        var hit = PhysicsFacade.SphereCast(origin, radius, new Vector3(0f, 0f, direction), out var info, 20f);

        Assert.Equal(expected, hit);
        if (!hit)
            return;
        Assert.Same(collider, info.Collider);
        Assert.Equal(0f, info.Distance, 1e-4);
        // At zero distance there is no travel to derive a normal from, yet it must still be the
        // surface's outward normal, here facing back along -z.
        Assert.Equal(-Vector3.UnitZ, info.Normal, new VectorComparer(1e-4f));
        Assert.Equal(new Vector3(0f, 0f, 9f), info.Point, new VectorComparer(1e-4f));
    }

    /// <summary>
    /// Guards against treating the box grown by the radius as having square corners. Such a test
    /// would take this start for an overlap and skip the box, although the edge is 0.4 * sqrt(2),
    /// about 0.566 m, away and the sphere reaches only 0.5 m.
    /// </summary>
    [Fact]
    public void A_sphere_cast_from_a_rounded_box_corner_outside_the_sphere_reach_still_finds_the_edge()
    {
        // 0.4 m beyond two faces of a box: inside the box grown square by the 0.5 m sphere, outside the rounded one.
        var box = Box("box", Target, new Vector3(2f));
        var origin = Target + new Vector3(1.4f, 1.4f, 0f);

        Assert.True(PhysicsFacade.SphereCast(origin, 0.5f, -Vector3.UnitY, out var hit, 5f));
        Assert.Same(box, hit.Collider);
        // The centre stays 0.4 m to the side of the edge, so contact comes when it is sqrt(0.25 -
        // 0.16) = 0.3 m above it, at y = 1.3. From y = 1.4 that is 0.1 m of travel.
        Assert.Equal(0.1f, hit.Distance, 1e-3);
        Assert.False(PhysicsFacade.SphereCast(origin, 0.5f, Vector3.UnitY, out _, 5f));
    }

    /// <summary>
    /// The character capsule spans y from 0 to 1.8 around the player, so both queries begin inside
    /// it. They show that callers need no layer mask to keep a character from hitting itself.
    /// </summary>
    [Fact]
    public void Ground_checks_and_sight_lines_from_inside_a_character_see_past_its_own_capsule()
    {
        var ground = Ground();
        var player = new SceneObject("player");
        var capsule = player.AddComponent<CharacterController>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var target = Box("target", new Vector3(0f, 1.6f, 10f), Vector3.One);
        Host.Step();

        Assert.True(PhysicsFacade.SphereCast(new Vector3(0f, 0.9f, 0f), 0.3f, -Vector3.UnitY, out var feet, 1f));
        Assert.Same(ground, feet.Collider);
        // The ground's top is at y = 0, so a sphere of radius 0.3 starting at y = 0.9 travels 0.9
        // - 0.3 = 0.6 before touching.
        Assert.Equal(0.6f, feet.Distance, 1e-3);
        Assert.True(PhysicsFacade.Linecast(new Vector3(0f, 1.6f, 0f), new Vector3(0f, 1.6f, 10f), out var sight));
        Assert.Same(target, sight.Collider);
    }

    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Capsule)]
    public void Layer_masks_and_trigger_flags_filter_every_query(Shape shape)
    {
        var collider = Make(shape, layer: 8);
        var origin = Vector3.Zero;
        // Masks hold one bit per layer: 1 << 8 selects layer 8 alone, and its complement selects
        // all the others.
        var without8 = ~(1 << 8);
        Span<Collider> found = new Collider[4];

        Assert.False(PhysicsFacade.Raycast(origin, Vector3.UnitZ, 100f, without8));
        Assert.False(PhysicsFacade.SphereCast(origin, 0.5f, Vector3.UnitZ, out _, 100f, without8));
        Assert.False(PhysicsFacade.Linecast(origin, Target, without8));
        Assert.Equal(0, PhysicsFacade.OverlapSphereNonAlloc(Target, 0.1f, found, without8));
        Assert.True(PhysicsFacade.Raycast(origin, Vector3.UnitZ, 100f, 1 << 8));

        // Another layer after the queries above have built the trees.
        collider.SceneObject.Layer = 3;
        Assert.False(PhysicsFacade.Raycast(origin, Vector3.UnitZ, 100f, 1 << 8));
        Assert.True(PhysicsFacade.Raycast(origin, Vector3.UnitZ, 100f, 1 << 3));
        // Back on its first layer, so what follows depends on the trigger flag alone.
        collider.SceneObject.Layer = 8;

        // By default a trigger is invisible to casts and overlaps alike; a call can ask for it
        // with QueryTriggerInteraction.Collide.
        collider.IsTrigger = true;
        Assert.False(PhysicsFacade.Raycast(origin, Vector3.UnitZ, 100f));
        Assert.False(PhysicsFacade.SphereCast(origin, 0.5f, Vector3.UnitZ, out _, 100f));
        Assert.Equal(0, PhysicsFacade.OverlapSphereNonAlloc(Target, 0.1f, found));
        Assert.True(PhysicsFacade.Raycast(origin, Vector3.UnitZ, 100f, PhysicsFacade.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal(1, PhysicsFacade.OverlapSphereNonAlloc(Target, 0.1f, found, PhysicsFacade.AllLayers, QueryTriggerInteraction.Collide));

        // The global switch only sets what a call without its own trigger argument does. An
        // explicit Ignore still wins over it, just as Collide won over the opposite default above.
        PhysicsFacade.QueriesHitTriggers = true;
        Assert.True(PhysicsFacade.Raycast(origin, Vector3.UnitZ, 100f));
        Assert.False(PhysicsFacade.Raycast(origin, Vector3.UnitZ, 100f, PhysicsFacade.AllLayers, QueryTriggerInteraction.Ignore));
    }

    /// <summary>
    /// The near surface is at z = 9. A sphere of radius 0.5 at z = 8.6 reaches 9.1 and overlaps,
    /// while one at 8.4 reaches only 8.9.
    /// </summary>
    [Theory]
    [InlineData(Shape.Box, 8.6f, true)]
    [InlineData(Shape.Sphere, 8.6f, true)]
    [InlineData(Shape.Capsule, 8.6f, true)]
    [InlineData(Shape.Box, 8.4f, false)]
    [InlineData(Shape.Sphere, 8.4f, false)]
    [InlineData(Shape.Capsule, 8.4f, false)]
    public void Overlap_sphere_finds_shapes_its_surface_reaches(Shape shape, float z, bool expected)
    {
        var collider = Make(shape);

        var found = PhysicsFacade.OverlapSphere(new Vector3(0f, 0f, z), 0.5f);

        Assert.Equal(expected ? [collider] : [], found);
    }

    /// <summary>
    /// The box's faces are at z = 9 and z = 11, so limits of 8.9 and 9.1 fall on either side of the
    /// near one. Leaving the limit out must still find it.
    /// </summary>
    [Fact]
    public void Length_limits_and_linecast_ends_are_respected()
    {
        Make(Shape.Box);

        Assert.False(PhysicsFacade.Raycast(Vector3.Zero, Vector3.UnitZ, 8.9f));
        Assert.True(PhysicsFacade.Raycast(Vector3.Zero, Vector3.UnitZ, 9.1f));
        Assert.True(PhysicsFacade.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.False(PhysicsFacade.Linecast(Vector3.Zero, new Vector3(0f, 0f, 8.9f)));
        // Running from z = 20 back to the origin meets the far face at z = 11 after 9 m. The
        // normal is +z, so it follows the face that was hit and not the order of the world axes.
        Assert.True(PhysicsFacade.Linecast(new Vector3(0f, 0f, 20f), Vector3.Zero, out var back));
        Assert.Equal(9f, back.Distance, 4);
        Assert.Equal(Vector3.UnitZ, back.Normal);
    }

    [Fact]
    public void Rotated_and_scaled_colliders_are_hit_where_they_are_drawn()
    {
        // A unit box turned 45° about y and stretched 4× along its local x: its corner points at the ray.
        var box = Place<BoxCollider>("turned", Target, b => b.Size = Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f),
            scale: new Vector3(4f, 1f, 1f));
        var sphere = Place<SphereCollider>("scaled", new Vector3(5f, 0f, 0f), s => s.Radius = 0.5f, scale: new Vector3(1f, 3f, 1f));
        var capsule = Place<CapsuleCollider>("lying", new Vector3(-5f, 0f, 0f), c =>
        {
            c.Radius = 0.25f;
            c.Height = 2f;
            c.Direction = CapsuleAxis.X;
        });

        // Unscaled, a ray 1.2 m to the side would miss; stretched, it meets the far end face (local x = 2).
        Assert.True(PhysicsFacade.Raycast(new Vector3(1.2f, 0f, -5f), Vector3.UnitZ, out var hit));
        Assert.Same(box, hit.Collider);
        // The turned x axis points along (1, 0, -1) / sqrt(2), so the end face is the plane z = 10
        // + x - 2 * sqrt(2). At x = 1.2 that is about 8.372, or 13.372 m from the start at z = -5.
        Assert.Equal(15f + 1.2f - (2f * MathF.Sqrt(2f)), hit.Distance, 1e-3);
        Assert.Equal(Vector3.Normalize(new Vector3(1f, 0f, -1f)), hit.Normal, new VectorComparer(1e-4f));

        // The sphere's radius grows with its largest scale axis (1.5 m); the capsule lies along x from -6 to -4.
        Assert.True(PhysicsFacade.Raycast(new Vector3(5f, 1.4f, -5f), Vector3.UnitZ, out var top));
        Assert.Same(sphere, top.Collider);
        // At x = -5.9 the ray clips the rounded end, 0.1 m inside the tip, and at -6.3 it passes
        // outside. An upright capsule of radius 0.25 would be missed by both.
        Assert.True(PhysicsFacade.Raycast(new Vector3(-5.9f, 0f, -5f), Vector3.UnitZ, out var end));
        Assert.Same(capsule, end.Collider);
        Assert.False(PhysicsFacade.Raycast(new Vector3(-6.3f, 0f, -5f), Vector3.UnitZ, 20f));
    }

    /// <summary>
    /// The colliders are created far, near, middle, so creation order cannot pass for distance
    /// order.
    /// </summary>
    [Fact]
    public void All_hits_come_nearest_first_and_the_non_allocating_form_fills_what_fits()
    {
        var far = Box("far", new Vector3(0f, 0f, 30f), new Vector3(2f));
        var near = Box("near", new Vector3(0f, 0f, 10f), new Vector3(2f));
        var middle = Place<SphereCollider>("middle", new Vector3(0f, 0f, 20f), s => s.Radius = 1f);

        var all = PhysicsFacade.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f);
        Span<RaycastHit> two = new RaycastHit[2];
        var written = PhysicsFacade.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, two, 100f);

        Assert.Equal([near, middle, far], all.Select(h => h.Collider));
        Assert.Equal([9f, 19f, 29f], all.Select(h => MathF.Round(h.Distance, 3)));
        // The return value counts all hits, not those written: three are found although the buffer
        // holds two. The two slots must hold the nearest pair, so the second one is the middle
        // sphere.
        Assert.Equal(3, written);
        Assert.Same(middle, two[1].Collider);
    }

    [Fact]
    public void A_buffer_too_small_for_a_crowd_is_filled_and_the_true_count_is_returned()
    {
        // 300 small spheres in a 6 x 5 x 10 block around the target, all within 8 m of it.
        var crowd = new List<Collider>();
        for (var i = 0; i < 300; i++)
        {
            // The index runs through x first, then y, then z, so adding 30 moves one step along z
            // within the same row. The farthest centre is sqrt(2.5² + 2² + 4.5²), about 5.5 m,
            // from the target, well inside the 8 m queries.
            var position = Target + new Vector3((i % 6) - 2.5f, ((i / 6) % 5) - 2f, (i / 30) - 4.5f);
            crowd.Add(Place<SphereCollider>($"s{i}", position, s => s.Radius = 0.2f));
        }

        Span<Collider> overlaps = new Collider[128];
        Span<RaycastHit> hits = new RaycastHit[4];

        Assert.Equal(300, PhysicsFacade.OverlapSphereNonAlloc(Target, 8f, overlaps));
        // All 128 slots must be filled even though the crowd is larger, so an overflow may not
        // leave gaps in the buffer.
        Assert.DoesNotContain(null, overlaps.ToArray());
        Assert.Equal(300, PhysicsFacade.OverlapCapsuleNonAlloc(Target - Vector3.UnitY, Target + Vector3.UnitY, 8f, overlaps));

        // The ray runs along one row of ten; the four written are the nearest four.
        var row = new Vector3(-2.5f, -2f, 0f);
        Assert.Equal(10, PhysicsFacade.RaycastNonAlloc(Target + row - (Vector3.UnitZ * 10f), Vector3.UnitZ, hits, 100f));
        Assert.Equal([crowd[0], crowd[30], crowd[60], crowd[90]], hits.ToArray().Select(h => h.Collider));

        // The list forms grow to hold them all, and clear what an earlier query left.
        var found = new List<Collider> { crowd[0] };
        var sweep = new List<RaycastHit>();
        Assert.Equal(300, PhysicsFacade.OverlapSphereNonAlloc(Target, 8f, found));
        Assert.True(found.ToHashSet().SetEquals(crowd) && found.Count == 300);
        Assert.Equal(10, PhysicsFacade.RaycastNonAlloc(Target + row - (Vector3.UnitZ * 10f), Vector3.UnitZ, sweep, 100f));
        Assert.Equal(Enumerable.Range(0, 10).Select(k => crowd[30 * k]), sweep.Select(h => h.Collider));
        // The swept radius plus the sphere radius is 0.25 m, less than the 1 m between rows, so
        // the count stays at ten.
        Assert.Equal(10, PhysicsFacade.SphereCastNonAlloc(Target + row - (Vector3.UnitZ * 10f), 0.05f, Vector3.UnitZ, sweep, 100f));
    }

    /// <summary>
    /// The body is on the car and the box on its child door. A hit must give the body and the
    /// body's transform while the collider still names the door; without a body, the transform is
    /// the collider's own.
    /// </summary>
    [Fact]
    public void Hits_name_the_rigid_body_and_its_transform_when_the_collider_belongs_to_one()
    {
        var car = new SceneObject("car");
        car.Transform.Position = Target;
        var body = car.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var door = new SceneObject("door");
        // Keeping the local pose leaves the door at the car's origin, so it stands at Target, in
        // the path of the first ray.
        door.Transform.SetParent(car.Transform, worldPositionStays: false);
        door.AddComponent<BoxCollider>();
        var wall = Box("wall", new Vector3(5f, 0f, 10f), Vector3.One);

        PhysicsFacade.Raycast(Vector3.Zero, Vector3.UnitZ, out var onCar);
        PhysicsFacade.Raycast(new Vector3(5f, 0f, 0f), Vector3.UnitZ, out var onWall);

        Assert.Same(body, onCar.Rigidbody);
        Assert.Same(car.Transform, onCar.Transform);
        Assert.Equal("door", onCar.Collider!.Name);
        Assert.Null(onWall.Rigidbody);
        Assert.Same(wall.Transform, onWall.Transform);
    }

    /// <summary>
    /// Compares the world query with a plain loop over all colliders, which needs no spatial
    /// structure and so serves as the reference. A tree that wrongly prunes a branch shows up as a
    /// missed or more distant hit.
    /// </summary>
    [Fact]
    public void The_trees_agree_with_testing_every_collider_in_a_cluttered_level()
    {
        // The fixed seed repeats the same level and rays on each run. Layout and rays share one
        // generator, so adding or reordering a draw changes everything after it.
        var random = new Random(7);
        var colliders = new List<Collider>();
        for (var i = 0; i < 300; i++)
        {
            var position = new Vector3(random.NextSingle() * 100f - 50f, random.NextSingle() * 10f, random.NextSingle() * 100f - 50f);
            var turn = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() * 6f, 0f);
            Collider collider = (i % 3) switch
            {
                0 => Box($"b{i}", position, new Vector3(0.5f + random.NextSingle() * 3f), turn),
                1 => Place<SphereCollider>($"s{i}", position, s => s.Radius = 0.3f + random.NextSingle()),
                _ => Place<CapsuleCollider>($"c{i}", position, c => c.Radius = 0.3f + random.NextSingle() * 0.5f, turn),
            };
            // Every fifth collider gets a rigid body, so the level mixes colliders with and
            // without one. Gravity is off so that it does not pull them down during the step.
            if (i % 5 == 0)
                Body(collider).UseGravity = false;
            colliders.Add(collider);
        }

        Host.Step();
        var mismatches = 0;
        for (var i = 0; i < 400; i++)
        {
            // Origins cover a 120 m square around the 100 m level, so some rays start outside it
            // and others among, or even inside, the colliders.
            var origin = new Vector3(random.NextSingle() * 120f - 60f, random.NextSingle() * 10f, random.NextSingle() * 120f - 60f);
            var direction = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() * 0.4f - 0.2f, random.NextSingle() - 0.5f));
            var ray = new Engine.Mathematics.Ray(origin, direction);
            var expected = float.PositiveInfinity;
            foreach (var collider in colliders)
            {
                if (collider.Raycast(ray, out var own, 80f))
                    expected = MathF.Min(expected, own.Distance);
            }

            var found = PhysicsFacade.Raycast(ray, out var hit, 80f);
            // A mismatch is a disagreement about hitting at all, or distances more than 1e-4
            // apart. Colliders are not compared, so two at an equal distance cannot cause a false
            // failure.
            if (found != !float.IsPositiveInfinity(expected) || (found && MathF.Abs(hit.Distance - expected) > 1e-4f))
                mismatches++;
        }

        Assert.Equal(0, mismatches);
    }

    /// <summary>
    /// Every case moves the wall from x = 0 to x = 20 by a different route through the hierarchy,
    /// so the same two rays can judge them all. The wall has no rigid body, and the move must be
    /// noticed whichever ancestor caused it.
    /// </summary>
    [Theory]
    [InlineData("itself")]
    [InlineData("itself, read back first")]
    [InlineData("its parent")]
    [InlineData("its grandparent, after a frame of nothing moving")]
    [InlineData("re-parented under a moved object")]
    [InlineData("its parent re-parented, then the new parent")]
    [InlineData("its old parent destroyed after it left")]
    public void A_static_collider_moved_by_a_script_is_found_at_its_new_place_after_a_frame(string how)
    {
        var grandparent = new SceneObject("grandparent").Transform;
        var parent = new SceneObject("parent").Transform;
        parent.SetParent(grandparent);
        var wall = Box("wall", Target, new Vector3(2f));
        wall.Transform.SetParent(parent);
        var elsewhere = new SceneObject("elsewhere").Transform;
        elsewhere.Position = new Vector3(20f, 0f, 0f);
        // Frames run before the move, so the wall has already been through the physics at its old
        // place.
        Host.Step();
        Host.Step();

        var away = new Vector3(20f, 0f, 0f);
        switch (how)
        {
            case "itself":
                wall.Transform.Position += away;
                break;
            case "itself, read back first":
                wall.Transform.Position += away;
                _ = wall.Transform.LocalToWorld; // the new pose is worked out before the physics looks
                break;
            case "its parent":
                parent.Position = away;
                break;
            case "its grandparent, after a frame of nothing moving":
                Host.Step();
                grandparent.Position = away;
                break;
            case "re-parented under a moved object":
                // Keeping the local pose and then setting it to Target puts the wall at 20 + 0 in
                // x, under a parent that was moved before the wall joined it.
                wall.Transform.SetParent(elsewhere, worldPositionStays: false);
                wall.Transform.LocalPosition = Target;
                break;
            case "its parent re-parented, then the new parent":
                // Keeping the world pose means this step sees no movement. Moving the new parent
                // from 20 to 40 then carries the wall by 20, which is noticed only if the changed
                // ancestry is followed.
                parent.SetParent(elsewhere, worldPositionStays: true);
                Host.Step();
                elsewhere.Position = new Vector3(40f, 0f, 0f);
                break;
            default:
                wall.Transform.SetParent(elsewhere, worldPositionStays: true);
                Host.Step();
                // The wall has already left this parent, so destroying it must neither remove the
                // wall nor stop it from following its new parent.
                Host.World.DestroyImmediate(parent.SceneObject);
                Host.Step();
                elsewhere.Position = new Vector3(40f, 0f, 0f);
                break;
        }

        Host.Step();
        // Both rays are needed: the first fails if the wall is still found at its old place, the
        // second if it was lost altogether.
        Assert.False(PhysicsFacade.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        Assert.True(PhysicsFacade.Raycast(new Vector3(20f, 0f, 0f), Vector3.UnitZ, 100f));
    }

    /// <summary>
    /// The hand sits two levels below the root and has a kinematic body, unlike the static wall in
    /// the test above. With readBackFirst, the spine's matrix is computed before the step, which
    /// must not hide the root's move from the hand below it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_deep_in_a_rig_follows_its_root_and_a_bone_moved_by_a_script(bool readBackFirst)
    {
        var root = new SceneObject("root").Transform;
        var spine = new SceneObject("spine").Transform;
        spine.SetParent(root);
        var hand = Box("hand", Target, new Vector3(1f));
        hand.Transform.SetParent(spine);
        hand.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        Host.Step();
        Assert.True(PhysicsFacade.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));

        root.Position = new Vector3(20f, 0f, 0f);
        if (readBackFirst)
            _ = spine.LocalToWorld; // the middle of the chain is worked out, the collider's own transform is not
        Host.Step();
        Assert.False(PhysicsFacade.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        Assert.True(PhysicsFacade.Raycast(new Vector3(20f, 0f, 0f), Vector3.UnitZ, 100f));

        spine.LocalRotation = Angles.FromEuler(0f, 90f, 0f); // swings the hand from +z of the root to +x
        Host.Step();
        Assert.False(PhysicsFacade.Raycast(new Vector3(20f, 0f, 0f), Vector3.UnitZ, 100f));
        // The hand is 10 m from the spine, so the turn takes it from (20, 0, 10) to (30, 0, 0),
        // where only the ray along +x can meet it.
        Assert.True(PhysicsFacade.Raycast(new Vector3(20f, 0f, 0f), Vector3.UnitX, 100f));

        root.Position = Vector3.Zero; // back inside the box the hand was first filed under
        spine.LocalRotation = Quaternion.Identity;
        Host.Step();
        Assert.True(PhysicsFacade.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        Assert.False(PhysicsFacade.Raycast(new Vector3(20f, 0f, 0f), Vector3.UnitX, 100f));
    }

    [Fact]
    public void Disabled_and_destroyed_colliders_are_no_longer_hit()
    {
        var wall = Box("wall", Target, new Vector3(2f));
        var post = Box("post", new Vector3(5f, 0f, 10f), new Vector3(2f));

        wall.Enabled = false;
        Component.Destroy(post.SceneObject);
        Host.Step();

        Assert.False(PhysicsFacade.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        Assert.False(PhysicsFacade.Raycast(new Vector3(5f, 0f, 0f), Vector3.UnitZ, 100f));
        // No step follows, so a re-enabled collider has to be visible to the very next query.
        wall.Enabled = true;
        Assert.True(PhysicsFacade.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
    }

    [Fact]
    public void Warm_queries_allocate_nothing()
    {
        Make(Shape.Box);
        Make(Shape.Sphere).Transform.Position = new Vector3(3f, 0f, 10f);
        Span<RaycastHit> hits = new RaycastHit[8];
        Span<Collider> overlaps = new Collider[8];
        var grown = new List<Collider>();
        // The spans are passed in because a local function cannot capture a span from the
        // enclosing method. The list is an ordinary object and can be captured.
        void Run(Span<RaycastHit> hits, Span<Collider> overlaps)
        {
            PhysicsFacade.OverlapSphereNonAlloc(Target, 4f, grown);
            PhysicsFacade.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f);
            PhysicsFacade.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out _, 100f);
            PhysicsFacade.Linecast(Vector3.Zero, Target);
            PhysicsFacade.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, hits, 100f);
            PhysicsFacade.OverlapSphereNonAlloc(Target, 2f, overlaps);
        }

        // The first run is left out of the measurement, so that one-time work such as growing the
        // list can allocate. The 200 runs after it must not add a single byte on this thread.
        Run(hits, overlaps);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
            Run(hits, overlaps);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Treats vectors as equal when they lie within the tolerance of each other by straight-line
    /// distance, not per component. A vector with a NaN component never matches, since the
    /// comparison with NaN is false.
    /// </summary>
    private sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// A constant, because vectors that count as equal must share a hash code, and nearby
        /// values would otherwise hash differently.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
