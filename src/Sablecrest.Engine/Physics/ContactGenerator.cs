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
                {
                    Corners(first, second, margin, results, flip: false);
                    Corners(second, first, margin, results, flip: true);
                }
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

    private static void Corners(in WorldShape box, in WorldShape other, float margin, List<ContactPoint> results, bool flip)
    {
        var h = box.HalfExtents;
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var corner = box.ToWorld(local);
            var distance = other.SignedDistance(corner, out var normal);
            if (distance < margin)
                Add(results, corner, normal, distance, flip);
        }
    }

    private static void Add(List<ContactPoint> results, Vector3 point, Vector3 normal, float separation, bool flip) =>
        results.Add(new ContactPoint(point, flip ? -normal : normal, separation));
}
