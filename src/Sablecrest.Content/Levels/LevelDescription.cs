using System.Numerics;
using Sablecrest.Content.Vehicles;

namespace Sablecrest.Content.Levels;

/// <summary>
/// One level as data, in its own coordinates (origin at the middle of its ground, +z north): the ground and
/// the layout pieces on it, where the player starts, the soldiers, zombies and bombs, and for story levels the
/// fly-over and the set pieces. The level builder turns it into a level group.
/// </summary>
public sealed record LevelDescription
{
    public required string Name { get; init; }

    /// <summary>Width (x) and depth (z) of the ground; a wall runs round its edge.</summary>
    public required Vector2 GroundSize { get; init; }

    public IReadOnlyList<LevelPiece> Pieces { get; init; } = [];

    public required Vector3 PlayerStart { get; init; }

    /// <summary>The player's heading at the start, degrees about the vertical (0 faces +z).</summary>
    public float PlayerYaw { get; init; }

    public IReadOnlyList<SoldierPlacement> Soldiers { get; init; } = [];

    public IReadOnlyList<ZombiePlacement> Zombies { get; init; } = [];

    public IReadOnlyList<BombSpot> Bombs { get; init; } = [];

    /// <summary>Seconds between a soldier's shots, and his aim before the first: slower on easy levels.</summary>
    public float SoldierShotInterval { get; init; } = 0.9f;

    public float SoldierAimTime { get; init; } = 0.5f;

    /// <summary>Points the fly-over camera passes through, in order, looking at the level's middle.</summary>
    public IReadOnlyList<Vector3> FlyOver { get; init; } = [];

    public float FlyOverSeconds { get; init; } = 5f;

    /// <summary>Set pieces of a story level, added as data.</summary>
    public List<LevelProp> Props { get; init; } = [];

    /// <summary>
    /// Reinforcements of a story level, in order: each wave comes in once every soldier before it has died
    /// (the placed soldiers are the opening wave). Spawn points are in level coordinates.
    /// </summary>
    public IReadOnlyList<IReadOnlyList<SoldierPlacement>> Waves { get; init; } = [];

    /// <summary>Vehicles parked in the level, ready to drive.</summary>
    public IReadOnlyList<VehiclePlacement> Vehicles { get; init; } = [];

    /// <summary>Helicopters flying their loops over the level, as scenery.</summary>
    public IReadOnlyList<HelicopterRoute> Helicopters { get; init; } = [];

    /// <summary>Played by night: the set's look after dark (<see cref="LevelTheme.AtNight"/>), lit by its lamps.</summary>
    public bool Night { get; init; }

    /// <summary>Where the level's street lamps stand, in level coordinates.</summary>
    public IReadOnlyList<Vector3> Lamps { get; init; } = [];

    /// <summary>The level's goal as one short line, shown when the level starts.</summary>
    public string Objective { get; init; } = "";
}
