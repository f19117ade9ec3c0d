/*
 * Poses small rigs built by Rig.Build and checks that queries, physics steps and audits find each
 * hit box where its bones put it. Most tests change a bone or the root and then query without a
 * sync, so the query itself has to bring the group up to date. Parts that stray beyond the group's
 * Reach are covered from two sides: a query that passes close by, and the audit, which runs with
 * the frames and needs up to AuditFrames of them. The random test compares grouped rigs with
 * ungrouped twins on another layer, and the last test holds the whole cycle to zero allocations.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using PhysicsFacade = Sablecrest.Engine.Physics.Physics;

namespace Sablecrest.Engine.Tests.Physics;

/// <summary>
/// Hit boxes grouped under a rig's pelvis are worked out only when a query reaches them: every query must
/// still see each part where its bones hold it now, exactly as a world that follows every part each frame.
/// </summary>
public class ColliderGroupTests : PhysicsFixture
{
    /// <summary>
    /// Layers that keep the three kinds apart: a query's mask then picks grouped hit boxes,
    /// ungrouped twins or the carrying capsules alone.
    /// </summary>
    private const int Parts = 8;
    private const int Eager = 9;
    private const int Capsules = 10;

    public ColliderGroupTests()
    {
        // Hit boxes must not stand in a controller's way, or the carried rigs would not travel the
        // distances the tests count on.
        World.IgnoreLayerCollision(Parts, Capsules);
        World.IgnoreLayerCollision(Eager, Capsules);
    }

    public static TheoryData<string> Changes => new()
    {
        "bone turned", "root carried by its capsule", "root carried by its capsule past queries of other layers",
        "group switched off while its carrier's move waited, then carried", "root turned and bone turned", "root scaled",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_query_sees_a_part_where_its_bones_hold_it_now(string change)
    {
        var rig = Rig.Build("rig", new Vector3(0f, 0f, 0f), Parts, grouped: true, capsule: true);
        Steps(1);
        var forearm = rig.Part("Forearm");
        // The middle of the forearm's box. At rest it lies at (-0.25, 1.1, 0): hips at 1, spine
        // 0.3 up, arm 0.25 up and 0.25 aside, then 0.3 and 0.15 down.
        var before = forearm.Transform.TransformPoint(new Vector3(0f, -0.15f, 0f));
        switch (change)
        {
            case "bone turned":
                // A quarter turn swings the hanging arm out towards -X, which takes the forearm's
                // middle to (-0.7, 1.55, 0), about 0.64 m away.
                rig.Bone("Arm").LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case "root carried by its capsule":
                rig.Root.GetComponent<CharacterController>()!.Move(new Vector3(3f, 0f, 0f));
                break;
            case "root carried by its capsule past queries of other layers":
                // The two queries look at the capsule's layer only, one between the moves and one
                // after them. They must see the capsule moved without losing the move that the hit
                // boxes have yet to follow; the query on Parts below then expects the full 3 m.
                var capsule = rig.Root.GetComponent<CharacterController>()!;
                capsule.Move(new Vector3(1.5f, 0f, 0f));
                Assert.True(PhysicsFacade.Raycast(new Vector3(1.5f, 1f, 3f), -Vector3.UnitZ, 6f, 1 << Capsules));
                capsule.Move(new Vector3(1.5f, 0f, 0f));
                Assert.False(PhysicsFacade.CheckSphere(new Vector3(0f, 1f, 0f), 0.2f, 1 << Capsules));
                break;
            case "group switched off while its carrier's move waited, then carried":
                // The group goes off with a move still pending and comes back after a sync. It
                // must then stand at 0.5 and follow the next 2.5, with neither move lost or
                // counted twice.
                var carrier = rig.Root.GetComponent<CharacterController>()!;
                carrier.Move(new Vector3(0.5f, 0f, 0f));
                rig.Group.Enabled = false;
                PhysicsFacade.SyncTransforms();
                rig.Group.Enabled = true;
                PhysicsFacade.SyncTransforms();
                carrier.Move(new Vector3(2.5f, 0f, 0f));
                break;
            case "root turned and bone turned":
                rig.Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
                rig.Bone("Forearm").LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.6f);
                break;
            default:
                rig.Root.Transform.LocalScale = new Vector3(1.6f);
                break;
        }

        // No sync: the query alone has to bring the part up to date.
        var now = forearm.Transform.TransformPoint(new Vector3(0f, -0.15f, 0f));
        // Without this, a change that left the part in place would let the checks on the new
        // position pass for nothing.
        Assert.True(Vector3.Distance(before, now) > 0.2f, "the change must move the part for the test to mean anything");
        Assert.True(PhysicsFacade.Raycast(now + new Vector3(0f, 0f, 3f), -Vector3.UnitZ, out var hit, 6f, 1 << Parts));
        Assert.Same(forearm, hit.Collider);
        Assert.Contains(forearm, PhysicsFacade.OverlapSphere(now, 0.01f, 1 << Parts));
        // A sphere of 0.01 is almost a point, so a part still filed at its former place would show
        // up here.
        Assert.DoesNotContain(forearm, PhysicsFacade.OverlapSphere(before, 0.01f, 1 << Parts));
        Assert.True(forearm.Bounds.Contains(now));
        // A point inside a collider is its own closest point.
        Assert.Equal(now, forearm.ClosestPoint(now));
    }

    [Fact]
    public void A_step_sees_a_part_moved_into_a_trigger()
    {
        var rig = Rig.Build("rig", Vector3.Zero, Parts, grouped: true);
        // Placed where the forearm's middle arrives after the quarter turn: x -0.25 - 0.3 - 0.15 =
        // -0.7 at the arm's height of 1.55. Its radius of 0.1 reaches from -0.8 to -0.6, within
        // the forearm's -0.85 to -0.55 and clear of the upper arm, so one overlap is expected.
        var trigger = Place<SphereCollider>("trigger", new Vector3(-0.7f, 1.55f, 0f), s => s.Radius = 0.1f);
        trigger.IsTrigger = true;
        Body(trigger).IsKinematic = true;
        Steps(2);
        Assert.Equal(0, World.TriggerOverlapCount);

        // The arm swings out sideways into the trigger; one physics step alone (no frame, so no audit) must see it.
        rig.Bone("Arm").LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        World.Step(0.02f);
        Assert.Equal(1, World.TriggerOverlapCount);
    }

    [Fact]
    public void A_part_pushed_a_little_past_its_reach_is_hit_and_its_group_widened_once()
    {
        var rig = Rig.Build("rig", Vector3.Zero, Parts, grouped: true);
        Steps(1);
        var reach = rig.Group.Reach;
        var head = rig.Part("Head");
        using var log = new LogCapture();

        // Stretched up past the reach, but still inside the box the group is filed under.
        var neck = rig.Bone("Head");
        // The head goes from y 1.7 to 2.25 and the skull's centre to 2.35. That is 1.35 from the
        // hips, or 1.5 with the skull's radius, which the next assertion requires to be beyond the
        // reach.
        neck.LocalPosition += new Vector3(0f, 0.55f, 0f);
        var top = head.Transform.TransformPoint(new Vector3(0f, 0.1f, 0f));
        Assert.True(Vector3.Distance(top, rig.Bone("Hips").Position) + 0.15f > reach, $"reach {reach}");
        Assert.True(PhysicsFacade.Raycast(top + new Vector3(0f, 0f, 2f), -Vector3.UnitZ, out var hit, 4f, 1 << Parts));
        Assert.Same(head, hit.Collider);
        // Its result does not matter: one more query runs before the widened reach is read.
        PhysicsFacade.Raycast(Vector3.Zero, Vector3.UnitX, 0.1f, 1 << Parts);
        Assert.True(rig.Group.Reach > reach);
        Assert.True(rig.Group.SphereBox.Encloses(head.Bounds));

        // A second stretch takes the skull's far side to 2.0 from the hips. The group must still
        // enclose it after a full audit, yet the log may hold only one warning for both stretches.
        neck.LocalPosition += new Vector3(0f, 0.5f, 0f);
        Steps(PhysicsWorld.AuditFrames);
        Assert.True(rig.Group.SphereBox.Encloses(head.Bounds));
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.True(log.Contains(LogLevel.Warning, "ColliderGroup: 'Head' of 'Hips'"));
    }

    [Theory]
    [InlineData("bone offset stretched")]
    [InlineData("bone scaled up")]
    [InlineData("bone put under a new one, stretched after a while of turning only")]
    public void A_part_taken_far_from_its_reach_with_nothing_near_is_found_by_the_audit(string change)
    {
        // Three rigs for each audit frame, so a round that ends within AuditFrames has to check
        // several groups in a frame.
        var crowd = Enumerable.Range(0, 3 * PhysicsWorld.AuditFrames)
            .Select(i => Rig.Build($"rig{i}", new Vector3(i * 4f, 0f, 0f), Parts, grouped: true)).ToList();
        Steps(1);
        using var log = new LogCapture();
        var strayed = crowd[5];
        var bone = strayed.Bone("Shin");
        switch (change)
        {
            case "bone scaled up":
                // Scaling multiplies the collider's offset too: the shin's middle goes from 0.2 to
                // 2.4 below its joint.
                bone.LocalScale = new Vector3(12f);
                break;
            case "bone offset stretched":
                bone.LocalPosition = new Vector3(0f, -0.45f, -6f);
                break;
            default:
                // The knee is put at the thigh's joint and the shin keeps its place below it.
                // Turning the knee swings the shin at a constant 0.45, so two audit rounds must
                // pass without a warning. Only then is the knee itself offset, which a check that
                // looked at the shin's own local position alone would miss.
                var knee = new SceneObject("Knee").Transform;
                knee.SetParent(strayed.Bone("Thigh"), worldPositionStays: false);
                bone.SetParent(knee, worldPositionStays: true);
                for (var frame = 0; frame < 2 * PhysicsWorld.AuditFrames; frame++)
                {
                    knee.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, frame * 0.05f);
                    Steps(1);
                }

                Assert.Equal(0, log.Count(LogLevel.Warning));
                knee.LocalPosition = new Vector3(0f, 0f, -6f);
                break;
        }

        var shin = strayed.Part("Shin");
        var at = shin.Transform.TransformPoint(new Vector3(0f, -0.2f, 0f));
        var reach = strayed.Group.Reach;
        // More than a metre past the reach, so this is a stray that the group's present sphere
        // cannot cover.
        Assert.True(Vector3.Distance(at, strayed.Bone("Hips").Position) > reach + 1f, $"reach {reach}");

        // No query is made before these frames, so the warning and the wider box have to come from
        // the frames themselves.
        Steps(PhysicsWorld.AuditFrames);
        Assert.True(log.Contains(LogLevel.Warning, "ColliderGroup: 'Shin'"));
        Assert.True(strayed.Group.SphereBox.Encloses(shin.Bounds));
        Assert.Contains(shin, PhysicsFacade.OverlapSphere(at, 0.01f, 1 << Parts));
    }

    /// <summary>
    /// The flag says whether the forearm must belong to a group once the setup is done.
    /// </summary>
    public static TheoryData<string, bool> Membership => new()
    {
        { "plain part", true },
        { "trigger", false },
        { "under a rigid body", false },
        { "group switched off", false },
        { "group switched on after its colliders", true },
        { "collider added later", true },
        { "re-parented out of the rig", false },
        { "switched off and on again", true },
    };

    [Theory]
    [MemberData(nameof(Membership))]
    public void Only_parts_that_follow_their_bones_alone_are_grouped_and_every_part_is_hit_where_it_is(string setup, bool grouped)
    {
        var rig = Rig.Build("rig", Vector3.Zero, Parts, grouped: setup != "group switched on after its colliders");
        var forearm = rig.Part("Forearm");
        switch (setup)
        {
            case "trigger":
                forearm.IsTrigger = true;
                break;
            case "under a rigid body":
                // The body sits on the arm, above the forearm, so the forearm follows a body and
                // not its bones alone.
                rig.Bone("Arm").SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
                break;
            case "group switched off":
                rig.Group.Enabled = false;
                break;
            case "group switched on after its colliders":
                rig.Group.Enabled = true;
                break;
            case "collider added later":
                Steps(1);
                // The built box is switched off and an equal one put on the same bone. The
                // variable then points to the new collider, so the checks below look at the late
                // arrival.
                forearm.Enabled = false;
                var added = rig.Bone("Forearm").SceneObject.AddComponent<BoxCollider>();
                added.Size = new Vector3(0.1f, 0.3f, 0.1f);
                added.Center = new Vector3(0f, -0.15f, 0f);
                forearm = added;
                break;
            case "re-parented out of the rig":
                Steps(1);
                var post = new SceneObject("post");
                post.Transform.Position = new Vector3(5f, 0f, 0f);
                // The local offset is kept, so the forearm now hangs 0.3 below the post at x 5,
                // far from the rig.
                rig.Bone("Forearm").SetParent(post.Transform, worldPositionStays: false);
                break;
            case "switched off and on again":
                forearm.Enabled = false;
                Steps(1);
                forearm.Enabled = true;
                break;
        }

        // Leaves time for a full audit round after the setup, so membership is checked once it has
        // settled.
        Steps(PhysicsWorld.AuditFrames + 1);
        rig.Bone("Forearm").LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.8f);
        // Parts outside a group are brought up to date by a sync; grouped ones get none here and
        // must be found by the query alone.
        if (!grouped)
            PhysicsFacade.SyncTransforms();
        Assert.Equal(grouped, forearm.Group is not null);
        var at = forearm.Transform.TransformPoint(new Vector3(0f, -0.15f, 0f));
        // A trigger is hit only when the query asks for triggers, so this case needs its own
        // setting.
        var wanted = forearm.IsTrigger ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;
        Assert.True(PhysicsFacade.Raycast(at + new Vector3(0f, 0f, 2f), -Vector3.UnitZ, out var hit, 4f, 1 << Parts, wanted));
        Assert.Same(forearm, hit.Collider);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Queries_agree_with_an_eager_world_on_random_poses(int seed)
    {
        // Each grouped rig has an eager twin in the same place on another layer: one world, the same poses.
        var random = new Random(seed);
        // Twelve pairs on a 4 by 3 grid, 2.2 m apart. The twin is the same rig with its group
        // switched off.
        var pairs = Enumerable.Range(0, 12).Select(i =>
        {
            var at = new Vector3((i % 4 * 2.2f) - 3f, 0f, (i / 4 * 2.2f) - 2f);
            return (Grouped: Rig.Build($"g{i}", at, Parts, grouped: true), Eager: Rig.Build($"e{i}", at, Eager, grouped: false));
        }).ToList();
        Steps(1);
        using var log = new LogCapture();
        for (var round = 0; round < 30; round++)
        {
            foreach (var (grouped, eager) in pairs)
                Pose(random, grouped, eager, round);

            // The eager twins need the sync; the grouped rigs are only ever brought up to date by the queries.
            PhysicsFacade.SyncTransforms();
            for (var query = 0; query < 40; query++)
            {
                var origin = new Vector3((random.NextSingle() * 12f) - 6f, random.NextSingle() * 3f, (random.NextSingle() * 12f) - 6f);
                var target = new Vector3((random.NextSingle() * 8f) - 4f, random.NextSingle() * 2f, (random.NextSingle() * 6f) - 3f);
                var direction = Vector3.Normalize(target - origin);
                // About a third of the casts sweep a sphere of up to 0.2; the rest are plain rays.
                var radius = random.Next(3) == 0 ? random.NextSingle() * 0.2f : 0f;
                AssertSameHit(Cast(origin, direction, radius, Parts), Cast(origin, direction, radius, Eager));
                var size = random.NextSingle() * 0.8f;
                Assert.Equal(Names(PhysicsFacade.OverlapSphere(target, size, 1 << Eager)), Names(PhysicsFacade.OverlapSphere(target, size, 1 << Parts)));
                Assert.Equal(PhysicsFacade.CheckCapsule(origin, target, size * 0.2f, 1 << Eager), PhysicsFacade.CheckCapsule(origin, target, size * 0.2f, 1 << Parts));
            }

            // A frame every fifth round mixes steps and audits in with poses that only queries
            // have seen.
            if (round % 5 == 4)
                Steps(1);
        }

        // Rotated bones, a lowered pelvis and a scaled root all have to stay within the groups'
        // reach, so no part may have left its group and nothing may have been logged.
        Assert.All(pairs, pair => Assert.All(pair.Grouped.Parts, part => Assert.NotNull(part.Group)));
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Following_auditing_and_querying_grouped_rigs_allocates_nothing()
    {
        var crowd = Enumerable.Range(0, 20).Select(i => Rig.Build($"rig{i}", new Vector3(i * 3f, 0f, 0f), Parts, grouped: true, capsule: true)).ToList();
        // Components, bones and result buffers are fetched before the count starts, so that only
        // the work in Frame is measured.
        var controllers = crowd.Select(rig => rig.Root.GetComponent<CharacterController>()!).ToArray();
        var arms = crowd.Select(rig => rig.Bone("Arm")).ToArray();
        var hits = new RaycastHit[8];
        var found = new Collider[8];
        Steps(1);

        // The first frames pay for the lists' growth and a rebuild of the moving tree.
        for (var frame = 0; frame < 3 * PhysicsWorld.AuditFrames; frame++)
            Frame(frame);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 2 * PhysicsWorld.AuditFrames; frame++)
            Frame(frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        void Frame(int frame)
        {
            for (var i = 0; i < controllers.Length; i++)
            {
                // Steps of +0.2 and -0.2 cancel out, so the rigs stay in their row however many
                // frames run.
                controllers[i].Move(new Vector3(frame % 2 == 0 ? 0.2f : -0.2f, 0f, 0f));
                arms[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, frame * 0.1f);
            }

            // Called directly instead of through Steps, which keeps the rest of a frame out of the
            // allocation count.
            World.SyncTransforms();
            World.AuditGroups();
            // Runs along the whole row: 80 m from x -2, with the last rig at 57.
            PhysicsFacade.RaycastNonAlloc(new Vector3(-2f, 1.2f, 0f), Vector3.UnitX, hits, 80f, 1 << Parts);
            PhysicsFacade.OverlapSphereNonAlloc(new Vector3(frame, 1f, 0f), 1f, found, 1 << Parts);
        }
    }

    /// <summary>
    /// Each random value is drawn once and given to both rigs. A separate draw for each would pose
    /// the twins differently and make the comparison meaningless.
    /// </summary>
    private static void Pose(Random random, Rig grouped, Rig eager, int round)
    {
        var position = new Vector3((random.NextSingle() - 0.5f) * 0.6f, 0f, (random.NextSingle() - 0.5f) * 0.6f);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.Tau);
        // Rounds 6, 13, 20 and 27 scale the rig by 0.6 to 1.6; the others put it back to 1.
        var scale = round % 7 == 6 ? 0.6f + random.NextSingle() : 1f;
        foreach (var rig in new[] { grouped, eager })
        {
            // Offsets start from Home and not from the last pose, so a rig stays within 0.3 m of
            // its place on each axis and does not drift.
            rig.Root.Transform.LocalPosition = rig.Home + position;
            rig.Root.Transform.LocalRotation = yaw;
            rig.Root.Transform.LocalScale = new Vector3(scale);
        }

        // Any rotation of any bone, and a pelvis that drops or lies down as in a crouch or a death.
        for (var b = 0; b < grouped.Bones.Count; b++)
        {
            var turn = Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            grouped.Bones[b].LocalRotation = turn;
            eager.Bones[b].LocalRotation = turn;
        }

        // The pelvis carries the group, so this moves the group itself as well as the parts under
        // it.
        var hips = new Vector3(0f, 0.2f + (random.NextSingle() * 0.8f), (random.NextSingle() - 0.5f) * 0.8f);
        grouped.Bone("Hips").LocalPosition = hips;
        eager.Bone("Hips").LocalPosition = hips;
    }

    /// <summary>
    /// A radius of 0 means a ray. A miss becomes null, so that hit and miss can be compared as one
    /// value.
    /// </summary>
    private static RaycastHit? Cast(Vector3 origin, Vector3 direction, float radius, int layer) =>
        radius > 0f
            ? PhysicsFacade.SphereCast(origin, radius, direction, out var swept, 20f, 1 << layer) ? swept : null
            : PhysicsFacade.Raycast(origin, direction, out var hit, 20f, 1 << layer) ? hit : null;

    private static void AssertSameHit(RaycastHit? grouped, RaycastHit? eager)
    {
        // Both must hit or both must miss. After that the pattern below can only fail when both
        // missed, and there is nothing more to compare.
        Assert.Equal(eager is null, grouped is null);
        if (eager is not { } expected || grouped is not { } actual)
            return;
        Assert.Equal(Key(expected.Collider!), Key(actual.Collider!));
        Assert.Equal(expected.Distance, actual.Distance, 1e-4f);
        Assert.True(Vector3.Distance(expected.Point, actual.Point) < 1e-3f);
    }

    /// <summary>The rig's number and the bone: the same for a part and its twin.</summary>
    private static string Key(Collider part) => part.Transform.Root.Name[1..] + "/" + part.SceneObject.Name;

    /// <summary>
    /// Twins are different objects, so they are compared by key: the forearms of g7 and e7 both
    /// become "7/Forearm". A set also drops the order in which the overlap returned them.
    /// </summary>
    private static HashSet<string> Names(Collider[] colliders) => colliders.Select(Key).ToHashSet();

    /// <summary>A small humanoid: pelvis, spine, head, one arm, one leg, a hit box on each part.</summary>
    private sealed class Rig
    {
        public required SceneObject Root { get; init; }

        public required ColliderGroup Group { get; init; }

        /// <summary>
        /// Where the rig was built; Pose adds its offsets to this.
        /// </summary>
        public required Vector3 Home { get; init; }

        /// <summary>
        /// Build fills this in the same order for each rig, which lets Pose turn a bone and its
        /// twin by index.
        /// </summary>
        public List<Transform> Bones { get; } = [];

        public List<Collider> Parts { get; } = [];

        /// <summary>
        /// Throws for an unknown name, so a mistyped bone fails the test at once.
        /// </summary>
        public Transform Bone(string name) => Bones.First(b => b.Name == name);

        /// <summary>
        /// Each collider sits on its bone's own object, so the bone's name finds it. Colliders that
        /// a test adds later are not in the list.
        /// </summary>
        public Collider Part(string bone) => Parts.First(p => p.SceneObject.Name == bone);

        /// <summary>
        /// The order matters: the group is added to the hips and switched on or off before the
        /// first hit box exists. With grouped false the colliders therefore start on their own, and
        /// switching the group on later has to take them in.
        /// </summary>
        public static Rig Build(string name, Vector3 position, int layer, bool grouped, bool capsule = false)
        {
            var root = new SceneObject(name);
            root.Transform.Position = position;
            if (capsule)
            {
                root.Layer = Capsules;
                var controller = root.AddComponent<CharacterController>();
                controller.Center = new Vector3(0f, 0.9f, 0f);
            }

            // Offsets are relative to the parent. In a rig at the origin the joints stand at y 1
            // for the hips, 1.3 spine, 1.7 head, 1.55 arm, 1.25 forearm, 0.95 thigh and 0.5 shin.
            var hips = Bone("Hips", root.Transform, new Vector3(0f, 1f, 0f), layer);
            var group = hips.SceneObject.AddComponent<ColliderGroup>();
            group.Enabled = grouped;
            var rig = new Rig { Root = root, Group = group, Home = position };
            var spine = Bone("Spine", hips, new Vector3(0f, 0.3f, 0f), layer);
            var head = Bone("Head", spine, new Vector3(0f, 0.4f, 0f), layer);
            var arm = Bone("Arm", spine, new Vector3(-0.25f, 0.25f, 0f), layer);
            var forearm = Bone("Forearm", arm, new Vector3(0f, -0.3f, 0f), layer);
            var thigh = Bone("Thigh", hips, new Vector3(0.1f, -0.05f, 0f), layer);
            var shin = Bone("Shin", thigh, new Vector3(0f, -0.45f, 0f), layer);
            rig.Bones.AddRange([hips, spine, head, arm, forearm, thigh, shin]);
            // Limb boxes are centred about half their length below the joint, so each hangs from
            // its bone and swings with it. The sphere and the capsule further down bring all three
            // shapes into the group.
            rig.Parts.Add(Box(hips, Vector3.Zero, new Vector3(0.3f, 0.2f, 0.2f)));
            rig.Parts.Add(Box(spine, new Vector3(0f, 0.15f, 0f), new Vector3(0.4f, 0.3f, 0.25f)));
            var skull = head.SceneObject.AddComponent<SphereCollider>();
            skull.Radius = 0.15f;
            skull.Center = new Vector3(0f, 0.1f, 0f);
            rig.Parts.Add(skull);
            rig.Parts.Add(Box(arm, new Vector3(0f, -0.15f, 0f), new Vector3(0.1f, 0.3f, 0.1f)));
            rig.Parts.Add(Box(forearm, new Vector3(0f, -0.15f, 0f), new Vector3(0.1f, 0.3f, 0.1f)));
            rig.Parts.Add(Box(thigh, new Vector3(0f, -0.22f, 0f), new Vector3(0.14f, 0.44f, 0.14f)));
            var leg = shin.SceneObject.AddComponent<CapsuleCollider>();
            leg.Radius = 0.07f;
            leg.Height = 0.45f;
            leg.Center = new Vector3(0f, -0.2f, 0f);
            rig.Parts.Add(leg);
            return rig;
        }

        private static Transform Bone(string name, Transform parent, Vector3 offset, int layer)
        {
            var bone = new SceneObject(name) { Layer = layer };
            // Parented first without keeping the world position, so the offset set next is the
            // bone's place in its parent's space.
            bone.Transform.SetParent(parent, worldPositionStays: false);
            bone.Transform.LocalPosition = offset;
            return bone.Transform;
        }

        private static BoxCollider Box(Transform bone, Vector3 center, Vector3 size)
        {
            var box = bone.SceneObject.AddComponent<BoxCollider>();
            box.Center = center;
            box.Size = size;
            return box;
        }
    }
}
