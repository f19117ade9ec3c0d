using System.Numerics;
using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Navigation;

/// <summary>
/// An upright box the walkable area leaves out, for a body that stands in the way without being a static collider
/// (a parked vehicle): agents plan round it instead of walking into it. It is baked where it stands when the area is
/// baked; moved later, the area does not follow.
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    /// <summary>The box's centre in the object's space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The box's size in the object's space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Whether an agent of <paramref name="radius"/> whose body spans <paramref name="bottom"/> to <paramref name="top"/> (world heights) at a point touches the box.</summary>
    internal bool Blocks(Vector3 point, float bottom, float top, float radius)
    {
        var transform = Transform;
        var scale = transform.LossyScale;
        var half = Vector3.Abs(Size * scale) * 0.5f;
        var centre = transform.TransformPoint(Center);
        if (top < centre.Y - half.Y || bottom > centre.Y + half.Y)
            return false;
        // Upright: only the turn about y counts for the footprint.
        var offset = point - centre;
        var right = Flat(transform.Right);
        var forward = Flat(transform.Forward);
        return MathF.Abs(Vector3.Dot(offset, right)) < half.X + radius && MathF.Abs(Vector3.Dot(offset, forward)) < half.Z + radius;
    }

    protected internal override void OnEnable() => NavigationWorld.Of(World.Current).Obstacles.Add(this);

    protected internal override void OnDisable() => NavigationWorld.Of(World.Current).Obstacles.Remove(this);

    private static Vector3 Flat(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        return flat.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(flat);
    }
}
