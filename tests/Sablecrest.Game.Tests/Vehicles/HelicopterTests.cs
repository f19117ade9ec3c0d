/*
 * Checks the helicopter's flight around its points, its rotor and its refusal to fly with too few
 * points. Build puts together a bare helicopter with a rotor and one second of flight per leg, and
 * the tests then step the host and look at the transforms. The last test listens on the shared log
 * through a small sink to catch the report.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Hosting;

namespace Sablecrest.Game.Tests.Vehicles;

[Collection(RegistryCollection.Name)]
public sealed class HelicopterTests
{
    private readonly HeadlessHost _host = new();

    private Helicopter Build(params Vector3[] at)
    {
        var node = new SceneObject("Helicopter");
        // The node stays inactive until the rotor and points are set, so the component does not
        // start up on an empty route.
        node.SetActive(false);
        var rotor = new SceneObject("Rotor").Transform;
        rotor.SetParent(node.Transform, worldPositionStays: false);
        var helicopter = node.AddComponent<Helicopter>();
        helicopter.rotor = rotor;
        helicopter.points = [.. at.Select((p, i) =>
        {
            var point = new SceneObject($"Point{i}").Transform;
            point.Position = p;
            return new CheckPoint { point = point, moveTime = 1f };
        })];
        node.SetActive(true);
        return helicopter;
    }

    [Fact]
    public void It_starts_at_the_first_point_and_loops_through_the_others_in_order_facing_each_next_leg()
    {
        Vector3[] points = [new(0f, 20f, 0f), new(30f, 20f, 0f), new(30f, 24f, 30f)];
        var helicopter = Build(points);
        _host.Step();
        // Placed on the first point, then one frame into the first leg.
        Assert.True(Vector3.Distance(points[0], helicopter.Transform.Position) < 0.05f, $"{helicopter.Transform.Position}");
        Assert.Equal(1, helicopter.nextPointIndex);
        // The first point looks at the second, and the helicopter starts with its rotation.
        Assert.True(Vector3.Dot(helicopter.Transform.Forward, Vector3.UnitX) > 0.999f);

        var reached = new List<(int Next, Vector3 Position)>();
        var last = helicopter.nextPointIndex;
        for (var frame = 0; frame < 60 * 13; frame++)
        {
            // The position is noted in the very frame the index changes, which is when the
            // helicopter stands on the point it has just reached.
            _host.Step();
            if (helicopter.nextPointIndex != last)
            {
                last = helicopter.nextPointIndex;
                reached.Add((last, helicopter.Transform.Position));
            }
        }

        // Each leg is 1 s of flight and 2 s of turning: 1 → 2 → 0 → 1 → 2 in 13 s.
        Assert.Equal([2, 0, 1, 2], reached.Select(r => r.Next));
        // With three points, adding 2 modulo 3 steps one back, from the next point to the one just
        // reached: next 2 gives 4 % 3 = 1, and next 0 gives 2.
        Assert.All(reached, r => Assert.True(Vector3.Distance(r.Position, points[(r.Next + 2) % 3]) < 0.01f, $"{r}"));
    }

    [Fact]
    public void The_rotor_spins_about_its_own_up_axis_at_its_speed()
    {
        var helicopter = Build(new Vector3(0f, 20f, 0f), new Vector3(0f, 20f, 40f));
        var rotor = helicopter.rotor!;
        rotor.LocalPosition = new Vector3(0f, 2.5f, 0f);
        _host.Step();
        var before = rotor.LocalEulerAngles.Y;
        _host.RunFrames(6);
        // Adding 360 before the remainder handles a turn through zero: from 350 to 20 degrees
        // gives 30, not -330.
        var turned = (rotor.LocalEulerAngles.Y - before + 360f) % 360f;
        // Six frames are a tenth of a second, so the angle is a tenth of the speed in degrees per
        // second. The comparison holds for less than one full turn.
        Assert.Equal(helicopter.rotorSpeed * 6f / 60f, turned, 0.5f);
        Assert.Equal(new Vector3(0f, 2.5f, 0f), rotor.LocalPosition);
    }

    [Fact]
    public void With_fewer_than_two_points_it_reports_and_stays_put()
    {
        var sink = new Sink();
        Log.AddSink(sink);
        try
        {
            var helicopter = Build(new Vector3(5f, 20f, 5f));
            // Moved away from its single point after the build, so a helicopter that still snapped
            // to that point would be caught.
            helicopter.Transform.Position = new Vector3(1f, 2f, 3f);
            _host.RunFrames(30);
            Assert.Contains(Helicopter.TooFewPointsMessage, sink.Messages);
            Assert.Equal(new Vector3(1f, 2f, 3f), helicopter.Transform.Position);
        }
        finally
        {
            // The log is shared by the whole process, so the sink comes off even when a check
            // fails.
            Log.RemoveSink(sink);
        }
    }

    private sealed class Sink : ILogSink
    {
        private readonly List<string> _messages = [];

        public List<string> Messages
        {
            get
            {
                // Hands out a copy made under the lock, so a message written meanwhile cannot
                // disturb a reader going through the list.
                lock (_messages)
                    return [.. _messages];
            }
        }

        public void Write(in LogEntry entry)
        {
            lock (_messages)
                _messages.Add(entry.Message);
        }
    }
}
