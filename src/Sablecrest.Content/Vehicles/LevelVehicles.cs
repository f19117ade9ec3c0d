using Sablecrest.Content.Levels;

namespace Sablecrest.Content.Vehicles;

/// <summary>Which levels get vehicles and helicopters: the story campaign's, and a share of each level set's.</summary>
public static class LevelVehicles
{
    /// <summary>Story levels (by index) with a vehicle waiting by the start.</summary>
    private static readonly Dictionary<int, VehicleKind[]> StoryParking = new()
    {
        [1] = [VehicleKind.Car],
        [3] = [VehicleKind.Jeep],
        [6] = [VehicleKind.Jeep, VehicleKind.Car],
        [8] = [VehicleKind.Car],
    };

    /// <summary>Story levels without a helicopter flying over: those where one waits on its pad instead.</summary>
    private static readonly HashSet<int> StoryWithoutFlyer = [4, 8];

    public static IReadOnlyList<LevelDescription> Story(IReadOnlyList<LevelDescription> levels) =>
        [.. VehicleParking.Apply(levels, i => StoryParking.GetValueOrDefault(i, []))
            .Select((level, i) => StoryWithoutFlyer.Contains(i) ? level : level with { Helicopters = [HelicopterBuilder.Circuit(level)] })];

    /// <summary>A level set with one <paramref name="kind"/> parked in every <paramref name="every"/>-th level from <paramref name="first"/>.</summary>
    public static IReadOnlyList<LevelDescription> LevelSet(IReadOnlyList<LevelDescription> levels, VehicleKind kind, int every, int first) =>
        VehicleParking.Apply(levels, i => i >= first && (i - first) % every == 0 ? [kind] : []);
}
