/*
 * Exercises navigation end to end: it builds a level from boxes, bakes a mesh from it, asks for
 * paths, and steps a headless host while agents walk them. The order matters: geometry and
 * obstacles come first, then Bake, then agents, then one host step before any destination is set.
 * Most scenarios are judged by where agents stand after a number of frames, at 60 frames a second.
 * The last tests go below the agents, to the grid that finds neighbours and to the memory used by
 * path queries.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Navigation;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Tests.Physics;

namespace Sablecrest.Engine.Tests.Navigation;

public class NavigationTests : PhysicsFixture
{
    /// <summary>
    /// The radius and height match those that Agent gives its agents, so clearances in the tests
    /// follow from 0.4 m and 1.8 m. Queries through the static NavMesh use the latest bake, so a
    /// changed level needs another call; the returned data can also be queried directly.
    /// </summary>
    private static NavMeshData Bake() => NavMesh.Bake(new NavMeshBuildSettings { AgentRadius = 0.4f, AgentHeight = 1.8f, CellSize = 0.4f });

    /// <summary>
    /// Places an agent by its feet: the capsule's centre sits at 0.9, half its height of 1.8, so
    /// the object's origin is at ground level. Without a capsule there is no Gravity component
    /// either, and the agent alone moves the transform.
    /// </summary>
    private static NavMeshAgent Agent(Vector3 feet, bool withCapsule = true, string name = "agent")
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.Position = feet;
        if (withCapsule)
        {
            var capsule = sceneObject.AddComponent<CharacterController>();
            capsule.Radius = 0.35f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            sceneObject.AddComponent<Gravity>();
        }

        var agent = sceneObject.AddComponent<NavMeshAgent>();
        agent.Radius = 0.4f;
        agent.Speed = 4f;
        return agent;
    }

    /// <summary>Falls the way the soldiers do: only while off the ground.</summary>
    private sealed class Gravity : Behaviour
    {
        protected internal override void Update()
        {
            var capsule = GetComponent<CharacterController>()!;
            // A grounded capsule is left alone, so that an agent at rest is not moved by its own
            // gravity. The fall has a constant speed of 9.81 × 0.5 ≈ 4.9 m/s, about 0.08 m a
            // frame, with no acceleration.
            if (!capsule.IsGrounded)
                capsule.Move(new Vector3(0f, -9.81f * Engine.Timing.Time.DeltaTime * 0.5f, 0f));
        }
    }

    /// <summary>
    /// Tests 51 evenly spaced points of the segment, both ends included, so a 10 m segment is
    /// sampled every 0.2 m. Height is ignored, and a point exactly on a face counts as outside,
    /// which lets a path touch the box's edge.
    /// </summary>
    private static bool SegmentCrossesBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        for (var i = 0; i <= 50; i++)
        {
            var p = Vector3.Lerp(a, b, i / 50f);
            if (p.X > min.X && p.X < max.X && p.Z > min.Z && p.Z < max.Z)
                return true;
        }

        return false;
    }

    [Fact]
    public void The_path_goes_around_a_wall_and_the_agent_walks_it_to_the_end()
    {
        Ground(40f);
        Box("wall", new Vector3(0f, 1.5f, 0f), new Vector3(12f, 3f, 0.5f));
        Bake();
        var agent = Agent(new Vector3(0f, 0f, -5f));
        Host.Step();

        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 5f)));

        var corners = agent.Path.Corners;
        Assert.True(corners.Count >= 3, "the straight line is blocked, so the path bends");
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
        // The wall covers x ±6 and z ±0.25; the tested box is larger by 0.3 and 0.25, still less
        // than the agent's radius of 0.4, so a path with proper clearance passes.
        for (var i = 1; i < corners.Count; i++)
            Assert.False(SegmentCrossesBox(corners[i - 1], corners[i], new Vector3(-6.3f, 0f, -0.5f), new Vector3(6.3f, 3f, 0.5f)));
        Assert.InRange(agent.Path.Length, 16f, 18f); // around an end of the 12 m wall: about 2 × 7.95 + 1.3
        // About 17 m at 4 m/s takes some 4.3 s, so 600 frames leave room for speeding up and
        // braking. HasPath turning false is the sign of arrival.
        Assert.True(Host.RunUntil(() => !agent.HasPath, 600), "it arrives within ten seconds");
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0f, 0f, 5f)) < 0.3f, $"ended at {agent.Transform.Position}");
    }

    [Fact]
    public void An_obstacle_turned_across_the_way_is_planned_round_and_a_disabled_one_is_not()
    {
        Ground(40f);
        var body = new SceneObject("parked");
        body.Transform.Position = new Vector3(0f, 0f, 0f);
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // long side across z
        var obstacle = body.AddComponent<NavMeshObstacle>();
        (obstacle.Size, obstacle.Center) = (new Vector3(2f, 2f, 8f), new Vector3(0f, 1f, 0f));
        var path = new NavMeshPath();

        Bake();
        Assert.True(NavMesh.CalculatePath(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), path));
        Assert.True(path.Corners.Count >= 3, "the straight line runs through the obstacle, so the path bends");
        // The quarter turn swaps the obstacle's 2 m and 8 m sides, so its footprint is x ±4 by z
        // ±1. Had the bake ignored the rotation, it would be x ±1 by z ±4 and a path could cut
        // through this box.
        for (var i = 1; i < path.Corners.Count; i++)
            Assert.False(SegmentCrossesBox(path.Corners[i - 1], path.Corners[i], new Vector3(-4f, 0f, -1f), new Vector3(4f, 2f, 1f)));

        // Disabling the obstacle counts from the next bake. The same path object is queried again,
        // so a count of 2, just start and end, also shows that the old corners were replaced.
        obstacle.Enabled = false;
        Bake();
        Assert.True(NavMesh.CalculatePath(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), path));
        Assert.Equal(2, path.Corners.Count);
    }

    [Fact]
    public void It_finds_and_walks_through_a_doorway()
    {
        Ground(40f);
        Box("wall west", new Vector3(-8f, 1.5f, 0f), new Vector3(24f, 3f, 0.4f)); // x from -20 to 4
        Box("wall east", new Vector3(13f, 1.5f, 0f), new Vector3(14f, 3f, 0.4f)); // x from 6 to 20: a 2 m door at 4..6
        // The lintel's underside is at 2.75 - 0.25 = 2.5 m, above the agent's 1.8 m, so the
        // doorway must stay walkable beneath it.
        Box("lintel", new Vector3(5f, 2.75f, 0f), new Vector3(2f, 0.5f, 0.4f));
        Bake();
        var agent = Agent(new Vector3(-5f, 0f, -5f));
        Host.Step();

        agent.SetDestination(new Vector3(-5f, 0f, 5f));

        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
        // Start and goal both lie at x = -5, so a corner between the door posts proves a detour of
        // about 10 m east to the opening and back.
        Assert.Contains(agent.Path.Corners, c => c.X > 3.9f && c.X < 6.1f && MathF.Abs(c.Z) < 1f);
        Assert.True(Host.RunUntil(() => !agent.HasPath, 900), $"stuck at {agent.Transform.Position}");
        Assert.True(agent.Transform.Position.Z > 4.5f);
    }

    [Fact]
    public void An_unreachable_or_off_area_destination_gives_the_nearest_reachable_point()
    {
        Ground(40f);
        // A closed pen around (10, 0, 10) and a solid block at (-10, 0, 0).
        Box("pen north", new Vector3(10f, 1.5f, 13f), new Vector3(6.4f, 3f, 0.4f));
        // The walls are 6.4 m long and 0.4 m thick with centres 3 m from the pen's middle, so they
        // overlap at the corners and leave no gap.
        Box("pen south", new Vector3(10f, 1.5f, 7f), new Vector3(6.4f, 3f, 0.4f));
        Box("pen east", new Vector3(13f, 1.5f, 10f), new Vector3(0.4f, 3f, 6.4f));
        Box("pen west", new Vector3(7f, 1.5f, 10f), new Vector3(0.4f, 3f, 6.4f));
        Box("block", new Vector3(-10f, 2f, 0f), new Vector3(4f, 4f, 4f));
        var data = Bake();
        var agent = Agent(Vector3.Zero, withCapsule: false);
        Host.Step();

        // A goal that cannot be reached still returns true; the Partial status tells it apart.
        // Destination then holds the point the path really ends at, not the one asked for, which
        // the checks below rely on.
        Assert.True(agent.SetDestination(new Vector3(10f, 0f, 10f)));
        Assert.Equal(NavMeshPathStatus.Partial, agent.PathStatus);
        var end = agent.Destination;
        Assert.True(end.X < 7f || end.Z < 7f, $"the path stops outside the pen, at {end}");
        // The pen's outer face is 3.2 m from its middle and the radius adds 0.4, so the nearest
        // standing room is about 3.6 m away; the rest of the 4.5 allows for cells.
        Assert.True(Vector3.Distance(end, new Vector3(10f, 0f, 10f)) < 4.5f, "as close to the pen's middle as the outside allows");

        Assert.True(agent.SetDestination(new Vector3(-10f, 0f, 0f)));
        Assert.Equal(NavMeshPathStatus.Partial, agent.PathStatus);
        // Beside the block (2 m half-size), a radius and a half-cell off: east or south of it.
        var beside = new Vector2(agent.Destination.X + 10f, agent.Destination.Z);
        // Taking the larger of the two offsets measures the distance from the centre of a square
        // block the same way at each face: 2 + 0.4 + 0.2 = 2.6, in the middle of the range.
        Assert.InRange(MathF.Max(MathF.Abs(beside.X), MathF.Abs(beside.Y)), 2.3f, 2.8f); // beside the block's east face, one radius off
        Assert.True(data.ComponentCount >= 2, "the pen's inside is a separate area (and the block's top)");
    }

    [Fact]
    public void Ramps_lead_onto_decks_and_the_ground_under_a_high_deck_stays_walkable()
    {
        Ground(40f);
        Box("deck", new Vector3(0f, 1.4f, 10f), new Vector3(6f, 0.2f, 6f)); // top at 1.5, underside at 1.3
        var slope = MathF.Atan2(1.5f, 6f);
        // The slab rises 1.5 over 6 m, from z = 1 to the deck's edge at z = 7. Its length is the
        // slope's hypotenuse, and its centre is lowered by half its thickness so that the top
        // surface, not the middle, joins both levels.
        Box("ramp", new Vector3(0f, 0.75f - 0.1f, 4f), new Vector3(3f, 0.2f, MathF.Sqrt(36f + 2.25f)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope));
        Box("high deck", new Vector3(-10f, 2.6f, 0f), new Vector3(4f, 0.2f, 4f)); // underside at 2.5 m: room to walk beneath
        Box("high deck leg", new Vector3(-11.8f, 1.25f, -1.8f), new Vector3(0.2f, 2.5f, 0.2f));
        var data = Bake();

        // Under the low deck nobody fits: its cells hold only the deck's top. Under the high one, both levels.
        Assert.Equal(1.5f, data.HeightAt(new Vector3(0f, 0.2f, 10f)), 0.05);
        Assert.Equal(0f, data.HeightAt(new Vector3(0f, 0.2f, 14f)), 0.05);
        // Where two levels lie above each other, the height passed in picks one: 3 finds the
        // deck's top at 2.7, and 0.2 on the next line finds the ground under it.
        Assert.Equal(2.7f, data.HeightAt(new Vector3(-10f, 3f, 0f)), 0.05);
        Assert.Equal(0f, data.HeightAt(new Vector3(-10f, 0.2f, 0f)), 0.05);

        var path = new NavMeshPath();
        Assert.True(data.CalculatePath(new Vector3(0f, 0f, -4f), new Vector3(0f, 1.5f, 11f), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(1.5f, path.Corners[^1].Y, 0.05);
        // Start and goal are 15 m apart along z, so a path that skipped part of the climb would
        // come out shorter than that; 0.5 m is the tolerance.
        Assert.True(path.Length > 15f - 0.5f, "it climbs the ramp rather than lifting off at the deck's edge");
    }

    [Fact]
    public void A_ramp_lying_on_the_ground_joins_it_everywhere_along_its_foot_in_both_directions()
    {
        // A slab run along +x up to a solid deck, as levels lay them: its top meets the ground at the foot,
        // and for its first metres lies lower than a step above the ground it covers.
        Ground(40f);
        const float rise = 1.4f;
        const float run = 5f;
        var slope = MathF.Atan2(rise, run);
        // Concatenate applies the tilt first and the quarter turn second, which carries the slab's
        // rising end from +z to +x. In the other order the slab would lean sideways instead of
        // climbing.
        var turn = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        // The 0.1 half-thickness is divided by the slope's cosine to get its vertical share, about
        // 0.104, so the top surface starts at height 0 at x = -7.5 and reaches 1.4 at the deck's
        // edge, x = -2.5.
        Box("ramp", new Vector3(-5f, (rise * 0.5f) - (0.1f / MathF.Cos(slope)), 5.35f), new Vector3(3f, 0.2f, MathF.Sqrt((run * run) + (rise * rise))), turn);
        Box("deck", new Vector3(0f, rise * 0.5f, 5.35f), new Vector3(5f, rise, 4f));
        var data = Bake();
        var far = new Vector3(-12f, 0f, -10f);
        var path = new NavMeshPath();

        // The slab spans z 3.85 to 6.85, so the nine steps from 3.95 to 6.75 cover nearly its
        // whole width. The x values lie 0.05, 0.4 and 1 m in from the foot, where the surface is
        // about 0.01, 0.11 and 0.28 high.
        for (var z = 3.95f; z <= 6.8f; z += 0.35f)
        {
            foreach (var x in (float[])[-7.45f, -7.1f, -6.5f])
            {
                var onRamp = new Vector3(x, data.HeightAt(new Vector3(x, 0.3f, z)), z);
                Assert.True(data.CalculatePath(onRamp, far, path) && path.Status == NavMeshPathStatus.Complete, $"from {onRamp} down: {path.Status}");
                Assert.True(data.CalculatePath(far, onRamp, path) && path.Status == NavMeshPathStatus.Complete, $"up to {onRamp}: {path.Status}");
            }
        }

        Assert.True(data.CalculatePath(far, new Vector3(0f, rise, 5.35f), path) && path.Status == NavMeshPathStatus.Complete, "onto the deck");
        // One component means that ground, ramp and deck are all joined; a strip of ramp cut off
        // from the rest would add another.
        Assert.Equal(1, data.ComponentCount);
    }

    [Fact]
    public void Stopping_keeps_the_path_and_resuming_walks_on()
    {
        Ground(40f);
        Bake();
        var agent = Agent(new Vector3(0f, 0f, -10f));
        Host.Step();
        agent.SetDestination(new Vector3(0f, 0f, 10f));
        Host.RunFrames(60);

        // After one second the agent is still well short of its goal 20 m away, so it is stopped
        // in full walk. The 90 frames let it brake to a halt before its position is taken, and 30
        // more show whether it creeps.
        agent.IsStopped = true;
        Host.RunFrames(90);
        var held = agent.Transform.Position;
        Host.RunFrames(30);

        Assert.True(agent.HasPath);
        Assert.True(Vector3.Distance(held, agent.Transform.Position) < 0.01f, "a stopped agent stands");
        Assert.True(agent.Velocity.Length() < 0.01f);
        agent.IsStopped = false;
        Assert.True(Host.RunUntil(() => !agent.HasPath, 600));
        Assert.Equal(10f, agent.Transform.Position.Z, 0.3);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void An_agent_at_rest_leaves_its_transform_alone_until_sent_or_moved(bool stopped, bool withCapsule)
    {
        Ground(40f);
        Bake();
        var agent = Agent(new Vector3(0f, 0f, -2f), withCapsule);
        var capsule = agent.GetComponent<CharacterController>();
        Host.Step();
        agent.SetDestination(new Vector3(0f, 0f, 2f));
        // Two ways to come to rest: halted half a second into a 4 m walk with the path kept, or
        // arrived with the path gone. Both must then behave the same.
        if (stopped)
        {
            Host.RunFrames(30);
            agent.IsStopped = true;
        }
        else
        {
            Assert.True(Host.RunUntil(() => !agent.HasPath, 300), "arrives");
        }

        Host.RunFrames(60);
        // PoseVersion changes when the transform is written, so it reveals writes that leave the
        // position as it was. Up to 6 in 60 frames are tolerated, which rules out a write on every
        // frame.
        var pose = agent.Transform.PoseVersion;
        var standing = agent.Transform.Position;
        Host.RunFrames(60);
        Assert.True(agent.Transform.PoseVersion - pose <= 6, $"the agent moved on {agent.Transform.PoseVersion - pose} of 60 frames at rest");
        Assert.True(Vector3.Distance(standing, agent.Transform.Position) < 1e-3f, "it stands");
        // The null case lets the runs without a capsule pass here, as they have nothing that could
        // be grounded.
        Assert.True(capsule?.IsGrounded ?? true);

        // Lifted, it comes back down (a capsule falls by the caller's gravity, which moves only an airborne capsule).
        agent.Transform.Position = standing + new Vector3(0f, 1f, 0f);
        Host.RunFrames(4);
        // The drop must exceed 0.2 m in 4 frames; Gravity alone gives a capsule about 0.33.
        // Without a capsule the agent has to bring itself down, and in both cases a resting agent
        // must notice that it was moved.
        Assert.True(agent.Transform.Position.Y < standing.Y + 0.8f, "it comes down at once");
        Host.RunFrames(60);
        Assert.Equal(standing.Y, agent.Transform.Position.Y, 0.05);
        Assert.True(capsule?.IsGrounded ?? true);

        agent.IsStopped = false;
        agent.SetDestination(new Vector3(4f, 0f, 0f));
        Assert.True(Host.RunUntil(() => !agent.HasPath, 300), "walks on when sent");
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(4f, 0f, 0f)) < 0.3f);
    }

    [Fact]
    public void An_agent_at_rest_falls_when_its_ground_goes()
    {
        Ground(40f);
        var deck = Box("deck", new Vector3(0f, 1f, 0f), new Vector3(4f, 0.4f, 4f));
        Bake();
        var agent = Agent(new Vector3(0f, 1.2f, 0f));
        Host.RunFrames(60);
        Assert.Equal(1.2f, agent.Transform.Position.Y, 0.05);

        // The mesh is not baked again, so it still holds the deck's top at 1.2. The agent must
        // therefore follow the real ground and not the baked height; it has no destination at any
        // point here.
        deck.Enabled = false;
        Host.RunFrames(90);
        Assert.Equal(0f, agent.Transform.Position.Y, 0.05);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Braking_for_the_end_is_optional_and_the_stopping_distance_is_kept(bool autoBraking)
    {
        Ground(60f);
        Bake();
        var agent = Agent(new Vector3(0f, 0f, -20f), withCapsule: false);
        agent.AutoBraking = autoBraking;
        agent.StoppingDistance = 2f;
        Host.Step();
        agent.SetDestination(new Vector3(0f, 0f, 20f));

        // Stopping 2 m short of z = 20 means z = 18, so a remaining distance of 2.6 is the moment
        // 0.6 m before the stop. Reaching it takes about 9.5 s of the 15 allowed.
        Assert.True(Host.RunUntil(() => agent.RemainingDistance < 2.6f, 900));
        var speedNearEnd = agent.Velocity.Length();
        Host.RunFrames(180);

        if (autoBraking)
        {
            Assert.True(speedNearEnd < 3.5f, $"braking: {speedNearEnd} m/s 0.6 m before stopping (√(2 · 8 · 0.6) ≈ 3.1)");
            Assert.InRange(agent.Transform.Position.Z, 17.7f, 18.3f);
        }
        else
        {
            Assert.True(speedNearEnd > 3.9f, $"no braking: full speed until the end, {speedNearEnd}");
            // From 4 m/s at a deceleration of 8 the halt takes 4² / (2 × 8) = 1 m, so an agent
            // that starts braking at 18 comes to rest near 19.
            Assert.InRange(agent.Transform.Position.Z, 18f, 19.5f); // arrives, then brakes to a halt
        }

        Assert.True(agent.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void Agents_sent_to_one_spot_keep_a_little_apart()
    {
        Ground(40f);
        Bake();
        var first = Agent(new Vector3(-3f, 0f, -6f), withCapsule: false, name: "first");
        var second = Agent(new Vector3(3f, 0f, -6f), withCapsule: false, name: "second");
        Host.Step();
        first.SetDestination(new Vector3(0f, 0f, 6f));
        second.SetDestination(new Vector3(0f, 0f, 6f));

        Host.RunFrames(400);

        var gap = Vector3.Distance(first.Transform.Position, second.Transform.Position);
        // 0.8 m is the sum of the two radii, so a larger gap means that the agents do not overlap
        // although both were sent to the same point.
        Assert.True(gap > 0.8f, $"they crowd: {gap} m apart");
        Assert.True(Vector3.Distance(first.Transform.Position, new Vector3(0f, 0f, 6f)) < 1.5f);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(120)]
    public void A_crowd_sent_to_one_spot_packs_around_it_and_stands_without_pressing_in(int count)
    {
        Ground(80f);
        Bake();
        var agents = new List<NavMeshAgent>();
        for (var i = 0; i < count; i++)
        {
            // Spreads the agents evenly on a circle of 25 m radius. Even 120 of them start 2π × 25
            // / 120 ≈ 1.3 m apart, so no pair overlaps before the walk begins.
            var angle = i * MathF.Tau / count;
            agents.Add(Agent(new Vector3(MathF.Cos(angle) * 25f, 0f, MathF.Sin(angle) * 25f), withCapsule: false, name: $"a{i}"));
        }

        Host.Step();
        foreach (var agent in agents)
            agent.SetDestination(Vector3.Zero);
        Host.RunFrames(900);

        // Compares every agent with every other, so no close pair is missed; the limit of 0.75
        // lets radii that sum to 0.8 press in by 0.05.
        var closest = agents.SelectMany(a => agents.Where(b => b != a).Select(b => Vector3.Distance(a.Transform.Position, b.Transform.Position))).Min();
        Assert.True(closest > 0.75f, $"agents of 0.4 m press into each other: {closest} m apart");
        var fastest = agents.Max(a => a.Velocity.Length());
        Assert.True(fastest < 0.05f, $"the crowd keeps shoving: {fastest} m/s");
        // Packed about 1.2 m apart, the crowd covers some 1.25 m² an agent.
        var farthest = agents.Max(a => a.Transform.Position.Length());
        // A disc of 1.25 m² an agent has a radius of √(1.25 × count / π) ≈ 0.63 √count, between
        // the two bounds. For 120 agents that is about 6.9 m in a range of 5.5 to 9.9, so both a
        // crush and a scattered crowd fail.
        Assert.InRange(farthest, 0.5f * MathF.Sqrt(count), 0.9f * MathF.Sqrt(count));
    }

    [Fact]
    public void An_agent_held_behind_the_one_at_its_goal_walks_on_once_that_one_leaves()
    {
        Ground(40f);
        Bake();
        var first = Agent(new Vector3(0f, 0f, -1f), withCapsule: false, name: "first");
        var second = Agent(new Vector3(0f, 0f, -8f), withCapsule: false, name: "second");
        Host.Step();
        first.SetDestination(new Vector3(0f, 0f, 5f));
        second.SetDestination(new Vector3(0f, 0f, 5f));
        Host.RunFrames(300);

        Assert.False(first.HasPath);
        Assert.True(second.HasPath, "held, not arrived");
        Assert.True(second.Velocity.Length() < 0.05f);
        // The first agent stands at z = 5, and a packing distance of about 1.2 m puts the waiting
        // one near 3.8. It keeps its path while held, which is what lets it go on without a new
        // order.
        Assert.InRange(second.Transform.Position.Z, 3.5f, 4.2f);

        first.SetDestination(new Vector3(10f, 0f, 5f));
        Assert.True(Host.RunUntil(() => !second.HasPath, 300), "still held by one that walked away");
        Assert.True(Vector3.Distance(second.Transform.Position, new Vector3(0f, 0f, 5f)) < 0.1f);
    }

    [Fact]
    public void An_agent_resting_at_its_own_goal_does_not_hold_one_headed_elsewhere()
    {
        Ground(40f);
        Bake();
        var resting = Agent(Vector3.Zero, withCapsule: false, name: "resting");
        var passing = Agent(new Vector3(0f, 0f, -8f), withCapsule: false, name: "passing");
        Host.Step();
        // Sent to where it already stands, this agent counts as one at its goal, right on the
        // other's straight line. Their goals differ, so the passing agent must go round it and not
        // wait.
        resting.SetDestination(Vector3.Zero);
        passing.SetDestination(new Vector3(0f, 0f, 8f));

        Assert.True(Host.RunUntil(() => !passing.HasPath, 600), "held by a stranger");
        Assert.True(Vector3.Distance(passing.Transform.Position, new Vector3(0f, 0f, 8f)) < 0.1f);
    }

    /// <summary>
    /// The same crowd, walking to one spot from the same places, ends in exactly the same places whatever order its
    /// agents joined in, and whether or not others joined among them and left again (the last agents then take their
    /// places in the world's list).
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_crowd_moves_the_same_whatever_order_its_agents_joined_and_left_in(bool reversed, bool someLeave)
    {
        // The arrays are compared without a tolerance, so a different order of summing neighbours'
        // pushes could already fail the test. The first data row runs the same scenario twice and
        // so checks plain repeatability.
        Assert.Equal(CrowdEnd(reversed: false, someLeave: false), CrowdEnd(reversed, someLeave));
    }

    /// <summary>
    /// Runs the scenario in a host of its own, made before any object is added, so two runs in one
    /// test do not mix. Results are ordered by starting place i, not by joining order, which is
    /// what makes two runs comparable.
    /// </summary>
    private static Vector3[] CrowdEnd(bool reversed, bool someLeave)
    {
        var host = new Engine.Hosting.HeadlessHost();
        Ground(40f);
        Bake();
        var leavers = new List<NavMeshAgent>();
        // A block of 8 by 5, a metre apart: several agents to a cell of the grid.
        const int count = 40;
        var agents = new NavMeshAgent[count];
        for (var n = 0; n < count; n++)
        {
            if (someLeave)
                leavers.Add(Agent(new Vector3(15f, 0f, n - 20f), withCapsule: false, name: $"leaver{n}"));
            // Joining order n and starting place i are kept apart: reversed, the first to join
            // gets i = 39 and starts at x = 39 % 8 - 8 = -1, z = 39 / 8 - 6 = -2, as it would in
            // the other order.
            var i = reversed ? count - 1 - n : n;
            agents[i] = Agent(new Vector3((i % 8) - 8f, 0f, (i / 8) - 6f), withCapsule: false, name: $"a{i}");
        }

        host.Step();
        // Leavers were added alternately with the crowd and go only after a step, so their removal
        // disturbs the world's list in the middle and not just at its end.
        foreach (var leaver in leavers)
            leaver.Enabled = false;
        foreach (var agent in agents)
            agent.SetDestination(new Vector3(3f, 0f, 3f));
        host.RunFrames(300);
        return agents.Select(a => a.Transform.Position).ToArray();
    }

    [Fact]
    public void The_agent_grid_finds_exactly_the_agents_within_pushing_reach()
    {
        // Spread far enough that cells share hash buckets, with mixed sizes and a tight cluster across cell borders.
        var random = new Random(3);
        var agents = new List<NavMeshAgent>();
        for (var i = 0; i < 400; i++)
        {
            // The first 40 share a 2 m square and the rest are strewn over 400 m. The fixed seed
            // repeats the same layout on every run.
            var spot = i < 40 ? new Vector3((random.NextSingle() - 0.5f) * 2f, 0f, (random.NextSingle() - 0.5f) * 2f)
                : new Vector3((random.NextSingle() - 0.5f) * 400f, 0f, (random.NextSingle() - 0.5f) * 400f);
            var agent = Agent(spot, withCapsule: false, name: $"a{i}");
            agent.Radius = 0.1f + (random.NextSingle() * 0.9f);
            agents.Add(agent);
        }

        Host.Step();
        var navigation = NavigationWorld.Of(Host.World);
        var grid = new AgentGrid();
        foreach (var self in agents)
        {
            var at = self.Transform.Position;
            // The expected set comes from checking all agents directly on the ground plane. Reach
            // is 1.5 times the sum of both radii, so with radii of 0.1 to 1 it varies from pair to
            // pair, up to 3 m.
            var expected = navigation.AgentList
                .Where(other => other != self && Vector2.Distance(new(at.X, at.Z), new(other.Transform.Position.X, other.Transform.Position.Z)) < (self.Radius + other.Radius) * 1.5f)
                .ToList();
            // Near gives indices that only this grid's AgentAt can turn into agents; they are
            // copied to an array before use.
            var found = grid.Near(navigation.AgentList, 1, self, at.X, at.Z).ToArray().Select(grid.AgentAt).ToList();
            Assert.Equal(expected.Count, found.Count); // each once
            Assert.Equal(expected.ToHashSet(), found.ToHashSet());
        }
    }

    [Fact]
    public void An_agent_that_leaves_mid_frame_is_gone_from_the_grid_built_for_that_frame()
    {
        var self = Agent(Vector3.Zero, withCapsule: false, name: "self");
        var leaver = Agent(new Vector3(0.5f, 0f, 0f), withCapsule: false, name: "leaver");
        var stayer = Agent(new Vector3(-0.5f, 0f, 0f), withCapsule: false, name: "stayer");
        var other = Agent(new Vector3(0.5f, 0f, 0.3f), withCapsule: false, name: "other");
        Host.Step();
        var navigation = NavigationWorld.Of(Host.World);
        var grid = navigation.Grid;
        // A frame number after the one just stepped, so the grid cannot have been built for it
        // yet. Both queries for self pass the same number, with the departure falling between
        // them.
        var frame = Engine.Timing.Time.FrameCount + 1;
        // With radii of 0.4 the reach is 0.8 × 1.5 = 1.2 m, and the farthest neighbour is about
        // 0.58 m away, so all three others are found and self is left out.
        Assert.Equal(3, grid.Near(navigation.AgentList, frame, self, 0f, 0f).Length);

        leaver.Enabled = false;

        var found = grid.Near(navigation.AgentList, frame, self, 0f, 0f).ToArray().Select(grid.AgentAt).ToHashSet();
        // The last agent to join takes the leaver's place in the world's list, so this also checks
        // that "other" is still found, once the leaver is gone, under its own identity.
        Assert.Equal(new HashSet<NavMeshAgent> { stayer, other }, found);
        Assert.Contains(self, grid.Near(navigation.AgentList, frame, other, 0.5f, 0.3f).ToArray().Select(grid.AgentAt));
    }

    [Fact]
    public void Warm_path_queries_allocate_nothing()
    {
        Ground(40f);
        Box("wall", new Vector3(0f, 1.5f, 0f), new Vector3(12f, 3f, 0.5f));
        var data = Bake();
        var path = new NavMeshPath();
        // The first query is left out of the measurement, as it may grow buffers that later ones
        // reuse; the path object is reused for the same reason.
        data.CalculatePath(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), path);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Starts vary over x 0 to 6 and goals over z 5 to 9, so the zero must hold for differing
        // routes and not just for a repeat of the warm-up query.
        for (var i = 0; i < 100; i++)
            data.CalculatePath(new Vector3(i % 7, 0f, -5f), new Vector3(0f, 0f, 5f + (i % 5)), path);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last query goes from x = 99 % 7 = 1 to z = 5 + 4 = 9, across the wall, so a bent
        // path shows that the queries really searched.
        Assert.True(path.Corners.Count >= 3);
    }
}
