/*
 * Runs the engine frame by frame through HeadlessHost and checks that results repeat, that
 * RunUntil stops when it should and that steady frames allocate nothing. Simulate plays a script
 * into a fresh host, steps a Walker and returns its final position, which the repeat test compares
 * exactly. The host is made before the scene objects, which are never passed to it.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Input;
using InputFacade = Sablecrest.Engine.Input.Input;

namespace Sablecrest.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    private sealed class Walker : Behaviour
    {
        public float Speed { get; set; } = 1f;

        protected internal override void Update()
        {
            var steer = InputFacade.GetAxis("Horizontal");
            // Throttle sits at 2 without input, 1 at full back and 3 at full forward, so the
            // walker moves on every frame and one frame less gives another position.
            var throttle = 2f + InputFacade.GetAxis("Vertical");
            Transform.Rotate(Vector3.UnitY, steer * 90f * Engine.Timing.Time.DeltaTime);
            Transform.Position += Transform.Forward * Speed * throttle * Engine.Timing.Time.DeltaTime;
        }

        protected internal override void FixedUpdate() => Transform.Rotate(Vector3.UnitY, 3f);
    }

    /// <summary>
    /// Frame times (10, 40, 90) and second times (0.5, 1.2) each rise in file order. S is never
    /// released, so throttle settles at 1 until the run ends.
    /// </summary>
    private const string Drive = """
        # forward, then a right turn while slowing down
        10 key_down W
        0.5s key_down D
        40 key_up W
        1.2s key_down S
        90 key_up D
        """;

    private static Vector3 Simulate(int frames, string script = Drive)
    {
        var host = new HeadlessHost();
        host.World.Input = new InputSystem(ScriptedInputSource.FromText(script));
        var walker = new SceneObject("walker").AddComponent<Walker>();
        host.RunFrames(frames);
        return walker.Transform.Position;
    }

    [Fact]
    public void The_same_run_gives_the_same_result_every_time()
    {
        var first = Simulate(300);
        Assert.Equal(first, Simulate(300));
        Assert.NotEqual(first, Simulate(299));
        Assert.NotEqual(first, Simulate(300, Drive.Replace("0.5s", "0.6s")));
    }

    [Fact]
    public void RunUntil_stops_when_the_condition_holds_or_at_the_frame_limit()
    {
        var host = new HeadlessHost();
        Assert.True(host.RunUntil(() => host.World.Clock.FrameCount == 30, 100));
        Assert.Equal(30, host.FramesRun);
        Assert.False(host.RunUntil(() => false, 10));
        // The count carries on across calls: 30 frames, then the full limit of 10.
        Assert.Equal(40, host.FramesRun);
    }

    [Fact]
    public void A_steady_frame_over_a_thousand_objects_allocates_nothing()
    {
        var host = new HeadlessHost();
        for (var i = 0; i < 1000; i++)
        {
            var sceneObject = new SceneObject();
            if (i % 2 == 0)
                sceneObject.AddComponent<Walker>();
        }

        host.RunFrames(5);
        Assert.Equal(0, AllocationProbe.SteadyBytes(() => host.RunFrames(60)));
    }
}
