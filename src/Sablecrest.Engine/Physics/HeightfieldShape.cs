using System.Numerics;
using Sablecrest.Engine.Terrains;

namespace Sablecrest.Engine.Physics;

/// <summary>
/// Distance, cast and segment tests for a terrain's height grid: solid below its surface, open above it, with
/// the footprint's edges as walls down to its base. The distance inside the footprint is the height above the
/// surface projected onto the surface normal, exact on each triangle's plane and close on gentle ground.
/// </summary>
internal static class HeightfieldShape
{
    /// <summary>How far below the lowest point the solid reaches for overlap bounds.</summary>
    public const float Depth = 2f;

    public static WorldShape Create(TerrainData field, Vector3 corner) => new()
    {
        Kind = ShapeKind.Heightfield,
        Field = field,
        Center = corner,
        A = corner,
        B = corner,
        Rotation = Quaternion.Identity,
        Inverse = Quaternion.Identity,
        Bounds = Bounds.FromMinMax(
            corner + new Vector3(0f, field.MinHeight - Depth, 0f),
            corner + new Vector3(field.Width, field.MaxHeight, field.Length)),
    };

    public static float SignedDistance(in WorldShape shape, Vector3 point, out Vector3 normal)
    {
        var field = shape.Field!;
        var x = point.X - shape.Center.X;
        var z = point.Z - shape.Center.Z;
        var onX = Math.Clamp(x, 0f, field.Width);
        var onZ = Math.Clamp(z, 0f, field.Length);
        var above = point.Y - (shape.Center.Y + field.SampleHeight(onX, onZ));
        var outX = x - onX;
        var outZ = z - onZ;
        if (outX == 0f && outZ == 0f)
        {
            normal = field.SampleNormal(onX, onZ);
            return above * normal.Y;
        }

        var horizontal = MathF.Sqrt((outX * outX) + (outZ * outZ));
        if (above <= 0f)
        {
            normal = new Vector3(outX / horizontal, 0f, outZ / horizontal);
            return horizontal;
        }

        var offset = new Vector3(outX, above, outZ);
        var length = offset.Length();
        normal = offset / length;
        return length;
    }

    /// <summary>
    /// Marches a ray or sphere through the part of its path inside the terrain's bounds in steps of half a cell,
    /// then narrows the first step that enters the solid down by bisection.
    /// </summary>
    public static bool Cast(in WorldShape shape, Vector3 origin, Vector3 direction, float radius, float maxDistance,
        out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var bounds = shape.Bounds.Expanded(radius);
        if (!Clip(origin, direction, bounds, maxDistance, out var enter, out var exit))
            return false;

        var field = shape.Field!;
        var step = MathF.Max(0.5f * MathF.Min(field.CellSizeX, field.CellSizeZ), 0.02f);
        var start = Gap(shape, origin, radius);
        if (start < -1e-4f)
            return false;
        if (start <= 0f && enter <= 0f)
        {
            // Just touching: a hit only when the path goes in.
            if (Gap(shape, origin + (direction * MathF.Min(step, 0.01f)), radius) >= start)
                return false;
            normal = Normal(shape, origin);
            return true;
        }

        var previous = enter;
        if (Gap(shape, origin + (direction * enter), radius) <= 0f)
        {
            distance = enter;
            normal = Normal(shape, origin + (direction * enter));
            return true;
        }

        while (previous < exit)
        {
            var next = MathF.Min(previous + step, exit);
            if (Gap(shape, origin + (direction * next), radius) <= 0f)
            {
                var lo = previous;
                var hi = next;
                for (var i = 0; i < 16; i++)
                {
                    var middle = (lo + hi) * 0.5f;
                    if (Gap(shape, origin + (direction * middle), radius) <= 0f)
                        hi = middle;
                    else
                        lo = middle;
                }

                distance = hi;
                normal = Normal(shape, origin + (direction * hi));
                return true;
            }

            previous = next;
        }

        return false;
    }

    /// <summary>The deepest (or nearest) point of a segment against the terrain: samples along it, then a golden-section refinement.</summary>
    public static float SegmentDistance(in WorldShape shape, Vector3 a, Vector3 b, out Vector3 pointOnSegment, out Vector3 normal)
    {
        var field = shape.Field!;
        var length = Vector3.Distance(a, b);
        var samples = Math.Clamp((int)MathF.Ceiling(length / (0.5f * MathF.Min(field.CellSizeX, field.CellSizeZ))), 1, 16);
        var bestT = 0f;
        var best = SignedDistance(shape, a, out _);
        for (var i = 1; i <= samples; i++)
        {
            var t = (float)i / samples;
            var d = SignedDistance(shape, Vector3.Lerp(a, b, t), out _);
            if (d < best)
            {
                best = d;
                bestT = t;
            }
        }

        if (samples > 1)
        {
            const float golden = 0.618034f;
            var lo = MathF.Max(0f, bestT - (1f / samples));
            var hi = MathF.Min(1f, bestT + (1f / samples));
            for (var i = 0; i < 12; i++)
            {
                var x1 = hi - (golden * (hi - lo));
                var x2 = lo + (golden * (hi - lo));
                if (SignedDistance(shape, Vector3.Lerp(a, b, x1), out _) <= SignedDistance(shape, Vector3.Lerp(a, b, x2), out _))
                    hi = x2;
                else
                    lo = x1;
            }

            var refined = (lo + hi) * 0.5f;
            if (SignedDistance(shape, Vector3.Lerp(a, b, refined), out _) < best)
                bestT = refined;
        }

        pointOnSegment = Vector3.Lerp(a, b, bestT);
        return SignedDistance(shape, pointOnSegment, out normal);
    }

    /// <summary>Whether a box's corners or centre reach into the terrain.</summary>
    public static bool OverlapsBox(in WorldShape field, in WorldShape box)
    {
        if (SignedDistance(field, box.Center, out _) <= 0f)
            return true;
        for (var corner = 0; corner < 8; corner++)
        {
            if (SignedDistance(field, Corner(box, corner), out _) <= 0f)
                return true;
        }

        return false;
    }

    /// <summary>One of a box's eight corners in world space.</summary>
    public static Vector3 Corner(in WorldShape box, int index)
    {
        var h = box.HalfExtents;
        var local = new Vector3((index & 1) == 0 ? -h.X : h.X, (index & 2) == 0 ? -h.Y : h.Y, (index & 4) == 0 ? -h.Z : h.Z);
        return box.ToWorld(local);
    }

    private static float Gap(in WorldShape shape, Vector3 point, float radius) => SignedDistance(shape, point, out _) - radius;

    private static Vector3 Normal(in WorldShape shape, Vector3 point)
    {
        SignedDistance(shape, point, out var normal);
        return normal;
    }

    private static bool Clip(Vector3 origin, Vector3 direction, in Bounds bounds, float maxDistance, out float enter, out float exit)
    {
        enter = 0f;
        exit = maxDistance;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            var min = bounds.Min[axis];
            var max = bounds.Max[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < min || o > max)
                    return false;
                continue;
            }

            var t1 = (min - o) / d;
            var t2 = (max - o) / d;
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            exit = MathF.Min(exit, MathF.Max(t1, t2));
        }

        return enter <= exit;
    }
}
