using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Timing;

namespace Sablecrest;

/// <summary>While the player stands in the volume, the lift moves along <see cref="upp"/> on its own axes.</summary>
public class LiftTrigger : Behaviour
{
    public Vector3 upp = Vector3.UnitY;
    public float speed = 1.5f;
    public SceneObject? lift;

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.SceneObject.CompareTag(Bomb.PlayerTag) || lift is null)
            return;
        Log.Info("LiftTrigger");
        var liftNode = lift.Transform;
        liftNode.Position += Vector3.Transform(upp * (speed * Time.DeltaTime), liftNode.Rotation);
    }
}
