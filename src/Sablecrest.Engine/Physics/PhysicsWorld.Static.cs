using System.Numerics;
using System.Runtime.InteropServices;

namespace Sablecrest.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>The world box around all static solid colliders on the mask (empty bounds when there are none).</summary>
    internal Bounds StaticBounds(int layerMask, out bool any)
    {
        EnsureFiled();
        any = false;
        var bounds = default(Bounds);
        foreach (var collider in _static)
        {
            if (!collider.IsSolid || (layerMask & (1 << collider.Owner!.Layer)) == 0)
                continue;
            if (!any)
                bounds = collider.Shape.Bounds;
            else
                bounds.Encapsulate(collider.Shape.Bounds);
            any = true;
        }

        return bounds;
    }

    /// <summary>Every static solid surface a ray meets (entries only), nearest first: what the walkable-area builder stands on.</summary>
    internal void StaticCastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results)
    {
        results.Clear();
        EnsureFiled();
        var visitor = new AllCast
        {
            Origin = origin,
            Direction = direction,
            Filter = new QueryFilter(layerMask, false, null, null, solidOnly: true),
            Results = results,
        };
        _staticTree.Cast(origin, direction, 0f, maxDistance, ref visitor);
        CollectionsMarshal.AsSpan(results).Sort(NearestFirst);
    }

    /// <summary>Whether a capsule touches any static solid collider on the mask.</summary>
    internal bool StaticCapsuleBlocked(Vector3 point0, Vector3 point1, float radius, int layerMask)
    {
        EnsureFiled();
        var shape = WorldShape.Capsule(point0, point1, radius);
        var visitor = new AnyOverlap { Shape = shape, Filter = new QueryFilter(layerMask, false, null, null, solidOnly: true) };
        _staticTree.Overlap(shape.Bounds, ref visitor);
        return visitor.Found;
    }
}
