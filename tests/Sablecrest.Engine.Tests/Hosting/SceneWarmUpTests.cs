using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Tests.Animation;

namespace Sablecrest.Engine.Tests.Hosting;

public class SceneWarmUpTests
{
    private readonly HeadlessHost _host = new();

    // Types of their own: the receivers' cache lives for the process, and no other test may have filled it for them.
    private sealed class HiddenSoldier : Behaviour
    {
        public int Steps;

        public void FootStep() => Steps++;
    }

    private sealed class Bystander : Behaviour
    {
    }

    [Fact]
    public void The_calls_of_hidden_characters_animation_events_are_found_before_play_and_still_land()
    {
        var clip = new AnimationClipBuilder("Walk", 1f, loop: true).Rotate("Shoulder", _ => System.Numerics.Vector3.Zero).Event(0.5f, "FootStep").Build();
        var controller = new AnimatorController("Walker");
        controller.AddLayer("Base").AddState("Walk", clip);
        var rig = new TestRig(controller);
        var soldier = rig.Root.AddComponent<HiddenSoldier>();
        rig.Root.AddComponent<Bystander>();
        rig.Root.SetActive(false); // a pooled character, out of sight until the fight
        new TestRig(); // an animator without a controller has nothing to find

        SceneWarmUp.Run(_host.World);

        Assert.True(AnimationEventReceivers.IsResolved(typeof(HiddenSoldier), "FootStep"));
        Assert.True(AnimationEventReceivers.IsResolved(typeof(Bystander), "FootStep")); // found to have none, once
        Assert.Equal(0, soldier.Steps);

        rig.Root.SetActive(true);
        rig.Animator.Evaluate(0.6f);
        Assert.Equal(1, soldier.Steps);
    }
}
