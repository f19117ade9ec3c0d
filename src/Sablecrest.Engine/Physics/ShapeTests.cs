using System.Numerics;

namespace Sablecrest.Engine.Physics;

/// <summary>Distance and overlap tests between a shape and a segment, or between two shapes.</summary>
internal static class ShapeTests
{
    /// <summary>
    /// The point of segment a–b with the smallest signed distance to the shape: the nearest point when the
    /// segment is outside, the deepest one when it cuts in. Exact for spheres and capsules; a golden-section
    /// search for boxes, where the distance along the segment is convex.
    /// </summary>
    public static float SegmentDistance(in WorldShape shape, Vector3 a, Vector3 b, out Vector3 pointOnSegment, out Vector3 normal)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
                pointOnSegment = Geometry.ClosestOnSegment(a, b, shape.Center);
                return shape.SignedDistance(pointOnSegment, out normal);
            case ShapeKind.Capsule:
                {
                    Geometry.ClosestBetweenSegments(a, b, shape.A, shape.B, out var onSegment, out var onCore);
                    pointOnSegment = onSegment;
                    var offset = onSegment - onCore;
                    var length = offset.Length();
                    normal = length > 1e-7f ? offset / length : Geometry.AnyPerpendicular(shape.B - shape.A);
                    return length - shape.Radius;
                }
            case ShapeKind.Heightfield:
                return HeightfieldShape.SegmentDistance(shape, a, b, out pointOnSegment, out normal);
            default:
                return BoxSegmentDistance(shape, a, b, out pointOnSegment, out normal);
        }
    }

    private static float BoxSegmentDistance(in WorldShape box, Vector3 a, Vector3 b, out Vector3 pointOnSegment, out Vector3 normal)
    {
        if ((b - a).LengthSquared() < 1e-12f)
        {
            pointOnSegment = a;
            return box.SignedDistance(a, out normal);
        }

        // A segment parallel to a box axis (an upright capsule beside a level or turned box): the signed
        // distance only grows with the distance along that axis, so the best point is the one nearest the centre plane.
        var localA = box.ToLocal(a);
        var localB = box.ToLocal(b);
        var along = localB - localA;
        var lengthSquared = along.LengthSquared();
        for (var axis = 0; axis < 3; axis++)
        {
            var component = along[axis];
            if ((component * component) < lengthSquared * (1f - 1e-8f))
                continue;
            var parameter = Math.Clamp(-localA[axis] / component, 0f, 1f);
            pointOnSegment = Vector3.Lerp(a, b, parameter);
            return box.SignedDistance(pointOnSegment, out normal);
        }

        const float golden = 0.618034f;
        var lo = 0f;
        var hi = 1f;
        var x1 = hi - (golden * (hi - lo));
        var x2 = lo + (golden * (hi - lo));
        var f1 = box.SignedDistance(Vector3.Lerp(a, b, x1));
        var f2 = box.SignedDistance(Vector3.Lerp(a, b, x2));
        for (var i = 0; i < 18; i++)
        {
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - (golden * (hi - lo));
                f1 = box.SignedDistance(Vector3.Lerp(a, b, x1));
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + (golden * (hi - lo));
                f2 = box.SignedDistance(Vector3.Lerp(a, b, x2));
            }
        }

        // The ends are candidates too: the search only brackets interior minima exactly.
        var t = (lo + hi) * 0.5f;
        var best = box.SignedDistance(Vector3.Lerp(a, b, t));
        var atA = box.SignedDistance(a);
        if (atA <= best)
        {
            best = atA;
            t = 0f;
        }

        var atB = box.SignedDistance(b);
        if (atB < best)
            t = 1f;
        pointOnSegment = Vector3.Lerp(a, b, t);
        return box.SignedDistance(pointOnSegment, out normal);
    }

    /// <summary>Whether two shapes touch or overlap.</summary>
    public static bool Overlap(in WorldShape first, in WorldShape second)
    {
        if (!first.Bounds.Intersects(second.Bounds))
            return false;
        if (first.Kind == ShapeKind.Heightfield || second.Kind == ShapeKind.Heightfield)
            return HeightfieldOverlap(first.Kind == ShapeKind.Heightfield ? first : second, first.Kind == ShapeKind.Heightfield ? second : first);
        if (first.Kind == ShapeKind.Box && second.Kind == ShapeKind.Box)
            return BoxesOverlap(first, second);
        if (first.Kind == ShapeKind.Box)
            return SegmentDistance(first, second.A, second.B, out _, out _) <= second.Radius;
        return SegmentDistance(second, first.A, first.B, out _, out _) <= first.Radius;
    }

    private static bool HeightfieldOverlap(in WorldShape field, in WorldShape other) => other.Kind switch
    {
        ShapeKind.Heightfield => false,
        ShapeKind.Box => HeightfieldShape.OverlapsBox(field, other),
        _ => SegmentDistance(field, other.A, other.B, out _, out _) <= other.Radius,
    };

    /// <summary>Separating-axis test of two oriented boxes (face axes and edge cross products).</summary>
    public static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> axesA = [Vector3.Transform(Vector3.UnitX, a.Rotation), Vector3.Transform(Vector3.UnitY, a.Rotation), Vector3.Transform(Vector3.UnitZ, a.Rotation)];
        Span<Vector3> axesB = [Vector3.Transform(Vector3.UnitX, b.Rotation), Vector3.Transform(Vector3.UnitY, b.Rotation), Vector3.Transform(Vector3.UnitZ, b.Rotation)];
        var offset = b.Center - a.Center;
        for (var i = 0; i < 3; i++)
        {
            if (Separated(axesA[i], offset, a, axesA, b, axesB) || Separated(axesB[i], offset, a, axesA, b, axesB))
                return false;
        }

        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                if (axis.LengthSquared() > 1e-10f && Separated(axis, offset, a, axesA, b, axesB))
                    return false;
            }
        }

        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 offset, in WorldShape a, ReadOnlySpan<Vector3> axesA, in WorldShape b, ReadOnlySpan<Vector3> axesB)
    {
        var ra = (a.HalfExtents.X * MathF.Abs(Vector3.Dot(axesA[0], axis))) + (a.HalfExtents.Y * MathF.Abs(Vector3.Dot(axesA[1], axis))) +
                 (a.HalfExtents.Z * MathF.Abs(Vector3.Dot(axesA[2], axis)));
        var rb = (b.HalfExtents.X * MathF.Abs(Vector3.Dot(axesB[0], axis))) + (b.HalfExtents.Y * MathF.Abs(Vector3.Dot(axesB[1], axis))) +
                 (b.HalfExtents.Z * MathF.Abs(Vector3.Dot(axesB[2], axis)));
        return MathF.Abs(Vector3.Dot(offset, axis)) > ra + rb;
    }
}
