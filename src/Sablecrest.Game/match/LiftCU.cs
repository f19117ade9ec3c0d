using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;

namespace Sablecrest;

/// <summary>The top of a lift: the player stepping in arms the lift's way up again.</summary>
public class LiftCU : Behaviour
{
    public SceneObject? UppTrigger;
    public SceneObject? downTrigger;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Bomb.PlayerTag))
            return;
        UppTrigger?.SetActive(true);
        downTrigger?.SetActive(false);
    }
}
