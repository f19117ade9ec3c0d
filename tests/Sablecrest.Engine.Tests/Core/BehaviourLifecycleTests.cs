/*
 * Runs behaviours in a headless host and checks which callbacks arrive, in what order and in which
 * frame. Most scenarios spawn recorders that write to one shared journal, step the host, and
 * compare the journal with an exact list, so a missing, extra or misplaced callback fails.
 * Clearing the journal after set-up leaves just the calls under test. Other tests cover lookups,
 * allocation and building objects from a template, where a probe reports what its Awake saw.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Engine.Tests.Core;

public class BehaviourLifecycleTests
{
    /// <summary>
    /// xUnit creates a new instance of the class per test, so host and journal start fresh and
    /// entries from one test can't reach another.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = [];

    /// <summary>
    /// The object is inactive while it is put together, which holds back Awake and OnEnable until
    /// the journal is assigned. On an active object those two entries would go into the recorder's
    /// own default list and be lost to the test.
    /// </summary>
    private CallRecorder Spawn(string name, Transform? parent = null)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.SetActive(false);
        sceneObject.Transform.SetParent(parent);
        var recorder = sceneObject.AddComponent<CallRecorder>();
        recorder.Journal = _journal;
        sceneObject.SetActive(true);
        return recorder;
    }

    [Fact]
    public void Focus_and_pause_reported_every_frame_tell_listeners_of_changes_only_and_allocate_nothing()
    {
        // This one is added to an active object before its journal is set, which does no harm
        // because FocusRecorder overrides neither Awake nor OnEnable.
        var listener = new SceneObject("a").AddComponent<FocusRecorder>();
        listener.Journal = _journal;
        _host.RunFrames(1);

        // A window host reports both every frame, changed or not.
        var steady = AllocationProbe.SteadyBytes(() =>
        {
            _host.World.SetFocus(true);
            _host.World.SetPaused(false);
        });
        // Focus is lost twice but must be journaled once. The earlier steady calls repeat the
        // starting state, focused and not paused, so they must leave no entry either.
        _host.World.SetFocus(false);
        _host.World.SetFocus(false);
        _host.World.SetPaused(true);

        Assert.Equal(0, steady);
        Assert.Equal(["a.OnApplicationFocus(False)", "a.OnApplicationPause(True)"], _journal);
        Assert.False(listener.IsDestroyed);
    }

    [Fact]
    public void Callbacks_run_in_frame_order_and_start_comes_before_the_first_update()
    {
        Spawn("a");
        Assert.Equal(["a.Awake", "a.OnEnable"], _journal);

        _host.RunFrames(2);

        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"], _journal);
    }

    [Fact]
    public void A_behaviour_added_during_an_update_starts_and_updates_from_the_next_frame()
    {
        var spawner = Spawn("spawner");
        spawner.OnUpdate = self =>
        {
            // The condition holds in the first step and not in the second, so one object is
            // spawned. Its Awake and OnEnable fall in the first step and are cleared away with the
            // journal, and its Start must still be waiting for the second.
            if (Engine.Timing.Time.FrameCount == 1)
                Spawn("late");
        };
        _host.Step();
        _journal.Clear();

        _host.Step();

        Assert.Equal(["late.Start", "spawner.Update", "late.Update", "spawner.LateUpdate", "late.LateUpdate"], _journal);
    }

    [Fact]
    public void Disabling_another_behaviour_mid_walk_skips_it_without_disturbing_the_others()
    {
        var first = Spawn("first");
        var second = Spawn("second");
        var third = Spawn("third");
        _host.Step();
        // The change comes from inside first's Update, while the host is walking the behaviours.
        // OnDisable therefore appears at once, between two updates, and third must still get its
        // turn although an entry before it has dropped out.
        first.OnUpdate = _ => second.Enabled = false;
        _journal.Clear();

        _host.Step();

        Assert.Equal(["first.Update", "second.OnDisable", "third.Update", "first.LateUpdate", "third.LateUpdate"], _journal);
    }

    [Fact]
    public void Deactivation_propagates_down_and_creation_runs_once()
    {
        var parent = Spawn("parent");
        Spawn("child", parent.Transform);
        _journal.Clear();

        parent.SceneObject.SetActive(false);
        parent.SceneObject.SetActive(true);

        // Parents come before children in both directions, and no second Awake appears. Start is
        // absent because no frame is run here.
        Assert.Equal(["parent.OnDisable", "child.OnDisable", "parent.OnEnable", "child.OnEnable"], _journal);
    }

    [Fact]
    public void Objects_under_an_inactive_parent_are_not_created_until_it_activates()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        // The child is itself active and inactive only through its parent, so ActiveSelf and
        // ActiveInHierarchy differ and Awake has to wait for the parent.
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var quiet = child.AddComponent<QuietBehaviour>();

        Assert.Equal(0, quiet.Awakened);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(parent.GetComponentInChildren<QuietBehaviour>());
        Assert.Same(quiet, parent.GetComponentInChildren<QuietBehaviour>(includeInactive: true));

        parent.SetActive(true);
        Assert.Equal(1, quiet.Awakened);
        Assert.Same(quiet, child.GetComponentInParent<QuietBehaviour>());
    }

    [Fact]
    public void Only_types_that_override_a_callback_are_registered_for_it()
    {
        // Ten behaviours without an Update and one recorder with it must count as 1, not 11, so
        // idle behaviours add nothing to the per-frame walk.
        for (var i = 0; i < 10; i++)
            new SceneObject().AddComponent<QuietBehaviour>();
        Spawn("recorder");
        _host.Step();

        Assert.Equal(1, _host.World.RegisteredUpdateCount);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_a_delay_counts_game_time()
    {
        var soon = Spawn("soon");
        var later = Spawn("later");
        _host.Step();
        _journal.Clear();

        // Destruction is asked for during Update, yet soon still receives its LateUpdate;
        // OnDisable and OnDestroy follow once both late updates are done.
        soon.OnUpdate = self => Component.Destroy(self.SceneObject);
        later.OnUpdate = self =>
        {
            // The recorder journals its Update before calling this hook, so the count is 1 on the
            // first call after the journal was cleared. Later updates raise it, and the delayed
            // destroy is requested once.
            if (_journal.Count(e => e == "later.Update") == 1)
                Component.Destroy(self.SceneObject, 0.5f);
        };
        _host.Step();

        Assert.Equal(["soon.Update", "later.Update", "soon.LateUpdate", "later.LateUpdate", "soon.OnDisable", "soon.OnDestroy"], _journal);
        Assert.True(soon.SceneObject.IsDestroyed);
        Assert.Null(SceneObject.Find("soon"));

        // With the time scale at zero, sixty frames pass but no game time does, so the half-second
        // delay must not run down.
        _host.World.Clock.TimeScale = 0f;
        _host.RunFrames(60);
        Assert.False(later.IsDestroyed);

        _host.World.Clock.TimeScale = 1f;
        // These frames have to cover the 0.5 s delay: at 1/60 s each, 31 frames make about 0.517
        // s, one frame more than the exact 30.
        _host.RunFrames(31);
        Assert.True(later.IsDestroyed);
        Assert.Contains("later.OnDestroy", _journal);
    }

    [Fact]
    public void Finds_objects_and_components_by_name_tag_and_type()
    {
        var target = Spawn("target");
        target.Tag = "Enemy";
        var hidden = Spawn("hidden");
        hidden.SceneObject.SetActive(false);

        Assert.Same(target.SceneObject, SceneObject.Find("target"));
        Assert.Same(target.SceneObject, SceneObject.FindWithTag("Enemy"));
        Assert.Null(SceneObject.Find("hidden"));
        Assert.Same(target, SceneObject.FindObjectOfType<CallRecorder>());
        var all = new List<CallRecorder>();
        SceneObject.FindObjectsOfType(all, includeInactive: true);
        Assert.Equal(2, all.Count);

        // A list kept for reuse holds this search's results only, not the last one's as well.
        SceneObject.FindObjectsOfType(all);
        Assert.Equal([target], all);
        // The list starts with an object that doesn't match, so a search that appended instead of
        // replacing would return two entries.
        var tagged = new List<SceneObject> { hidden.SceneObject };
        SceneObject.FindAllWithTag("Enemy", tagged);
        Assert.Equal([target.SceneObject], tagged);
    }

    [Fact]
    public void Paused_frame_callbacks_stop_while_enabled_and_come_back_through_a_disable_and_in_the_same_frame_late()
    {
        var idle = Spawn("idle");
        var waker = Spawn("waker");
        _host.Step();
        // Pausing leaves the behaviour enabled, so no OnDisable is expected, and the waker's
        // callbacks carry on alone.
        idle.FrameCallbacksPaused = true;
        _journal.Clear();
        _host.RunFrames(2);
        Assert.Equal(["waker.Update", "waker.LateUpdate", "waker.Update", "waker.LateUpdate"], _journal);

        // Switched off and on while paused: the enable callbacks run, the frame callbacks stay away.
        idle.Enabled = false;
        idle.Enabled = true;
        _journal.Clear();
        _host.Step();
        Assert.Equal(["waker.Update", "waker.LateUpdate"], _journal);

        // Woken by another's Update: its LateUpdate comes in that frame, its Update from the next.
        waker.OnUpdate = _ => idle.FrameCallbacksPaused = false;
        _journal.Clear();
        _host.Step();
        // Idle was spawned first but now comes after waker, in this frame and the next: a woken
        // behaviour joins at the end of the order instead of regaining its old place.
        Assert.Equal(["waker.Update", "waker.LateUpdate", "idle.LateUpdate"], _journal);
        _journal.Clear();
        _host.Step();
        Assert.Equal(["waker.Update", "idle.Update", "waker.LateUpdate", "idle.LateUpdate"], _journal);
    }

    [Fact]
    public void Searches_by_component_type_allocate_nothing()
    {
        Spawn("first");
        Spawn("second").SceneObject.SetActive(false);
        // Room for four is reserved up front, so the two results never make the list grow during
        // the measurement.
        var all = new List<CallRecorder>(4);

        // Per-frame code looks things up this way (the automatic player finds the desktop controls every frame).
        Assert.Equal(0, AllocationProbe.SteadyBytes(() =>
        {
            SceneObject.FindObjectOfType<CallRecorder>();
            // No PoseProbe exists in this test, which covers a search that finds nothing.
            SceneObject.FindObjectOfType<PoseProbe>(includeInactive: true);
            SceneObject.FindObjectsOfType(all, includeInactive: true);
        }));
        Assert.Equal(2, all.Count);
    }

    [Fact]
    public void A_template_builds_its_whole_tree_at_the_given_pose_before_creation_callbacks()
    {
        Vector3 seenPosition = default;
        // Starts at -1 so that an Awake that never ran can't be mistaken for one that saw no
        // children.
        var seenChildren = -1;
        var template = new Template("Crate", root =>
        {
            new SceneObject("Lid").Transform.SetParent(root.Transform, worldPositionStays: false);
            var probe = root.AddComponent<PoseProbe>();
            // Seen is assigned after AddComponent, so the probe can report only if Awake is held
            // back until the builder has returned.
            probe.Seen = (position, children) =>
            {
                seenPosition = position;
                seenChildren = children;
            };
        });
        var holder = new SceneObject("holder");
        holder.Transform.Position = new Vector3(0f, 1f, 0f);

        var copy = Component.Instantiate(template, new Vector3(4f, 0f, 2f), Quaternion.Identity, holder.Transform);

        Assert.Equal(new Vector3(4f, 0f, 2f), seenPosition);
        Assert.Equal(1, seenChildren);
        // The given position is in world space, so the holder's offset is taken off it: (4, 0, 2)
        // minus (0, 1, 0) is (4, -1, 2).
        Assert.Equal(new Vector3(4f, -1f, 2f), copy.Transform.LocalPosition);
        Assert.Equal("Crate", copy.Name);
        Assert.NotSame(copy, Component.Instantiate(template));
    }

    private sealed class PoseProbe : Behaviour
    {
        public Action<Vector3, int>? Seen { get; set; }

        /// <summary>
        /// Reads the pose and child count at the moment of creation, which can't be checked
        /// afterwards from the finished object.
        /// </summary>
        protected internal override void Awake() => Seen?.Invoke(Transform.Position, Transform.ChildCount);
    }

    private sealed class FocusRecorder : Behaviour
    {
        public List<string> Journal { get; set; } = [];

        protected internal override void OnApplicationFocus(bool hasFocus) => Journal.Add($"{Name}.OnApplicationFocus({hasFocus})");

        protected internal override void OnApplicationPause(bool paused) => Journal.Add($"{Name}.OnApplicationPause({paused})");
    }
}
