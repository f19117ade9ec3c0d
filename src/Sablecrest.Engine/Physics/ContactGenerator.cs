using System.Numerics;

namespace Sablecrest.Engine.Physics;

/// <summary>
/// Contact points between two shapes, including near misses up to a margin (speculative contacts that
/// stop fast bodies before they pass through). Spheres and capsules use exact closest points; boxes test
/// their corners against the other shape, both ways, which covers resting and stacking.
/// </summary>
internal static class ContactGenerator
{
    public static void Generate(in WorldShape first, in WorldShape second, float margin, List<ContactPoint> results)
    {
        results.Clear();
        if (second.Kind == ShapeKind.Heightfield && first.Kind == ShapeKind.Box)
        {
            BoxOnHeightfield(first, second, margin, results);
            return;
        }

        if (first.Kind == ShapeKind.Heightfield)
            return;
        switch (first.Kind)
        {
            case ShapeKind.Sphere:
                RoundAgainst(first, second, margin, results, flip: false);
                break;
            case ShapeKind.Capsule:
                RoundAgainst(first, second, margin, results, flip: false);
                break;
            default:
                if (second.Kind == ShapeKind.Box)
                    Boxes(first, second, margin, results);
                else
                {
                    RoundAgainst(second, first, margin, results, flip: true);
                }

                break;
        }
    }

    /// <summary>A sphere or capsule (the round shape) against anything: its ends and its nearest point.</summary>
    private static void RoundAgainst(in WorldShape round, in WorldShape other, float margin, List<ContactPoint> results, bool flip)
    {
        var radius = round.Radius;
        if (round.Kind == ShapeKind.Sphere || (round.B - round.A).LengthSquared() < 1e-10f)
        {
            AddPoint(other, round.A, radius, margin, results, flip);
            return;
        }

        var distance = ShapeTests.SegmentDistance(other, round.A, round.B, out var onSegment, out var normal);
        if (distance - radius >= margin)
            return;
        var before = results.Count;
        AddPoint(other, round.A, radius, margin, results, flip);
        AddPoint(other, round.B, radius, margin, results, flip);
        var nearEnd = Vector3.DistanceSquared(onSegment, round.A) < 1e-4f || Vector3.DistanceSquared(onSegment, round.B) < 1e-4f;
        if (!nearEnd || results.Count == before)
            Add(results, onSegment - (normal * distance), normal, distance - radius, flip);
    }

    private static void AddPoint(in WorldShape other, Vector3 center, float radius, float margin, List<ContactPoint> results, bool flip)
    {
        var distance = other.SignedDistance(center, out var normal);
        if (distance - radius < margin)
            Add(results, center - (normal * distance), normal, distance - radius, flip);
    }

    /// <summary>A box on a terrain: each corner that comes within the margin of the ground touches it.</summary>
    private static void BoxOnHeightfield(in WorldShape box, in WorldShape field, float margin, List<ContactPoint> results)
    {
        for (var corner = 0; corner < 8; corner++)
            AddPoint(field, HeightfieldShape.Corner(box, corner), 0f, margin, results, flip: false);
    }

    /// <summary>
    /// Two boxes: the separating axis of least overlap gives the normal; with a face axis, the most
    /// opposed face of the other box is clipped against the sides of that face (up to eight points).
    /// </summary>
    private static void Boxes(in WorldShape a, in WorldShape b, float margin, List<ContactPoint> results)
    {
        Span<Vector3> axesA = [Vector3.Transform(Vector3.UnitX, a.Rotation), Vector3.Transform(Vector3.UnitY, a.Rotation), Vector3.Transform(Vector3.UnitZ, a.Rotation)];
        Span<Vector3> axesB = [Vector3.Transform(Vector3.UnitX, b.Rotation), Vector3.Transform(Vector3.UnitY, b.Rotation), Vector3.Transform(Vector3.UnitZ, b.Rotation)];
        var offset = a.Center - b.Center;
        var best = float.PositiveInfinity;
        var bestAxis = Vector3.Zero;
        var bestIndex = -1;
        for (var i = 0; i < 15; i++)
        {
            Vector3 axis;
            if (i < 3)
                axis = axesA[i];
            else if (i < 6)
                axis = axesB[i - 3];
            else
            {
                axis = Vector3.Cross(axesA[(i - 6) / 3], axesB[(i - 6) % 3]);
                var length = axis.Length();
                if (length < 1e-4f)
                    continue;
                axis /= length;
            }

            var overlap = Extent(a, axesA, axis) + Extent(b, axesB, axis) - MathF.Abs(Vector3.Dot(offset, axis));
            if (overlap < -margin)
                return;

            // Prefer face axes: edge axes must be clearly better to be chosen.
            var score = i < 6 ? overlap : (overlap * 1.05f) + 0.01f;
            if (score < best)
            {
                best = score;
                bestAxis = Vector3.Dot(offset, axis) < 0f ? -axis : axis;
                bestIndex = i;
            }
        }

        if (bestIndex >= 6)
        {
            // Edge against edge: one point between the two deepest corners.
            var deepA = Support(a, axesA, -bestAxis);
            var deepB = Support(b, axesB, bestAxis);
            var separation = Vector3.Dot(deepA - deepB, bestAxis);
            results.Add(new ContactPoint((deepA + deepB) * 0.5f, bestAxis, separation));
            return;
        }

        // bestAxis points from b toward a. The reference face belongs to the box whose axis it is.
        if (bestIndex >= 3)
            Clip(b, axesB, bestIndex - 3, bestAxis, a, axesA, margin, results, flip: false);
        else
            Clip(a, axesA, bestIndex, -bestAxis, b, axesB, margin, results, flip: true);
    }

    private static float Extent(in WorldShape box, ReadOnlySpan<Vector3> axes, Vector3 direction) =>
        (box.HalfExtents.X * MathF.Abs(Vector3.Dot(axes[0], direction))) + (box.HalfExtents.Y * MathF.Abs(Vector3.Dot(axes[1], direction))) +
        (box.HalfExtents.Z * MathF.Abs(Vector3.Dot(axes[2], direction)));

    private static Vector3 Support(in WorldShape box, ReadOnlySpan<Vector3> axes, Vector3 direction)
    {
        var point = box.Center;
        for (var i = 0; i < 3; i++)
            point += axes[i] * (box.HalfExtents[i] * (Vector3.Dot(axes[i], direction) >= 0f ? 1f : -1f));
        return point;
    }

    /// <summary>Clips the incident box's most opposed face to the reference face (normal <paramref name="normal"/>, toward the incident box).</summary>
    private static void Clip(in WorldShape reference, ReadOnlySpan<Vector3> referenceAxes, int axisIndex, Vector3 normal,
        in WorldShape incident, ReadOnlySpan<Vector3> incidentAxes, float margin, List<ContactPoint> results, bool flip)
    {
        var incidentAxis = 0;
        var alignment = -1f;
        for (var i = 0; i < 3; i++)
        {
            var d = MathF.Abs(Vector3.Dot(incidentAxes[i], normal));
            if (d > alignment)
            {
                alignment = d;
                incidentAxis = i;
            }
        }

        var faceSign = Vector3.Dot(incidentAxes[incidentAxis], normal) > 0f ? -1f : 1f;
        var faceCenter = incident.Center + (incidentAxes[incidentAxis] * (incident.HalfExtents[incidentAxis] * faceSign));
        var u = incidentAxes[(incidentAxis + 1) % 3] * incident.HalfExtents[(incidentAxis + 1) % 3];
        var v = incidentAxes[(incidentAxis + 2) % 3] * incident.HalfExtents[(incidentAxis + 2) % 3];
        Span<Vector3> polygon = stackalloc Vector3[16];
        Span<Vector3> scratch = stackalloc Vector3[16];
        polygon[0] = faceCenter + u + v;
        polygon[1] = faceCenter - u + v;
        polygon[2] = faceCenter - u - v;
        polygon[3] = faceCenter + u - v;
        var count = 4;
        for (var k = 1; k <= 2 && count > 0; k++)
        {
            var side = (axisIndex + k) % 3;
            var axis = referenceAxes[side];
            var limit = reference.HalfExtents[side];
            var center = Vector3.Dot(reference.Center, axis);
            count = ClipPlane(polygon, count, axis, center + limit, scratch);
            scratch[..count].CopyTo(polygon);
            count = ClipPlane(polygon, count, -axis, -(center - limit), scratch);
            scratch[..count].CopyTo(polygon);
        }

        var face = Vector3.Dot(reference.Center, normal) + reference.HalfExtents[axisIndex];
        for (var i = 0; i < count; i++)
        {
            var separation = Vector3.Dot(polygon[i], normal) - face;
            if (separation < margin)
                Add(results, polygon[i], normal, separation, flip);
        }
    }

    /// <summary>Keeps the part of a polygon where dot(p, axis) ≤ limit.</summary>
    private static int ClipPlane(ReadOnlySpan<Vector3> input, int count, Vector3 axis, float limit, Span<Vector3> output)
    {
        var written = 0;
        for (var i = 0; i < count; i++)
        {
            var current = input[i];
            var next = input[(i + 1) % count];
            var dc = Vector3.Dot(current, axis) - limit;
            var dn = Vector3.Dot(next, axis) - limit;
            if (dc <= 0f && written < output.Length)
                output[written++] = current;
            if ((dc < 0f) != (dn < 0f) && MathF.Abs(dc - dn) > 1e-12f && written < output.Length)
                output[written++] = Vector3.Lerp(current, next, dc / (dc - dn));
        }

        return written;
    }

    private static void Add(List<ContactPoint> results, Vector3 point, Vector3 normal, float separation, bool flip) =>
        results.Add(new ContactPoint(point, flip ? -normal : normal, separation));
}
