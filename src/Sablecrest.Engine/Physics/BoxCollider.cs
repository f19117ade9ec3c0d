/*
 * Holds a local box and turns it into a world shape on request; each setter reports the change
 * after storing it.
 */
using System.Numerics;

namespace Sablecrest.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            OnShapeChanged();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Abs(value);
            OnShapeChanged();
        }
    }

    /// <summary>
    /// The matrix places the centre, while the size is scaled apart and halved: size 2 at scale 3
    /// gives half extent 3.
    /// </summary>
    internal override WorldShape ComputeShape(in Matrix4x4 localToWorld, Quaternion rotation, Vector3 scale) =>
        WorldShape.Box(Vector3.Transform(_center, localToWorld), rotation, _size * scale * 0.5f);

    /// <summary>
    /// Centre distance plus half diagonal bounds every corner's distance, before scale.
    /// </summary>
    internal override float LocalReach => _center.Length() + (_size * 0.5f).Length();
}
