/*
 * Checks the transform hierarchy and the Euler angle conventions beneath it: left-handed axes,
 * degrees, and roll applied before pitch before yaw. Small cases have answers that can be worked
 * out by hand, while a seeded random test compares cached world poses with matrices multiplied
 * afresh from the local values. World poses are cached, so several tests read one on purpose
 * before changing something above it. Comparisons go through two helpers that allow for rounding
 * and for angles meeting at 0 and 360.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Tests.Core;

public class TransformTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Runs before each test case, so that a world has been constructed by the time scene objects
    /// are created. The instance itself isn't needed afterwards.
    /// </summary>
    public TransformTests() => _ = new World();

    public static TheoryData<float, float, float> EulerCases()
    {
        var data = new TheoryData<float, float, float>();
        // Pitch stays short of 90 either way, because there yaw and roll turn about the same axis
        // and can't be read back separately. The three lists combine to 7 × 7 × 5 = 245 cases.
        float[] pitches = [-80f, -45f, -10f, 0f, 10f, 45f, 89f];
        float[] yaws = [0f, 30f, 95f, 180f, 200f, 275f, 359f];
        float[] rolls = [0f, 15f, 120f, 190f, 300f];
        foreach (var x in pitches)
            foreach (var y in yaws)
                foreach (var z in rolls)
                    data.Add(x, y, z);
        return data;
    }

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_read_back_as_the_same_angles_in_0_to_360(float pitch, float yaw, float roll)
    {
        var t = new SceneObject().Transform;
        t.LocalEulerAngles = new Vector3(pitch, yaw, roll);

        var read = t.LocalEulerAngles;

        Assert.InRange(read.X, 0f, 360f - 1e-6f);
        Assert.InRange(read.Y, 0f, 360f - 1e-6f);
        Assert.InRange(read.Z, 0f, 360f - 1e-6f);
        // Negative input comes back wrapped, for example a pitch of -80 as 280, so the expected
        // value is wrapped as well.
        AssertAngle(Angles.Wrap360(pitch), read.X);
        AssertAngle(Angles.Wrap360(yaw), read.Y);
        AssertAngle(Angles.Wrap360(roll), read.Z);
    }

    [Fact]
    public void Straight_down_pitch_keeps_the_rotation_with_roll_folded_into_yaw()
    {
        // At pitch 90 forward points straight down, so roll works against yaw: yaw 30 with roll 20
        // is the same rotation as yaw 10 with roll 0. That is why rotations are compared below and
        // not the single angles.
        var rotation = Angles.FromEuler(90f, 30f, 20f);
        var read = Angles.ToEuler(rotation);

        Assert.Equal(0f, read.Z, 3);
        Assert.True(Angles.Between(rotation, Angles.FromEuler(read)) < 0.05f);
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]   // yaw right: forward turns to +x
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]  // pitch down: forward turns to -y
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]   // roll: right turns to up (counter-clockwise)
    [InlineData(0f, -90f, 0f, 0f, 0f, 1f, -1f, 0f, 0f)]
    public void Positive_rotations_follow_the_left_handed_conventions(float x, float y, float z,
        float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var turned = Vector3.Transform(new Vector3(vx, vy, vz), Angles.FromEuler(x, y, z));
        AssertVector(new Vector3(ex, ey, ez), turned);
    }

    [Fact]
    public void Euler_order_is_roll_then_pitch_then_yaw()
    {
        // Roll 90 takes right to up; pitch 90 takes up to forward; yaw 90 takes forward to right.
        var turned = Vector3.Transform(Vector3.UnitX, Angles.FromEuler(90f, 90f, 90f));
        AssertVector(Vector3.UnitX, turned);
    }

    [Fact]
    public void LookAt_faces_the_target_and_keeps_up_upward()
    {
        var t = new SceneObject().Transform;
        t.Position = new Vector3(1f, 2f, 3f);

        t.LookAt(new Vector3(2f, 2f, 4f));

        AssertVector(Vector3.Normalize(new Vector3(1f, 0f, 1f)), t.Forward);
        // The target lies (1, 0, 1) away, equally far along x and z, which makes the yaw 45
        // degrees.
        AssertAngle(45f, t.EulerAngles.Y);
        Assert.True(t.Up.Y > 0.99f);

        t.LookAt(new Vector3(1f, 10f, 3f)); // straight up: a degenerate up vector must not produce NaN
        AssertVector(Vector3.UnitY, t.Forward);
    }

    [Fact]
    public void Rotate_in_own_space_and_in_world_space_differ_once_tilted()
    {
        var own = new SceneObject().Transform;
        var world = new SceneObject().Transform;
        own.EulerAngles = world.EulerAngles = new Vector3(0f, 0f, 90f);

        own.Rotate(Vector3.UnitY, 90f, Space.Self);
        world.Rotate(Vector3.UnitY, 90f, Space.World);

        AssertVector(Vector3.UnitY, own.Forward); // the own up axis now points to world -x
        // The roll left forward at +z, so a quarter turn about the world's up axis takes it to +x.
        AssertVector(Vector3.UnitX, world.Forward);
    }

    [Fact]
    public void Children_follow_parent_position_rotation_and_scale_and_points_round_trip()
    {
        var parent = new SceneObject("parent").Transform;
        var child = new SceneObject("child").Transform;
        child.SetParent(parent);
        parent.Position = new Vector3(1f, 0f, 0f);
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f);

        child.LocalPosition = new Vector3(0f, 0f, 1f);

        // Scale comes first, then rotation, then translation: (0, 0, 1) becomes (0, 0, 2), yaw 90
        // turns it to (2, 0, 0), and the parent's position makes it (3, 0, 0).
        AssertVector(new Vector3(3f, 0f, 0f), child.Position);
        AssertVector(Vector3.UnitX, child.Forward);
        AssertVector(new Vector3(0.5f, 1f, -3f), parent.InverseTransformPoint(parent.TransformPoint(new Vector3(0.5f, 1f, -3f))));
        // A direction ignores the parent's scale and keeps length 1, whereas TransformVector below
        // applies scale but not position and gives length 2.
        AssertVector(Vector3.UnitZ, parent.InverseTransformDirection(Vector3.UnitX));
        AssertVector(new Vector3(2f, 0f, 0f), parent.TransformVector(Vector3.UnitZ));
    }

    [Fact]
    public void Moving_an_ancestor_refreshes_the_cached_world_pose_of_every_descendant()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var c = new SceneObject("c").Transform;
        b.SetParent(a);
        c.SetParent(b);
        c.LocalPosition = Vector3.UnitZ;
        // Without this read nothing would be cached yet, and the assertions below would pass even
        // if a change to an ancestor failed to reach its descendants.
        _ = c.Position; // cache everything

        a.Position = new Vector3(0f, 5f, 0f);
        AssertVector(new Vector3(0f, 5f, 1f), c.Position);

        b.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        // c sits one unit ahead of b; the yaw turns that offset from +z to +x, while the height of
        // 5 still comes from a, two levels up.
        AssertVector(new Vector3(1f, 5f, 0f), c.Position);
    }

    [Fact]
    public void A_child_moved_between_parents_whose_poses_were_worked_out_equally_often_takes_the_new_parents_pose()
    {
        var first = new SceneObject("first").Transform;
        var second = new SceneObject("second").Transform;
        first.Position = new Vector3(1f, 0f, 0f);
        second.Position = new Vector3(0f, 7f, 0f);
        var child = new SceneObject("child").Transform;
        child.SetParent(first, worldPositionStays: false);
        AssertVector(new Vector3(1f, 0f, 0f), child.Position);
        // Reading the position works out second's pose and brings its version level with first's.
        // A child that compared version numbers alone would then take its old pose for current
        // after changing parents.
        _ = second.Position;
        Assert.Equal(first.PoseVersion, second.PoseVersion);

        child.SetParent(second, worldPositionStays: false);
        AssertVector(new Vector3(0f, 7f, 0f), child.Position);

        second.LocalScale = new Vector3(2f);
        child.LocalPosition = Vector3.UnitX;
        // Taken after the changes but before the pose is read. The version has to move on when
        // Position works the pose out again, and then hold still while nothing changes.
        var version = child.PoseVersion;
        // The local offset (1, 0, 0) is doubled by the parent's scale and added to (0, 7, 0).
        AssertVector(new Vector3(2f, 7f, 0f), child.Position);
        Assert.True(child.PoseVersion != version && child.IsPoseUnchangedSince(child.PoseVersion));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void World_poses_read_between_random_changes_and_moves_across_hierarchies_match_a_pose_worked_out_from_scratch(int seed)
    {
        // A fixed seed repeats the same sequence of changes, so a failure can be reproduced.
        var random = new Random(seed);
        var all = Enumerable.Range(0, 24).Select(i => new SceneObject($"t{i}").Transform).ToArray();
        for (var i = 1; i < all.Length; i++)
        {
            // About three in four get a parent, picked from lower indices so that the starting
            // hierarchy can't contain a cycle. The rest stay roots.
            if (random.Next(4) > 0)
                all[i].SetParent(all[random.Next(i)], worldPositionStays: false);
        }

        for (var step = 0; step < 2000; step++)
        {
            var t = all[random.Next(all.Length)];
            switch (random.Next(5))
            {
                case 0:
                    t.SetLocalPositionAndRotation(RandomVector(random), Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() * 6f, 0f));
                    break;
                case 1:
                    // One factor from 0.5 up to 1.5 serves all three axes. Uneven scale under a
                    // rotated parent would bring in shear, which position, rotation and scale
                    // can't express when a child is moved with its world pose kept.
                    t.LocalScale = new Vector3(0.5f + random.NextSingle());
                    break;
                case 2:
                    var parent = all[random.Next(all.Length)];
                    // A transform can't go under itself or one of its descendants, so such picks
                    // are skipped. One accepted pick in five detaches it to the root instead.
                    if (parent != t && !parent.IsChildOf(t))
                        t.SetParent(random.Next(5) == 0 ? null : parent, worldPositionStays: random.Next(2) == 0);
                    break;
                // Takes the values 3 and 4, so about two steps in five read a pose. Changes pile
                // up in between, leaving some caches current and others stale.
                default:
                    var expected = FromScratch(t);
                    AssertVector(expected.Translation, t.Position);
                    // Subtracting the translation leaves rotation and scale alone, which is what
                    // TransformVector should apply.
                    AssertVector(Vector3.Transform(Vector3.UnitZ, expected) - expected.Translation, t.TransformVector(Vector3.UnitZ));
                    break;
            }
        }
    }

    /// <summary>
    /// Each component lies from -2 up to, but not including, 2.
    /// </summary>
    private static Vector3 RandomVector(Random random) =>
        new((random.NextSingle() * 4f) - 2f, (random.NextSingle() * 4f) - 2f, (random.NextSingle() * 4f) - 2f);

    /// <summary>The world matrix from the local poses up the chain, with nothing cached.</summary>
    private static Matrix4x4 FromScratch(Transform t)
    {
        // System.Numerics treats vectors as rows, so the product applies left to right: scale,
        // rotation, translation, then the parent's matrix. Swapping the factors would give a
        // different pose. The recursion ends at a root, whose local matrix is its world matrix.
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? local : local * FromScratch(t.Parent);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_pose_as_asked()
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.EulerAngles = new Vector3(0f, 180f, 0f);
        var kept = new SceneObject("kept").Transform;
        var dropped = new SceneObject("dropped").Transform;
        kept.Position = dropped.Position = new Vector3(1f, 2f, 3f);

        kept.SetParent(parent, worldPositionStays: true);
        dropped.SetParent(parent, worldPositionStays: false);

        AssertVector(new Vector3(1f, 2f, 3f), kept.Position);
        // To keep facing world yaw 0 under a parent turned by 180, the child needs a local yaw of
        // 180.
        AssertAngle(180f, kept.LocalEulerAngles.Y);
        AssertVector(new Vector3(1f, 2f, 3f), dropped.LocalPosition);
        // The kept local position is turned by 180 degrees to (-1, 2, -3) and moved by the
        // parent's 10 along x.
        AssertVector(new Vector3(9f, 2f, -3f), dropped.Position);
        // kept is already a child of parent, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(kept));
    }

    [Fact]
    public void Children_keep_their_order_and_are_found_by_name_or_path()
    {
        var root = new SceneObject("root").Transform;
        var arm = new SceneObject("Arm").Transform;
        var hand = new SceneObject("Hand").Transform;
        var leg = new SceneObject("Leg").Transform;
        arm.SetParent(root);
        leg.SetParent(root);
        hand.SetParent(arm);

        leg.SetAsFirstSibling();

        Assert.Same(leg, root.GetChild(0));
        Assert.Equal(1, arm.GetSiblingIndex());
        Assert.Same(hand, root.Find("Arm/Hand"));
        // Find looks for a plain name among direct children, so the grandchild needs its path or
        // FindDeep.
        Assert.Null(root.Find("Hand"));
        Assert.Same(hand, root.FindDeep("Hand"));
        Assert.Equal("root/Arm/Hand", hand.GetPath());
    }

    private static void AssertAngle(float expected, float actual)
    {
        // Gives the shortest way round: expected 0 and actual 359.99 make -179.99 after adding
        // 180, which wraps to 180.01, leaving 0.01 and not 359.99.
        var difference = MathF.Abs(Angles.Wrap360(expected - actual + 180f) - 180f);
        Assert.True(difference < 0.05f, $"expected {expected}°, got {actual}°");
    }

    /// <summary>
    /// Compares by distance with a limit of 0.001, ten times Tolerance, leaving room for rounding
    /// that builds up through nested transforms.
    /// </summary>
    private static void AssertVector(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance * 10f, $"expected {expected}, got {actual}");
}
