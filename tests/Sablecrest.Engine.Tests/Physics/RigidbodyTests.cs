/*
 * Checks how dynamic and kinematic bodies fall, collide, slide, sleep and react to forces, by
 * running small scenes and comparing the outcome with textbook mechanics. A test places colliders
 * and bodies through helpers inherited from PhysicsFixture, sets Host.FrameTime to 0.02 s if it
 * steps at all, advances with Steps or Host.Step, then reads positions and velocities. Tests of
 * impulses alone read the velocity straight after the call, with no step in between. Tolerances
 * are wide where contacts are solved and tight where a formula gives the exact answer.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;

namespace Sablecrest.Engine.Tests.Physics;

public class RigidbodyTests : PhysicsFixture
{
    /// <summary>
    /// Keeps the reported collision begins in arrival order, so a test can check both their number
    /// and their contents.
    /// </summary>
    private sealed class CollisionListener : Behaviour
    {
        public readonly List<Collision> Begun = [];

        protected internal override void OnCollisionEnter(Collision collision) => Begun.Add(collision);
    }

    [Fact]
    public void A_dropped_body_falls_with_gravity_and_drag_slows_it()
    {
        var free = Body(Place<SphereCollider>("free", new Vector3(0f, 100f, 0f)));
        var draggy = Body(Place<SphereCollider>("draggy", new Vector3(10f, 100f, 0f)));
        draggy.Drag = 2f;

        Host.FrameTime = 0.02f;
        Steps(50); // one second

        Assert.Equal(-9.81f, free.Velocity.Y, 0.05);
        // Half of g over one second is 4.905 m, so the expected height is 95.095. A step that
        // updates velocity first and position second would land about 0.1 m lower, still inside
        // the slack.
        Assert.Equal(100f - (0.5f * 9.81f), free.Position.Y, 0.15);
        Assert.True(draggy.Velocity.Y > -5f, $"drag should slow the fall, got {draggy.Velocity.Y}");
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Engine.Physics.Physics.Gravity);
    }

    [Fact]
    public void A_thrown_body_follows_the_exact_parabola_and_a_resting_one_does_not_sink()
    {
        Ground();
        var start = new Vector3(0f, 1.5f, 0f);
        var launch = new Vector3(0f, 12f, 8f);
        var thrown = Body(Place<SphereCollider>("thrown", start, s => s.Radius = 0.07f), 0.4f);
        thrown.Velocity = launch;
        var resting = Body(Box("resting", new Vector3(5f, 0.5f, 0f), Vector3.One), 20f);
        Host.FrameTime = 0.02f;

        for (var step = 1; step <= 100; step++)
        {
            Host.Step();
            var t = step * 0.02f;
            // The reference is computed from the elapsed time at each step and never accumulated,
            // so it carries no integration error of its own. At t = 1 it gives y = 1.5 + 12 -
            // 4.905 = 8.595 and z = 8.
            var exact = start + (launch * t) + (0.5f * Engine.Physics.Physics.Gravity * t * t);
            if (exact.Y < 0.5f)
                break;
            // Two millimetres is strict on purpose: updating velocity first and position from it
            // strays by g·dt·t/2, about 0.1 m after one second, so the position update has to
            // account for the acceleration within the step.
            Assert.True(Vector3.Distance(exact, thrown.Position) < 0.002f, $"after {t:0.00} s at {thrown.Position}, the parabola is at {exact}");
            Assert.Equal(launch.Y - (9.81f * t), thrown.Velocity.Y, 0.001);
        }

        // Two more seconds let any slow sinking of the resting box add up. Its centre belongs at
        // 0.5, half its height.
        Steps(100);
        Assert.Equal(0.5f, resting.Position.Y, 0.005);
    }

    [Fact]
    public void A_bouncy_grenade_like_sphere_bounces_lower_each_time_then_rests_and_sleeps()
    {
        Ground();
        var grenade = Place<SphereCollider>("grenade", new Vector3(0f, 3f, 0f), s =>
        {
            s.Radius = 0.1f;
            // Maximum takes the larger bounciness of the two surfaces, so the ground's material
            // cannot pull the value below 0.6.
            s.Material = new PhysicMaterial("Rubber") { Bounciness = 0.6f, BounceCombine = PhysicMaterialCombine.Maximum };
        });
        var body = Body(grenade, 0.4f);
        Host.FrameTime = 0.02f;

        var peaks = new List<float>();
        var rising = false;
        var lastY = body.Position.Y;
        // Ends at sleep or after 10 s, so a body that never settles fails the assertions below
        // instead of looping forever.
        for (var i = 0; i < 500 && !body.IsSleeping(); i++)
        {
            Host.Step();
            var y = body.Position.Y;
            // A peak is the last height before the first drop that follows a rise. Because rising
            // starts out false, the release height of 3 m is not counted.
            if (rising && y < lastY)
                peaks.Add(lastY);
            rising = y > lastY;
            lastY = y;
        }

        Assert.True(peaks.Count >= 2, $"expected several bounces, saw {peaks.Count}");
        for (var i = 1; i < peaks.Count; i++)
            Assert.True(peaks[i] < peaks[i - 1], $"bounce {i} rose higher ({peaks[i]} after {peaks[i - 1]})");
        // Peaks are heights of the centre, so the radius comes on top of the rebound: 0.36 · 2.9 +
        // 0.1 ≈ 1.14 m.
        Assert.InRange(peaks[0], 0.7f, 1.4f); // 0.6² of the 2.9 m drop, give or take the step
        Assert.True(body.IsSleeping());
        Assert.Equal(0.1f, body.Position.Y, 0.01);
    }

    [Fact]
    public void A_moving_kinematic_body_wakes_the_sleepers_it_can_push_and_passes_through_ignored_layers()
    {
        const int Ghosts = 6;
        World.IgnoreLayerCollision(0, Ghosts);
        Ground();
        var crate = Body(Box("crate", new Vector3(0f, 0.5f, 2f), Vector3.One), 5f);
        var ghost = Body(Box("ghost", new Vector3(0f, 0.5f, -2f), Vector3.One), 5f);
        ghost.SceneObject.Layer = Ghosts;
        World.IgnoreLayerCollision(Ghosts, Ghosts);
        // At 6 m long the paddle spans z from -3 to 3, so its sweep crosses both the crate at z =
        // 2 and the ghost at z = -2; the layer is what sets their outcomes apart.
        var paddle = Body(Box("paddle", new Vector3(-3f, 0.5f, 0f), new Vector3(0.5f, 1f, 6f)));
        paddle.IsKinematic = true;
        Host.FrameTime = 0.02f;
        Steps(5);
        // Both are put to sleep before the paddle arrives. A crate that has moved must then have
        // been woken by it, and a ghost still asleep was left alone.
        crate.Sleep();
        ghost.Sleep();

        for (var i = 1; i <= 100; i++)
        {
            paddle.MovePosition(new Vector3(-3f + (i * 0.06f), 0.5f, 0f));
            Host.Step();
        }

        Assert.True(crate.Position.X > 1f, $"the crate stands at {crate.Position.X}");
        Assert.True(ghost.IsSleeping());
        Assert.Equal(0f, ghost.Position.X, 0.001);
    }

    [Fact]
    public void A_box_comes_to_rest_flat_on_the_ground_and_sliding_friction_stops_it()
    {
        Ground();
        var crate = Body(Box("crate", new Vector3(0f, 1f, 0f), Vector3.One), 20f);
        Host.FrameTime = 0.02f;
        // Lets the half-metre drop settle first, so the slide starts from flat contact.
        Steps(60);
        crate.Velocity = new Vector3(4f, 0f, 0f);

        Steps(150);

        Assert.Equal(0.5f, crate.Position.Y, 0.02);
        Assert.True(crate.Velocity.Length() < 0.05f, $"still moving at {crate.Velocity}");
        var slid = crate.Position.X;
        Assert.InRange(slid, 0.8f, 2.2f); // v²/(2 μ g) = 16 / (2 · 0.6 · 9.81) ≈ 1.36 m
        Assert.True(Vector3.Dot(crate.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    public static TheoryData<float, float> FallOffCases() => new()
    {
        // distance from the blast to the nearest point of the body, expected share of the force
        { 0f, 1f },
        { 1f, 0.8f },
        { 2.5f, 0.5f },
        { 4f, 0.2f },
        { 5f, 0f },
        { 7f, 0f },
    };

    [Theory]
    [MemberData(nameof(FallOffCases))]
    public void Explosion_force_falls_off_linearly_to_zero_at_the_radius(float gap, float share)
    {
        // The centre is set one radius beyond the gap, which puts the nearest surface point
        // exactly at the gap from the blast.
        var ball = Place<SphereCollider>("ball", new Vector3(gap + 0.5f, 0f, 0f), s => s.Radius = 0.5f);
        var body = Body(ball, 2f);
        body.UseGravity = false;

        body.AddExplosionForce(100f, Vector3.Zero, 5f, 0f, ForceMode.Impulse);

        // Impulse times share over mass: a gap of 2.5 in a radius of 5 leaves half, so 100 · 0.5 /
        // 2 = 25 m/s.
        Assert.Equal(100f * share / 2f, body.Velocity.X, 1e-3);
        Assert.Equal(0f, body.Velocity.Y, 1e-5);
    }

    [Fact]
    public void Upward_lift_tilts_the_push_and_force_modes_scale_as_documented()
    {
        var body = Body(Place<SphereCollider>("ball", new Vector3(2f, 0f, 0f)), 2f);
        body.UseGravity = false;
        body.AddExplosionForce(10f, Vector3.Zero, 10f, 2f, ForceMode.VelocityChange);
        Assert.True(body.Velocity.Y > 0f && body.Velocity.X > 0f, $"lift should add an upward part: {body.Velocity}");

        // Clears the blast's velocity so the sums below start from zero.
        body.Velocity = Vector3.Zero;
        body.AddForce(new Vector3(2f, 0f, 0f), ForceMode.Impulse); // +1 m/s at 2 kg
        body.AddForce(new Vector3(1f, 0f, 0f), ForceMode.VelocityChange); // +1 m/s
        body.AddForce(new Vector3(100f, 0f, 0f)); // 50 m/s² for one step
        body.AddForce(new Vector3(0f, 0f, 10f), ForceMode.Acceleration); // 10 m/s² for one step
        Host.FrameTime = 0.02f;
        Host.Step();

        // The impulse and the velocity change give 1 m/s each, and 50 m/s² over 0.02 s gives the
        // third. Acceleration ignores mass, so z gets 10 · 0.02 = 0.2.
        Assert.Equal(3f, body.Velocity.X, 1e-3);
        Assert.Equal(0.2f, body.Velocity.Z, 1e-3);
    }

    [Fact]
    public void A_force_off_the_centre_of_mass_turns_the_body()
    {
        var body = Body(Box("plank", Vector3.Zero, new Vector3(4f, 0.2f, 0.2f)), 1f);
        body.UseGravity = false;

        // The torque is r × F = (2, 0, 0) × (0, 0, 1) = (0, -2, 0), hence the spin about -y. The
        // linear part is the same as for a push through the centre: 1 / 1 kg = 1 m/s.
        body.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(2f, 0f, 0f), ForceMode.Impulse);

        Assert.Equal(1f, body.Velocity.Z, 1e-4);
        Assert.True(body.AngularVelocity.Y < -0.5f, $"pushing the right end forward spins it about -y: {body.AngularVelocity}");
    }

    [Fact]
    public void Kinematic_bodies_ignore_gravity_and_shove_dynamic_ones()
    {
        Ground();
        var pusher = Body(Box("pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One), 1f);
        pusher.IsKinematic = true;
        var crate = Body(Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One), 1f);
        Host.FrameTime = 0.02f;
        Steps(10);

        // Sixty moves of 0.05 m carry the pusher from -2 to 1, so a crate kept in front of it ends
        // near 2.
        for (var i = 0; i < 60; i++)
        {
            pusher.MovePosition(pusher.Position + new Vector3(0.05f, 0f, 0f));
            Host.Step();
        }

        Assert.Equal(0.5f, pusher.Position.Y, 1e-4);
        Assert.True(crate.Position.X > 1.5f, $"pusher at {pusher.Position}, crate at {crate.Position}; the crate should be shoved ahead, it is at {crate.Position.X}");
        // Two touching boxes 1 m wide have centres 1 m apart; 0.95 allows a little solver overlap.
        Assert.True(crate.Position.X - pusher.Position.X >= 0.95f, "the pusher does not pass through it");
    }

    [Fact]
    public void Collision_begin_is_reported_once_to_both_sides_with_the_other_collider()
    {
        var ground = Ground();
        var groundListener = ground.SceneObject.AddComponent<CollisionListener>();
        var ball = Place<SphereCollider>("ball", new Vector3(0f, 1f, 0f), s => s.Radius = 0.25f);
        Body(ball);
        var ballListener = ball.SceneObject.AddComponent<CollisionListener>();
        Host.FrameTime = 0.02f;

        // The ball lands after about 0.4 s and then lies there for some two seconds, so a single
        // entry also shows that lasting contact does not report another begin.
        Steps(120);

        var hit = Assert.Single(ballListener.Begun);
        Assert.Same(ground, hit.Collider);
        // A fall of 0.75 m, from centre height 1 to the radius 0.25, ends at √(2 · 9.81 · 0.75) ≈
        // 3.8 m/s.
        Assert.True(hit.RelativeVelocity.Y < -3f, $"it landed moving down: {hit.RelativeVelocity}");
        Assert.Equal(Vector3.UnitY, hit.Normal);
        var seen = Assert.Single(groundListener.Begun);
        Assert.Same(ball, seen.Collider);
    }
}
