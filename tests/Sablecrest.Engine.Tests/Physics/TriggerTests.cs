/*
 * Checks when trigger volumes report enter, stay and exit, to whom, and in what order. Listeners
 * on the zone and on the visiting ball write into one shared journal, so the order between the two
 * sides is visible as well. StepsLogged drives World.Step directly and closes each step with a "|"
 * line, which lets a test compare whole sequences step by step. Tests that need frame behaviour,
 * such as FixedUpdate callbacks or delayed destruction, go through the host instead.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;

namespace Sablecrest.Engine.Tests.Physics;

public class TriggerTests : PhysicsFixture
{
    private readonly List<string> _journal = [];

    private sealed class Listener : Behaviour
    {
        /// <summary>
        /// Starts as a private list; Volume and Visitor replace it with the test's shared journal
        /// right after adding the component.
        /// </summary>
        public List<string> Journal = [];

        protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"{Name}.enter({other.Name})");

        protected internal override void OnTriggerStay(Collider other) => Journal.Add($"{Name}.stay({other.Name})");

        protected internal override void OnTriggerExit(Collider other) => Journal.Add($"{Name}.exit({other.Name})");
    }

    private BoxCollider Volume(string name = "zone")
    {
        // A cube of side 4 around the origin, so its faces lie at ±2 on each axis.
        var zone = Box(name, Vector3.Zero, new Vector3(4f));
        zone.IsTrigger = true;
        zone.SceneObject.AddComponent<Listener>().Journal = _journal;
        return zone;
    }

    private SphereCollider Visitor(Vector3 position, bool withBody = true)
    {
        var ball = Place<SphereCollider>("ball", position, s => s.Radius = 0.5f);
        // Gravity is switched off so that the ball moves only as a test tells it to. Without a
        // body it is a bare collider.
        if (withBody)
            Body(ball).UseGravity = false;
        ball.SceneObject.AddComponent<Listener>().Journal = _journal;
        return ball;
    }

    /// <summary>Runs single physics steps of 0.02 s and notes which step each line came in.</summary>
    private void StepsLogged(int count)
    {
        for (var i = 0; i < count; i++)
        {
            World.Step(0.02f);
            // The marker comes after the step, so callbacks stand before the "|" of the step that
            // raised them.
            _journal.Add("|");
        }
    }

    [Fact]
    public void A_body_passing_through_gets_enter_then_stays_then_exit_on_both_sides()
    {
        Volume();
        var ball = Visitor(new Vector3(-3f, 0f, 0f));
        StepsLogged(1);
        // Drops the line of the warm-up step, during which the ball still lies outside: its near
        // edge is at -2.5.
        _journal.Clear();

        ball.AttachedRigidbody!.Velocity = new Vector3(50f, 0f, 0f); // one metre per step
        StepsLogged(7);

        // The ball's centre goes to -2, -1, 0, 1, 2 and 3. With radius 0.5 it overlaps the zone at
        // the first five places, giving one enter and four stays, and at 3 its near edge is at
        // 2.5, which gives the exit. The seventh step is silent.
        Assert.Equal(
        [
            "zone.enter(ball)", "ball.enter(zone)", "|",
            "zone.stay(ball)", "ball.stay(zone)", "|",
            "zone.stay(ball)", "ball.stay(zone)", "|",
            "zone.stay(ball)", "ball.stay(zone)", "|",
            "zone.stay(ball)", "ball.stay(zone)", "|",
            "zone.exit(ball)", "ball.exit(zone)", "|",
            "|",
        ], _journal);
    }

    /// <summary>Logs each physics-step callback and, on the chosen one, puts its object at a place.</summary>
    private sealed class StepMover : Behaviour
    {
        public List<string> Journal = [];
        public int MoveOnStep;
        public Vector3 To;
        private int _steps;

        protected internal override void FixedUpdate()
        {
            Journal.Add("fixed");
            // The counter keeps growing past MoveOnStep, so the move happens once.
            if (++_steps != MoveOnStep)
                return;
            Transform.Position = To;
            Journal.Add("moved");
        }
    }

    [Fact]
    public void A_body_moved_in_a_physics_step_callback_enters_a_trigger_in_that_step()
    {
        Volume();
        var ball = Visitor(new Vector3(-10f, 0f, 0f));
        ball.AttachedRigidbody!.IsKinematic = true;
        var mover = ball.SceneObject.AddComponent<StepMover>();
        (mover.Journal, mover.MoveOnStep, mover.To) = (_journal, 6, Vector3.Zero);

        Steps(12);

        var moved = _journal.IndexOf("moved");
        Assert.True(moved > 0, string.Join(" ", _journal));
        // Both enters must directly follow "moved". If they came a step late, another "fixed" line
        // would stand between them.
        Assert.Equal(["zone.enter(ball)", "ball.enter(zone)"], _journal.Skip(moved + 1).Take(2));
    }

    [Fact]
    public void Without_a_body_or_capsule_on_either_side_nothing_is_reported()
    {
        Volume();
        Visitor(Vector3.Zero, withBody: false);

        StepsLogged(3);

        Assert.Equal(["|", "|", "|"], _journal);
    }

    [Fact]
    public void A_character_capsule_walking_in_counts_like_a_body()
    {
        Volume();
        var walker = new SceneObject("walker");
        walker.Transform.Position = new Vector3(-4f, -1f, 0f);
        var capsule = walker.AddComponent<CharacterController>();
        StepsLogged(1);

        // Takes the walker from x = -4 to -1, inside the zone. The enter is journalled by the next
        // world step, and only by the zone, since the walker has no listener.
        capsule.Move(new Vector3(3f, 0f, 0f));
        StepsLogged(1);

        Assert.Equal(["|", "zone.enter(walker)", "|"], _journal);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    public void Leaving_by_disappearing_still_sends_exit_to_the_side_that_remains(string how)
    {
        Volume();
        var ball = Visitor(Vector3.Zero);
        StepsLogged(2);
        _journal.Clear();

        switch (how)
        {
            case "disable collider":
                ball.Enabled = false;
                break;
            case "deactivate object":
                ball.SceneObject.SetActive(false);
                break;
            default:
                Component.Destroy(ball.SceneObject);
                // Whatever this frame journals is cleared below, so the exit has to come from the
                // steps that follow.
                Host.Step(); // destruction happens at the end of the frame
                _journal.Clear();
                break;
        }

        StepsLogged(2);

        // Disabling the collider leaves its object active, so the ball's own listener still hears
        // the exit. A deactivated or destroyed object hears nothing, and only the zone reports.
        var expected = how == "disable collider"
            ? new[] { "zone.exit(ball)", "ball.exit(zone)", "|", "|" }
            : ["zone.exit(ball)", "|", "|"];
        Assert.Equal(expected, _journal);
    }

    [Fact]
    public void Layers_set_apart_in_the_collision_matrix_do_not_trigger()
    {
        Volume().SceneObject.Layer = 9;
        Visitor(Vector3.Zero).SceneObject.Layer = 10;
        World.IgnoreLayerCollision(9, 10);

        StepsLogged(2);

        Assert.Equal(["|", "|"], _journal);
        // Asked in the opposite order from the one it was set in, to show that the pair is
        // symmetric.
        Assert.True(World.GetIgnoreLayerCollision(10, 9));
    }
}
