using System.Numerics;
using Sablecrest.Content.Weapons;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Terrains;

namespace Sablecrest.Content.Levels;

/// <summary>
/// The painted ground of a level: flat open ground, trodden tracks along every patrol route, a bare apron round
/// each building and crate, and one shallow pond near the start (its bed sunk into the ground and painted, a
/// see-through surface over it) placed clear of the layout, the soldiers and their routes, the vehicles and the
/// way to the finish. Everything is worked out from the level's description, so the layouts stay as they were.
/// </summary>
public static class LevelTerrain
{
    /// <summary>Metres between height samples, and the size of a weight-map cell.</summary>
    public const float CellSize = 0.5f;

    public const float PondRadius = 4.5f;

    public const float PondDepth = 0.45f;

    /// <summary>The pond's surface, a little below the ground round it so its rim never flickers.</summary>
    public const float WaterLevel = -0.08f;

    public const int GroundLayer = 0, TrackLayer = 1, ApronLayer = 2, PondBedLayer = 3;

    private const float TrackHalfWidth = 0.9f;
    private const float TrackFade = 0.8f;
    private const float ApronWidth = 1.1f;
    private const float ApronFade = 1.0f;

    /// <summary>Builds the terrain under a level's layout (a child of <paramref name="layout"/>, in level coordinates).</summary>
    public static Terrain Build(LevelDescription level, LevelMaterials materials, TerrainLayer[] layers, SceneObject layout)
    {
        var size = level.GroundSize;
        var samplesX = (int)MathF.Round(size.X / CellSize) + 1;
        var samplesZ = (int)MathF.Round(size.Y / CellSize) + 1;
        var data = new TerrainData(size.X, size.Y, samplesX, samplesZ, samplesX - 1, samplesZ - 1, layers);
        var corner = new Vector2(-size.X * 0.5f, -size.Y * 0.5f);
        var pond = PondCentre(level);
        var tracks = Tracks(level);
        var aprons = level.Pieces.Where(p => p.Kind is not PieceKind.Wall).Select(LevelBuilder.Footprint).ToList();

        for (var z = 0; z < samplesZ; z++)
        {
            for (var x = 0; x < samplesX; x++)
            {
                var at = corner + new Vector2(x * CellSize, z * CellSize);
                data.SetHeight(x, z, pond is { } p ? -PondDepth * PondShape(at - p) : 0f);
            }
        }

        Span<float> weights = stackalloc float[layers.Length];
        for (var z = 0; z < data.WeightMapHeight; z++)
        {
            for (var x = 0; x < data.WeightMapWidth; x++)
            {
                var at = corner + new Vector2((x + 0.5f) * CellSize, (z + 0.5f) * CellSize);
                var bed = pond is { } p ? Math.Clamp(PondShape(at - p) * 3f, 0f, 1f) : 0f;
                var track = Fade(Nearest(tracks, at), TrackHalfWidth, TrackFade);
                var apron = Fade(NearestBox(aprons, at), ApronWidth, ApronFade);
                weights.Clear();
                weights[PondBedLayer] = bed;
                weights[TrackLayer] = track * (1f - bed);
                weights[ApronLayer] = apron * (1f - bed) * (1f - track);
                weights[GroundLayer] = (1f - bed) * (1f - track) * (1f - apron);
                data.SetWeights(x, z, weights);
            }
        }

        var node = new SceneObject("Terrain");
        node.Transform.SetParent(layout.Transform, worldPositionStays: false);
        node.Transform.LocalPosition = new Vector3(corner.X, 0f, corner.Y);
        // The level is built switched off: the terrain makes its ground and drawing when the level is switched on.
        var terrain = node.AddComponent<Terrain>();
        terrain.DetailTexture = DetailTexture.Value;
        terrain.DetailTileSize = 3f;
        terrain.SurfaceMaterial = World.Current.Feature<SurfaceMaterials>().Dirt;
        terrain.Data = data;

        if (pond is { } centre)
        {
            var span = PondRadius * 2.6f;
            SceneParts.Part("Water", WaterMesh.Value, materials.Water, new Vector3(centre.X, WaterLevel, centre.Y), new Vector3(span, 1f, span), layout);
        }

        return terrain;
    }

    /// <summary>
    /// Where the pond lies in level coordinates: the open spot nearest the start, searched ring by ring, that keeps
    /// clear of everything a level places; none when the level has no room.
    /// </summary>
    public static Vector2? PondCentre(LevelDescription level)
    {
        var start = new Vector2(level.PlayerStart.X, level.PlayerStart.Z);
        var reach = PondRadius + 1.5f;
        var half = (level.GroundSize * 0.5f) - new Vector2(LevelBuilder.WallThickness + reach);
        var pieces = level.Pieces.Select(LevelBuilder.Footprint).ToList();
        var routes = Tracks(level);
        var finish = level.Props.Where(p => p.Kind == PropKind.Finish).Select(p => new Vector2(p.Position.X, p.Position.Z)).ToList();
        for (var radius = 9f; radius < 40f; radius += 1f)
        {
            var steps = (int)MathF.Ceiling(radius * MathF.Tau / 2f);
            for (var s = 0; s < steps; s++)
            {
                var angle = s * MathF.Tau / steps;
                var p = start + (new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * radius);
                if (MathF.Abs(p.X) > half.X || MathF.Abs(p.Y) > half.Y)
                    continue;
                if (NearestBox(pieces, p) < reach || Nearest(routes, p) < reach)
                    continue;
                if (level.Props.Any(prop => Vector2.Distance(p, new Vector2(prop.Position.X, prop.Position.Z)) < reach + (MathF.Max(prop.Size.X, prop.Size.Z) * 0.5f)))
                    continue;
                if (level.Vehicles.Any(v => Vector2.Distance(p, new Vector2(v.Position.X, v.Position.Z)) < reach + 4f))
                    continue;
                if (level.Zombies.Any(zombie => Vector2.Distance(p, new Vector2(zombie.Position.X, zombie.Position.Z)) < reach))
                    continue;
                if (level.Bombs.Any(b => Vector2.Distance(p, new Vector2(b.Position.X, b.Position.Z)) < reach))
                    continue;
                if (finish.Any(f => SegmentDistance(p, start, f) < reach + 1f))
                    continue;
                return p;
            }
        }

        return null;
    }

    /// <summary>How deep the pond is at an offset from its centre, 0 to 1: a smooth bowl with a wavy shore.</summary>
    private static float PondShape(Vector2 offset)
    {
        var angle = MathF.Atan2(offset.Y, offset.X);
        var shore = PondRadius * (1f + (0.12f * MathF.Sin((3f * angle) + 0.7f)) + (0.07f * MathF.Sin((5f * angle) + 2.1f)));
        var deep = MathF.Min(1f, Math.Clamp(1f - (offset.Length() / shore), 0f, 1f) * 1.6f);
        return SmoothStep(deep);
    }

    /// <summary>The patrol routes as segments: from each soldier's or zombie's spot along its route and back.</summary>
    private static List<(Vector2 A, Vector2 B)> Tracks(LevelDescription level)
    {
        var segments = new List<(Vector2, Vector2)>();
        void Walk(Vector3 from, Vector3[] route)
        {
            if (route.Length == 0)
                return;
            var previous = Flat(from);
            foreach (var point in route)
            {
                segments.Add((previous, Flat(point)));
                previous = Flat(point);
            }

            segments.Add((previous, Flat(from)));
        }

        foreach (var soldier in level.Soldiers)
            Walk(soldier.Position, soldier.Route);
        foreach (var zombie in level.Zombies)
            Walk(zombie.Position, zombie.Route);
        return segments;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float Fade(float distance, float full, float fade) =>
        distance <= full ? 1f : distance >= full + fade ? 0f : SmoothStep(1f - ((distance - full) / fade));

    private static float SmoothStep(float t) => t * t * (3f - (2f * t));

    private static float Nearest(List<(Vector2 A, Vector2 B)> segments, Vector2 point)
    {
        var best = float.PositiveInfinity;
        foreach (var (a, b) in segments)
            best = MathF.Min(best, SegmentDistance(point, a, b));
        return best;
    }

    private static float NearestBox(List<(Vector2 Min, Vector2 Max)> boxes, Vector2 point)
    {
        var best = float.PositiveInfinity;
        foreach (var (min, max) in boxes)
            best = MathF.Min(best, Vector2.Distance(point, Vector2.Clamp(point, min, max)));
        return best;
    }

    private static float SegmentDistance(Vector2 point, Vector2 a, Vector2 b)
    {
        var along = b - a;
        var lengthSquared = along.LengthSquared();
        var t = lengthSquared < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(point - a, along) / lengthSquared, 0f, 1f);
        return Vector2.Distance(point, a + (along * t));
    }

    private static readonly Lazy<TextureData> DetailTexture = new(() =>
        TextureGenerator.Noise(128, 81, Color.FromBytes(206, 206, 206), Color.White, 16));

    private static readonly Lazy<Mesh> WaterMesh = new(() => new MeshBuilder().AddPlane(Vector3.Zero, 1f, 1f).Build("Water"));
}
