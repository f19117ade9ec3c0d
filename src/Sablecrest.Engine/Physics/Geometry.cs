/*
 * Answers ray queries and closest-point queries with direct formulas, keeping no state between
 * calls, so the methods can be called in any order. The ray tests return a bool and hand back
 * distances through out parameters, which describe a hit only when the result is true. RayCapsule
 * builds on two of the others: ClosestOnSegment for its wall normal and RaySphere for its rounded
 * ends. The sphere and capsule formulas drop the direction's squared length, so they need a unit
 * direction; the box tests measure in multiples of whatever direction they are given.
 */
using System.Numerics;

namespace Sablecrest.Engine.Physics;

/// <summary>Closed-form intersection and closest-point routines the shapes are built on.</summary>
internal static class Geometry
{
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 point)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        // A segment shorter than about 1e-6 counts as a point, which also keeps the division below
        // away from zero.
        if (lengthSquared < 1e-12f)
            return a;
        // Projects the point onto the line as a fraction of the segment; the clamp turns anything
        // beyond an end into that end.
        var t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>Closest points of two segments (Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static void ClosestBetweenSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        const float epsilon = 1e-10f;
        if (a <= epsilon && e <= epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }

        if (a <= epsilon)
        {
            // The first segment is a point, so s has no effect and only the second segment is
            // projected onto.
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = (a * e) - (b * b);
                // Parallel segments give a zero denominator and have many equally close pairs, so
                // s starts at the first segment's start and t follows from it.
                s = denominator != 0f ? Math.Clamp(((b * f) - (c * e)) / denominator, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                // Clamping t moves the second point, so s must be solved again for that end. With
                // p1 (0,0,0), q1 (2,0,0), p2 (3,1,0), q2 (3,3,0), s clamps to 1 and t comes out at
                // -0.5; t becomes 0, s is again 1, and the pair is (2,0,0) and (3,1,0).
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
    }

    public static Vector3 AnyPerpendicular(Vector3 v)
    {
        // Crossing with an axis nearly parallel to v would give almost nothing, so X replaces Y
        // once v's Y part reaches 0.9.
        var other = MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var cross = Vector3.Cross(v, other);
        var length = cross.Length();
        // The cross product vanishes only when v is near zero or a short vector along Y, and X
        // still serves as a perpendicular there.
        return length > 1e-9f ? cross / length : Vector3.UnitX;
    }

    /// <summary>Entry distance of a ray into a sphere; a ray that starts inside, or on the surface heading out, never enters.</summary>
    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float distance)
    {
        var oc = origin - center;
        var b = Vector3.Dot(oc, direction);
        var c = Vector3.Dot(oc, oc) - (radius * radius);
        var h = (b * b) - c;
        distance = 0f;
        if (h < 0f)
            return false;
        // The smaller root is the entry point. From (0,0,-5) along +Z to a unit sphere at the
        // origin, b is -5, c is 24 and h is 1, giving 4; a negative root means the entry lies
        // behind the origin.
        distance = -b - MathF.Sqrt(h);
        return distance >= 0f;
    }

    /// <summary>Entry distance of a ray into a capsule (cylinder and end spheres), with the surface normal.</summary>
    public static bool RayCapsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, out float distance, out Vector3 normal)
    {
        var ba = b - a;
        var oa = origin - a;
        var baba = Vector3.Dot(ba, ba);
        var bard = Vector3.Dot(ba, direction);
        var baoa = Vector3.Dot(ba, oa);
        var rdoa = Vector3.Dot(direction, oa);
        var oaoa = Vector3.Dot(oa, oa);
        distance = float.PositiveInfinity;
        normal = default;
        if (baba > 1e-12f)
        {
            // Coefficients of the quadratic for the infinite cylinder around the axis, multiplied
            // through by baba to avoid dividing by it. k2 nears zero when the ray runs along the
            // axis; the wall is then skipped and the end spheres decide.
            var k2 = baba - (bard * bard);
            var k1 = (baba * rdoa) - (baoa * bard);
            var k0 = (baba * oaoa) - (baoa * baoa) - (radius * radius * baba);
            if (MathF.Abs(k2) > 1e-9f * baba)
            {
                var h = (k1 * k1) - (k2 * k0);
                // The end spheres lie within the infinite cylinder, so a ray that misses it misses
                // them too.
                if (h < 0f)
                    return false;
                var t = (-k1 - MathF.Sqrt(h)) / k2;
                // Position along the axis scaled by baba, so the wall spans 0 to baba and anything
                // outside belongs to an end sphere.
                var y = baoa + (t * bard);
                if (y > 0f && y < baba && t >= 0f)
                {
                    distance = t;
                    var p = origin + (direction * t);
                    normal = Vector3.Normalize(p - ClosestOnSegment(a, b, p));
                    return true;
                }
            }
        }

        // Not on the side wall: the nearer end sphere that the ray meets.
        var hitA = RaySphere(origin, direction, a, radius, out var ta);
        var hitB = RaySphere(origin, direction, b, radius, out var tb);
        if (!hitA && !hitB)
            return false;
        var useA = hitA && (!hitB || ta <= tb);
        distance = useA ? ta : tb;
        var point = origin + (direction * distance);
        var offset = point - (useA ? a : b);
        // With a tiny radius the hit point can coincide with the centre, where normalizing would
        // fail, so the normal faces back along the ray.
        normal = offset.LengthSquared() > 1e-14f ? Vector3.Normalize(offset) : -direction;
        return true;
    }

    /// <summary>Slab test of a ray against a centred box: the distance to the face entered, and its normal.</summary>
    public static bool RayBox(Vector3 origin, Vector3 direction, Vector3 half, out float distance, out Vector3 normal)
    {
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var o = origin[i];
            var d = direction[i];
            var h = half[i];
            // A ray parallel to this pair of faces either misses outright or is not limited by
            // them; skipping also avoids dividing by zero.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -h || o > h)
                {
                    distance = 0f;
                    normal = default;
                    return false;
                }

                continue;
            }

            var inverse = 1f / d;
            var t1 = (-h - o) * inverse;
            var t2 = (h - o) * inverse;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            // The last slab entered decides the face. Moving in the positive direction enters
            // through the negative face, hence the opposite sign; on a tie the earlier axis stays.
            if (t1 > tMin)
            {
                tMin = t1;
                axis = i;
                sign = d > 0f ? -1f : 1f;
            }

            tMax = MathF.Min(tMax, t2);
        }

        distance = MathF.Max(tMin, 0f);
        normal = default;

        // An origin inside the box (or on a face, heading out or along it) enters no face.
        if (tMin > tMax || tMin < 0f || axis < 0)
            return false;
        normal[axis] = sign;
        return true;
    }

    /// <summary>Whether a ray meets an axis-aligned box within [0, maxDistance], given 1/direction.</summary>
    public static bool RayBounds(Vector3 origin, Vector3 inverseDirection, float maxDistance, in Bounds bounds, out float entry)
    {
        var t1 = (bounds.Min - origin) * inverseDirection;
        var t2 = (bounds.Max - origin) * inverseDirection;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        // Clamping entry to zero makes a ray that starts inside the bounds a hit at 0, unlike
        // RayBox. A box wholly behind the origin has a negative exit and fails the comparison.
        entry = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        var exit = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, maxDistance));
        return entry <= exit;
    }
}
