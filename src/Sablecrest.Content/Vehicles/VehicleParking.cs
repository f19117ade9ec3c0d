using System.Numerics;
using Sablecrest.Content.Levels;

namespace Sablecrest.Content.Vehicles;

/// <summary>
/// Parks vehicles in levels: each on open ground near the player's start, clear of the layout, the set pieces,
/// the soldiers and their routes, the bombs and the other vehicles, heading the way the player starts.
/// </summary>
public static class VehicleParking
{
    /// <summary>Room a parked vehicle keeps round its body (for its doors, and to drive off).</summary>
    private const float Clearance = 1.2f;

    private static readonly Vector2 Footprint = new(2.4f, 4.8f);

    /// <summary>The levels with <paramref name="kinds"/>(level index) parked in each (none where it gives none).</summary>
    public static IReadOnlyList<LevelDescription> Apply(IReadOnlyList<LevelDescription> levels, Func<int, VehicleKind[]> kinds) =>
        [.. levels.Select((level, i) => Park(level, kinds(i)))];

    public static LevelDescription Park(LevelDescription level, IReadOnlyList<VehicleKind> kinds)
    {
        if (kinds.Count == 0)
            return level;
        var blocked = Blocked(level);
        var parked = new List<VehiclePlacement>(level.Vehicles);
        foreach (var kind in kinds)
        {
            var spot = OpenSpot(level, blocked);
            if (spot is not { } at)
                break;
            parked.Add(new VehiclePlacement(kind, at, level.PlayerYaw));
            blocked.Add(Box(new Vector2(at.X, at.Z), Footprint + new Vector2(Clearance * 2f)));
        }

        return level with { Vehicles = parked };
    }

    /// <summary>The open spot nearest the start but at least a few steps from it, searched ring by ring.</summary>
    private static Vector3? OpenSpot(LevelDescription level, List<(Vector2 Min, Vector2 Max)> blocked)
    {
        var start = new Vector2(level.PlayerStart.X, level.PlayerStart.Z);
        var half = (level.GroundSize * 0.5f) - new Vector2(LevelBuilder.WallThickness + Clearance);
        var reach = MathF.Max(Footprint.X, Footprint.Y) * 0.5f;
        for (var radius = 5f; radius < 60f; radius += 1f)
        {
            var steps = (int)MathF.Ceiling(radius * MathF.Tau / 1.5f);
            for (var s = 0; s < steps; s++)
            {
                // Start beside the player (his right) and work round.
                var angle = (s % 2 == 0 ? 1f : -1f) * ((s + 1) / 2) * MathF.Tau / steps;
                var yaw = (level.PlayerYaw * MathF.PI / 180f) + (MathF.PI * 0.5f) + angle;
                var p = start + (new Vector2(MathF.Sin(yaw), MathF.Cos(yaw)) * radius);
                if (MathF.Abs(p.X) + reach > half.X || MathF.Abs(p.Y) + reach > half.Y)
                    continue;
                var box = Box(p, new Vector2(reach * 2f));
                if (!blocked.Exists(b => Overlaps(box, b)))
                    return new Vector3(p.X, 0f, p.Y);
            }
        }

        return null;
    }

    private static List<(Vector2 Min, Vector2 Max)> Blocked(LevelDescription level)
    {
        var blocked = new List<(Vector2, Vector2)>();
        foreach (var piece in level.Pieces)
        {
            var (min, max) = LevelBuilder.Footprint(piece);
            blocked.Add((min - new Vector2(Clearance), max + new Vector2(Clearance)));
        }

        foreach (var prop in level.Props)
            blocked.Add(Box(new Vector2(prop.Position.X, prop.Position.Z), new Vector2(prop.Size.X, prop.Size.Z) + new Vector2(Clearance * 2f)));
        // The extraction pad's helicopter stands north of the pad, with its rotor's sweep.
        foreach (var prop in level.Props.Where(p => p.Kind == PropKind.Extraction))
            blocked.Add(Box(new Vector2(prop.Position.X, prop.Position.Z + (prop.Size.Z * 0.5f) + 3f), new Vector2(9f)));
        foreach (var soldier in level.Soldiers)
        {
            foreach (var p in soldier.Route.Prepend(soldier.Position))
                blocked.Add(Box(new Vector2(p.X, p.Z), new Vector2(3f)));
        }

        foreach (var wave in level.Waves)
        {
            foreach (var soldier in wave)
                blocked.Add(Box(new Vector2(soldier.Position.X, soldier.Position.Z), new Vector2(3f)));
        }

        foreach (var zombie in level.Zombies)
            blocked.Add(Box(new Vector2(zombie.Position.X, zombie.Position.Z), new Vector2(3f)));
        foreach (var bomb in level.Bombs)
            blocked.Add(Box(new Vector2(bomb.Position.X, bomb.Position.Z), new Vector2(4f)));
        foreach (var vehicle in level.Vehicles)
            blocked.Add(Box(new Vector2(vehicle.Position.X, vehicle.Position.Z), Footprint + new Vector2(Clearance * 2f)));
        blocked.Add(Box(new Vector2(level.PlayerStart.X, level.PlayerStart.Z), new Vector2(3f)));
        return blocked;
    }

    private static (Vector2 Min, Vector2 Max) Box(Vector2 centre, Vector2 size) => (centre - (size * 0.5f), centre + (size * 0.5f));

    private static bool Overlaps((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && a.Max.X > b.Min.X && a.Min.Y < b.Max.Y && a.Max.Y > b.Min.Y;
}
