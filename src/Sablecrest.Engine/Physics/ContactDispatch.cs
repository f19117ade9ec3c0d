using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.Engine.Physics;

/// <summary>
/// Delivers trigger and collision callbacks to the behaviours of a collider's object, and of its rigid
/// body's object when that is another one. Behaviours that are disabled still hear them (so they can
/// enable themselves in answer); destroyed ones and those on inactive objects do not.
/// </summary>
internal static class ContactDispatch
{
    public static void Trigger(Collider self, Collider other, TriggerEvent kind)
    {
        if (self.Owner is not { } owner)
            return;
        Deliver(owner, other, default, kind);
        var bodyObject = self.Body?.SceneObject;
        if (bodyObject is not null && bodyObject != owner)
            Deliver(bodyObject, other, default, kind);
    }

    public static void CollisionEnter(Collider self, in Collision collision)
    {
        if (self.Owner is not { } owner)
            return;
        Deliver(owner, null, collision, TriggerEvent.Enter);
        var bodyObject = self.Body?.SceneObject;
        if (bodyObject is not null && bodyObject != owner)
            Deliver(bodyObject, null, collision, TriggerEvent.Enter);
    }

    /// <summary>A trigger event when <paramref name="other"/> is set, else the collision.</summary>
    private static void Deliver(SceneObject target, Collider? other, in Collision collision, TriggerEvent kind)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
            return;
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour { ReceivesContacts: true, IsDestroyed: false } behaviour)
                continue;
            try
            {
                if (other is null)
                    behaviour.OnCollisionEnter(collision);
                else if (kind == TriggerEvent.Enter)
                    behaviour.OnTriggerEnter(other);
                else if (kind == TriggerEvent.Stay)
                    behaviour.OnTriggerStay(other);
                else
                    behaviour.OnTriggerExit(other);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{behaviour} contact callback");
            }
        }
    }
}
