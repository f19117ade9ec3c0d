using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;

namespace Sablecrest;

/// <summary>The bottom of a lift: the player stepping in arms the lift's way down for the ride back.</summary>
public class LiftCD : Behaviour
{
    public SceneObject? UppTrigger;
    public SceneObject? downTrigger;

    protected override void Start()
    {
        UppTrigger?.SetActive(true);
        downTrigger?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Bomb.PlayerTag))
            return;
        UppTrigger?.SetActive(false);
        downTrigger?.SetActive(true);
    }
}
