using System.Numerics;
using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Physics;

/// <summary>A contact that has just begun, as seen from one of the two sides; a value, so reporting one costs no garbage.</summary>
public readonly struct Collision
{
    internal Collision(Collider collider, Collider thisCollider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        ThisCollider = thisCollider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }

    /// <summary>This side's collider.</summary>
    public Collider ThisCollider { get; }

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>A point of the contact, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal, pointing from the other side toward this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>This side's velocity minus the other's at the moment contact began.</summary>
    public Vector3 RelativeVelocity { get; }
}
