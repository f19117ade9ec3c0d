using System.Numerics;
using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Physics;

/// <summary>Where a query met a collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>The point on the collider's surface where the ray or sphere met it.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at the point, facing the caster.</summary>
    public Vector3 Normal { get; }

    /// <summary>How far the ray (or the sphere's centre) travelled before the hit.</summary>
    public float Distance { get; }

    public Collider? Collider { get; }

    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The rigid body's transform when the collider belongs to one, else the collider's own.</summary>
    public Transform? Transform => Rigidbody?.Transform ?? Collider?.Transform;

    public override string ToString() => $"Hit({Collider}, point {Point}, distance {Distance})";
}
