/*
 * Checks CharacterController.Move in small scenes: falling, shoving, sliding, stepping, climbing,
 * crouching and meeting other capsules. Capsule builds a controller whose transform sits at its
 * feet, and Walk repeats Move with a small downward pull, so the expected positions follow from
 * wall faces, the 0.4 radius and the number of moves. Walk runs no physics step between moves; a
 * test that needs bodies or the world to advance calls Steps or Host.Step itself. Each test lays
 * the Ground first, since the pull needs something to press against.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;

namespace Sablecrest.Engine.Tests.Physics;

public class CharacterControllerTests : PhysicsFixture
{
    /// <summary>
    /// The centre is lifted by half the height, so a 1.8 tall capsule at y 0 spans 0 to 1.8, and a
    /// position Y of 0 means standing on the ground.
    /// </summary>
    private static CharacterController Capsule(Vector3 feet, float radius = 0.4f, float height = 1.8f)
    {
        var sceneObject = new SceneObject("walker");
        sceneObject.Transform.Position = feet;
        var capsule = sceneObject.AddComponent<CharacterController>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Center = new Vector3(0f, height / 2f, 0f);
        return capsule;
    }

    /// <summary>Walks with a little gravity each call, the way game code drives the capsule.</summary>
    private static void Walk(CharacterController capsule, Vector3 step, int times)
    {
        for (var i = 0; i < times; i++)
            capsule.Move(step + new Vector3(0f, -0.05f, 0f));
    }

    [Fact]
    public void Falls_onto_the_ground_and_reports_grounded()
    {
        Ground();
        var capsule = Capsule(new Vector3(0f, 2f, 0f));

        // Sixty moves of 0.05 allow 3 m of fall, more than the 2 m to the ground, so the last ones
        // press on it and leave the flags of a capsule at rest.
        Walk(capsule, Vector3.Zero, 60);

        Assert.True(capsule.IsGrounded);
        Assert.Equal(0f, capsule.Transform.Position.Y, 0.01);
        // Equality and not a bit test, so a further flag beside Below fails it too.
        Assert.Equal(CollisionFlags.Below, capsule.CollisionFlags);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(1200f, false)]
    public void Walking_into_a_body_shoves_it_only_if_it_is_light(float mass, bool shoved)
    {
        Ground();
        var crate = Box("crate", new Vector3(0f, 0.5f, 2f), new Vector3(1.5f, 1f, 1.5f));
        var body = Body(crate, mass);
        Steps(30);
        var capsule = Capsule(Vector3.Zero);

        for (var i = 0; i < 90; i++)
        {
            // The crate's near face starts at 2 - 0.75 = 1.25, so contact comes at about z 0.85 of
            // the 5.4 m asked for. The physics step after each move lets a shoved body travel
            // before the next push.
            capsule.Move(new Vector3(0f, -0.05f, 0.06f));
            Steps(1);
        }

        var moved = body.Position.Z - 2f;
        if (shoved)
            Assert.True(moved > 1f, $"the crate moved {moved}");
        else
            Assert.True(MathF.Abs(moved) < 0.02f, $"the heavy body moved {moved}");
        // 0.75 is half the crate's depth, and 0.35 the capsule's radius less 0.05 of tolerance.
        Assert.True(capsule.Transform.Position.Z < body.Position.Z - 0.75f - 0.35f, "the capsule stays out of it");
    }

    [Theory]
    [InlineData("wall put up")]
    [InlineData("wall moved into the way by a script")]
    [InlineData("wall grown")]
    [InlineData("trigger made solid")]
    [InlineData("layers made to collide")]
    [InlineData("capsule put on a layer that collides")]
    public void A_wall_that_scenery_changes_bring_into_the_way_stops_the_next_move(string change)
    {
        const int Ghosts = 5;
        Ground();
        var capsule = Capsule(Vector3.Zero, radius: 0.4f);
        // In each case the wall ends with its near face at z 0.8, but the way starts clear: no
        // wall yet, one behind at -3, a thin one whose face is at 1.45, or one in place that a
        // trigger flag or an ignored layer pair lets the capsule through.
        BoxCollider? wall = change switch
        {
            "wall put up" => null,
            "wall moved into the way by a script" => Box("wall", new Vector3(0f, 1f, -3f), new Vector3(4f, 2f, 0.4f)),
            "wall grown" => Box("wall", new Vector3(0f, 1f, 1.5f), new Vector3(4f, 2f, 0.1f)),
            _ => Box("wall", new Vector3(0f, 1f, 1f), new Vector3(4f, 2f, 0.4f)),
        };
        if (change == "trigger made solid")
            wall!.IsTrigger = true;
        if (change == "layers made to collide")
        {
            wall!.SceneObject.Layer = Ghosts;
            World.IgnoreLayerCollision(0, Ghosts);
        }

        if (change == "capsule put on a layer that collides")
        {
            capsule.SceneObject.Layer = Ghosts;
            World.IgnoreLayerCollision(0, Ghosts);
        }

        Host.Step();
        Walk(capsule, new Vector3(0f, 0f, 0.05f), 4); // the scenery around it is gathered, the way still clear
        Assert.Equal(0.2f, capsule.Transform.Position.Z, 0.01);

        // Only the wall moved through its transform gets a Host.Step; the other changes must be
        // seen by the next Move without one.
        switch (change)
        {
            case "wall put up":
                Box("wall", new Vector3(0f, 1f, 1f), new Vector3(4f, 2f, 0.4f));
                break;
            case "wall moved into the way by a script":
                wall!.Transform.Position = new Vector3(0f, 1f, 1f);
                Host.Step();
                break;
            case "wall grown":
                wall!.Size = new Vector3(4f, 2f, 1.4f);
                break;
            case "trigger made solid":
                wall!.IsTrigger = false;
                break;
            case "layers made to collide":
                World.IgnoreLayerCollision(0, Ghosts, ignore: false);
                break;
            default:
                capsule.SceneObject.Layer = 0;
                break;
        }

        // From 0.2 these ten moves would end at 1.2, beyond the wall's face, if Move still relied
        // on the scenery as it was before the change.
        Walk(capsule, new Vector3(0f, 0f, 0.1f), 10);
        Assert.InRange(capsule.Transform.Position.Z, 0.35f, 0.45f); // the wall's face at 0.8, less the radius
    }

    [Fact]
    public void Walking_diagonally_into_a_wall_slides_along_it()
    {
        Ground();
        Box("wall", new Vector3(0f, 1.5f, 2f), new Vector3(20f, 3f, 0.5f));
        var capsule = Capsule(Vector3.Zero);

        // Fifty moves ask for 5 m each way. The near face at 1.75 holds Z at 1.35 while X runs
        // free, and the wall reaches to x 10, so the slide does not come off its end.
        Walk(capsule, new Vector3(0.1f, 0f, 0.1f), 50);

        var position = capsule.Transform.Position;
        Assert.Equal(2f - 0.25f - 0.4f, position.Z, 0.03); // against the wall's near face
        Assert.InRange(position.X, 4.5f, 5.01f); // the sideways half of the move kept going
        Assert.True((capsule.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    public static TheoryData<float, bool> LedgeCases() => new()
    {
        // ledge height, climbed (step offset 0.3)
        { 0.1f, true },
        { 0.25f, true },
        { 0.5f, false },
        { 2f, false },
    };

    [Theory]
    [MemberData(nameof(LedgeCases))]
    public void Steps_up_ledges_within_the_step_offset_but_not_higher_ones(float height, bool climbs)
    {
        Ground();
        // Centred at half its height, so its top lies at height. It runs from z 2 to 4, and 40
        // moves cover at most 4 m, so a climber does not walk off the far edge.
        Box("ledge", new Vector3(0f, height / 2f, 3f), new Vector3(10f, height, 2f));
        var capsule = Capsule(Vector3.Zero);

        Walk(capsule, new Vector3(0f, 0f, 0.1f), 40);

        var position = capsule.Transform.Position;
        if (climbs)
        {
            Assert.Equal(height, position.Y, 0.02);
            Assert.True(position.Z > 2.5f, $"it should be on the ledge, at {position}");
            Assert.True(capsule.IsGrounded);
        }
        else
        {
            Assert.Equal(0f, position.Y, 0.02);
            Assert.Equal(2f - 0.4f, position.Z, 0.03);
        }
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Walks_up_ramps_within_the_slope_limit_only(float degrees, bool climbs)
    {
        Ground();
        var ramp = Box("ramp", new Vector3(0f, 0f, 6f), new Vector3(6f, 0.5f, 10f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f));
        // Flat, the slab would top out at 0.25; at 30° it reaches 5 sin 30° + 0.25 cos 30°, about
        // 2.7, so this proves the rotation reached the collider.
        Assert.True(ramp.Bounds.Max.Y > 2f);
        var capsule = Capsule(Vector3.Zero);

        Walk(capsule, new Vector3(0f, 0f, 0.05f), 200);

        var height = capsule.Transform.Position.Y;
        if (climbs)
            Assert.True(height > 1f, $"a {degrees}° ramp should be climbed, height {height}");
        else
            Assert.True(height < 0.35f, $"a {degrees}° ramp should stop the walk, height {height}");
    }

    [Fact]
    public void Crouching_shrinks_the_capsule_so_it_fits_under_a_low_beam()
    {
        Ground();
        Box("beam", new Vector3(0f, 1.5f, 2f), new Vector3(10f, 0.6f, 0.4f)); // underside at 1.2 m
        var capsule = Capsule(Vector3.Zero);
        // The beam's near face is at 1.8, so the standing capsule stops at about 1.4 of the 3 m
        // asked for.
        Walk(capsule, new Vector3(0f, 0f, 0.1f), 30);
        Assert.True(capsule.Transform.Position.Z < 1.7f, "standing, the beam blocks the way");

        // Height and centre must change together to keep the feet on the transform. With the old
        // centre of 0.9 the shorter capsule would span 0.35 to 1.45 and still meet the beam.
        capsule.Height = 1.1f;
        capsule.Center = new Vector3(0f, 0.55f, 0f);
        Walk(capsule, new Vector3(0f, 0f, 0.1f), 30);

        Assert.True(capsule.Transform.Position.Z > 3f, $"crouched, it passes under, at {capsule.Transform.Position}");
        Assert.Equal(1.1f, capsule.Bounds.Size.Y, 0.01);
    }

    [Fact]
    public void Velocity_is_the_last_move_over_the_frame_time_and_disabled_capsules_do_not_move()
    {
        Ground();
        var capsule = Capsule(Vector3.Zero);
        Host.Step();

        capsule.Move(new Vector3(0.1f, 0f, 0f));
        Assert.Equal(0.1f / Engine.Timing.Time.DeltaTime, capsule.Velocity.X, 0.01);

        capsule.Enabled = false;
        Assert.Equal(CollisionFlags.None, capsule.Move(new Vector3(5f, 0f, 0f)));
        Assert.Equal(0.1f, capsule.Transform.Position.X, 1e-4);
    }

    [Fact]
    public void Capsules_block_each_other_unless_collision_detection_is_off()
    {
        Ground();
        var standing = Capsule(new Vector3(0f, 0f, 2f));
        var walker = Capsule(Vector3.Zero);
        walker.SceneObject.Transform.Position = new Vector3(0f, 0f, 0f);

        Walk(walker, new Vector3(0f, 0f, 0.1f), 30);
        // Two radii of 0.4 keep the centres 0.8 apart.
        Assert.Equal(2f - 0.8f, walker.Transform.Position.Z, 0.05);

        // Switched off on the capsule that stands, not on the one that walks, which then goes on
        // from 1.2 to about 4.2.
        standing.DetectCollisions = false;
        Walk(walker, new Vector3(0f, 0f, 0.1f), 30);
        Assert.True(walker.Transform.Position.Z > 3.5f);
    }

    [Fact]
    public void Queries_and_bodies_meet_the_capsule_but_it_ignores_its_own_parts()
    {
        Ground();
        var capsule = Capsule(new Vector3(0f, 0f, 5f));
        var head = new SceneObject("head");
        head.Transform.SetParent(capsule.Transform, worldPositionStays: false);
        // The head spans y 1.4 to 1.8, inside the capsule. The ray at y 1 passes below it and must
        // report the capsule, and the walk starts with the two overlapping.
        head.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        head.AddComponent<SphereCollider>().Radius = 0.2f;
        Host.Step();

        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit, 20f));
        Assert.Same(capsule, hit.Collider);
        Walk(capsule, new Vector3(0.05f, 0f, 0f), 10);
        Assert.Equal(0.5f, capsule.Transform.Position.X, 0.01);

        // The walk left the capsule at x 0.5, right under the ball. Resting on the 1.8 top puts
        // the ball's centre at 2.0; on the ground it would be at 0.2.
        var ball = Body(Place<SphereCollider>("ball", new Vector3(0.5f, 3f, 5f), s => s.Radius = 0.2f));
        Host.FrameTime = 0.02f;
        Steps(40);
        Assert.True(ball.Position.Y > 1.7f, $"the ball lands on the capsule (or the head), at {ball.Position}");
    }
}
