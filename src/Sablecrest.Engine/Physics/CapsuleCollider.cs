/*
 * Holds a local capsule and turns it into a world shape through a helper that the character
 * controller also calls; setters clamp negative lengths to zero and report each change.
 */
using System.Numerics;

namespace Sablecrest.Engine.Physics;

/// <summary>A capsule: <see cref="Height"/> end to end (caps included) along a local axis, of <see cref="Radius"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            OnShapeChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(value, 0f);
            OnShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = MathF.Max(value, 0f);
            OnShapeChanged();
        }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            OnShapeChanged();
        }
    }

    /// <summary>
    /// Passes the object's own rotation, so this capsule tilts with it, unlike the character
    /// controller's, which passes identity.
    /// </summary>
    internal override WorldShape ComputeShape(in Matrix4x4 localToWorld, Quaternion rotation, Vector3 scale) =>
        CapsuleShape(localToWorld, rotation, scale, _center, _radius, _height, _direction);

    /// <summary>
    /// The radius wins when the height is below the diameter: height 0.6 and radius 0.5 reach 0.5,
    /// not 0.3.
    /// </summary>
    internal override float LocalReach => _center.Length() + MathF.Max(_height * 0.5f, _radius);
}
