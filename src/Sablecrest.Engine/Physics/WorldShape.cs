using System.Numerics;
using Sablecrest.Engine.Terrains;

namespace Sablecrest.Engine.Physics;

/// <summary>
/// A collider's primitive placed in world space: the form every query and contact test works on.
/// Signed distances are negative inside, and their gradient is the outward surface normal.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Sphere or box centre; the midpoint of a capsule.</summary>
    public Vector3 Center;

    public Quaternion Rotation;

    public Quaternion Inverse;

    public Vector3 HalfExtents;

    public float Radius;

    /// <summary>The ends of a capsule's core segment.</summary>
    public Vector3 A;

    public Vector3 B;

    public Bounds Bounds;

    /// <summary>A heightfield's grid; its corner is <see cref="Center"/>.</summary>
    public TerrainData? Field;

    public static WorldShape Sphere(Vector3 center, float radius) => new()
    {
        Kind = ShapeKind.Sphere,
        Center = center,
        Radius = radius,
        A = center,
        B = center,
        Rotation = Quaternion.Identity,
        Inverse = Quaternion.Identity,
        Bounds = Bounds.FromMinMax(center - new Vector3(radius), center + new Vector3(radius)),
    };

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) => new()
    {
        Kind = ShapeKind.Capsule,
        Center = (a + b) * 0.5f,
        Radius = radius,
        A = a,
        B = b,
        Rotation = Quaternion.Identity,
        Inverse = Quaternion.Identity,
        Bounds = Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(radius), Vector3.Max(a, b) + new Vector3(radius)),
    };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var x = Vector3.Abs(Vector3.Transform(new Vector3(halfExtents.X, 0f, 0f), rotation));
        var y = Vector3.Abs(Vector3.Transform(new Vector3(0f, halfExtents.Y, 0f), rotation));
        var z = Vector3.Abs(Vector3.Transform(new Vector3(0f, 0f, halfExtents.Z), rotation));
        var extent = x + y + z;
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            Rotation = rotation,
            Inverse = Quaternion.Conjugate(rotation),
            HalfExtents = halfExtents,
            A = center,
            B = center,
            Bounds = Bounds.FromMinMax(center - extent, center + extent),
        };
    }

    public readonly Vector3 ToLocal(Vector3 point) => Vector3.Transform(point - Center, Inverse);

    public readonly Vector3 ToWorld(Vector3 local) => Vector3.Transform(local, Rotation) + Center;

    public readonly float SignedDistance(Vector3 point) => SignedDistance(point, out _);

    public readonly float SignedDistance(Vector3 point, out Vector3 normal)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                {
                    var offset = point - Center;
                    var length = offset.Length();
                    normal = length > 1e-7f ? offset / length : Vector3.UnitY;
                    return length - Radius;
                }
            case ShapeKind.Capsule:
                {
                    var offset = point - Geometry.ClosestOnSegment(A, B, point);
                    var length = offset.Length();
                    normal = length > 1e-7f ? offset / length : Geometry.AnyPerpendicular(B - A);
                    return length - Radius;
                }
            case ShapeKind.Heightfield:
                return HeightfieldShape.SignedDistance(this, point, out normal);
            default:
                return BoxSignedDistance(point, out normal);
        }
    }

    private readonly float BoxSignedDistance(Vector3 point, out Vector3 normal)
    {
        var local = ToLocal(point);
        var q = Vector3.Abs(local) - HalfExtents;
        if (q.X > 0f || q.Y > 0f || q.Z > 0f)
        {
            var outside = Vector3.Max(q, Vector3.Zero);
            var length = outside.Length();
            var direction = new Vector3(
                local.X < 0f ? -outside.X : outside.X,
                local.Y < 0f ? -outside.Y : outside.Y,
                local.Z < 0f ? -outside.Z : outside.Z) / length;
            normal = Vector3.Transform(direction, Rotation);
            return length;
        }

        Vector3 axis;
        float depth;
        if (q.X >= q.Y && q.X >= q.Z)
        {
            axis = new Vector3(local.X < 0f ? -1f : 1f, 0f, 0f);
            depth = q.X;
        }
        else if (q.Y >= q.Z)
        {
            axis = new Vector3(0f, local.Y < 0f ? -1f : 1f, 0f);
            depth = q.Y;
        }
        else
        {
            axis = new Vector3(0f, 0f, local.Z < 0f ? -1f : 1f);
            depth = q.Z;
        }

        normal = Vector3.Transform(axis, Rotation);
        return depth;
    }

    /// <summary>The point of the solid nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public readonly Vector3 ClosestPoint(Vector3 point)
    {
        var distance = SignedDistance(point, out var normal);
        return distance <= 0f ? point : point - (normal * distance);
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> (0 for a ray) from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/> and reports where it enters the shape. A sweep that starts overlapping the
    /// shape never enters it, so it misses, unless <paramref name="hitFromInside"/> asks for a hit at distance 0
    /// (wheels, whose suspension bottoms out on ground they sank into). One that starts just touching hits at
    /// distance 0 only when it moves into the shape.
    /// </summary>
    public readonly bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, out float distance, out Vector3 normal,
        bool hitFromInside = false)
    {
        if (hitFromInside && SignedDistance(origin) < radius)
        {
            distance = 0f;
            normal = -direction;
            return true;
        }

        // Spheres and boxes tell a start inside from their entry tests; a capsule's end spheres do not, as a
        // sweep from within its middle can still meet an end sphere from outside it.
        bool hit;
        switch (Kind)
        {
            case ShapeKind.Sphere:
                hit = Geometry.RaySphere(origin, direction, Center, Radius + radius, out distance);
                normal = hit ? Vector3.Normalize(origin + (direction * distance) - Center) : default;
                break;
            case ShapeKind.Capsule:
                if (SignedDistance(origin) < radius)
                {
                    distance = 0f;
                    normal = default;
                    return false;
                }

                hit = Geometry.RayCapsule(origin, direction, A, B, Radius + radius, out distance, out normal);
                break;
            case ShapeKind.Heightfield:
                hit = HeightfieldShape.Cast(this, origin, direction, radius, maxDistance, out distance, out normal);
                break;
            default:
                hit = CastBox(origin, direction, radius, out distance, out normal);
                break;
        }

        return hit && distance <= maxDistance;
    }

    private readonly bool CastBox(Vector3 origin, Vector3 direction, float radius, out float distance, out Vector3 normal)
    {
        var localOrigin = ToLocal(origin);
        var localDirection = Vector3.Transform(direction, Inverse);
        var inflated = HalfExtents + new Vector3(radius);
        var entered = Geometry.RayBox(localOrigin, localDirection, inflated, out distance, out var localNormal);
        if (radius > 0f)
        {
            // The grown box's edges and corners are rounded: where the square box is entered beyond two faces, or
            // where the origin lies in the square box without entering it (in a corner the rounding cuts away, or
            // on a face it leaves), the edges decide. An origin within the rounded box overlaps it already.
            var p = localOrigin + (localDirection * distance);
            var outside = 0;
            const float tolerance = 1e-5f;
            if (MathF.Abs(p.X) > HalfExtents.X + tolerance)
                outside++;
            if (MathF.Abs(p.Y) > HalfExtents.Y + tolerance)
                outside++;
            if (MathF.Abs(p.Z) > HalfExtents.Z + tolerance)
                outside++;
            var from = Vector3.Abs(localOrigin);
            var inSquareBox = !entered && from.X <= inflated.X && from.Y <= inflated.Y && from.Z <= inflated.Z;
            if (inSquareBox && Vector3.Max(from - HalfExtents, Vector3.Zero).LengthSquared() < radius * radius)
                entered = false;
            else if (inSquareBox || (entered && outside >= 2))
                entered = CastBoxEdges(localOrigin, localDirection, radius, out distance, out localNormal);
        }

        normal = entered ? Vector3.Transform(localNormal, Rotation) : default;
        return entered;
    }

    /// <summary>The rounded edges and corners of a box grown by a sphere: twelve capsules along its edges.</summary>
    private readonly bool CastBoxEdges(Vector3 origin, Vector3 direction, float radius, out float distance, out Vector3 normal)
    {
        var h = HalfExtents;
        distance = float.PositiveInfinity;
        normal = default;
        for (var axis = 0; axis < 3; axis++)
        {
            for (var corner = 0; corner < 4; corner++)
            {
                var s1 = (corner & 1) == 0 ? -1f : 1f;
                var s2 = (corner & 2) == 0 ? -1f : 1f;
                Vector3 a, b;
                switch (axis)
                {
                    case 0:
                        a = new Vector3(-h.X, s1 * h.Y, s2 * h.Z);
                        b = new Vector3(h.X, s1 * h.Y, s2 * h.Z);
                        break;
                    case 1:
                        a = new Vector3(s1 * h.X, -h.Y, s2 * h.Z);
                        b = new Vector3(s1 * h.X, h.Y, s2 * h.Z);
                        break;
                    default:
                        a = new Vector3(s1 * h.X, s2 * h.Y, -h.Z);
                        b = new Vector3(s1 * h.X, s2 * h.Y, h.Z);
                        break;
                }

                if (Geometry.RayCapsule(origin, direction, a, b, radius, out var t, out var n) && t < distance)
                {
                    distance = t;
                    normal = n;
                }
            }
        }

        return distance < float.PositiveInfinity;
    }
}
