/*
 * Generates the level list once, during type initialization, and wraps it in a scene entry whose
 * build callback passes that same list to the level builder.
 */
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Content.Levels;

/// <summary>The desert compound level set: thirty walled compounds of sand, stucco houses, crates and loading decks.</summary>
public static class DesertCompoundScene
{
    public const string Name = "DesertCompound";
    public const int BuildIndex = 8;
    public const int LevelCount = 30;

    public static IReadOnlyList<LevelDescription> Levels { get; } =
        Vehicles.LevelVehicles.LevelSet(LevelGenerator.GenerateSet("Compound", new LevelGenerator.SetOptions(LevelTheme.Desert, LayoutMix.Compound, Seed: 1207, NightEvery: 5), LevelCount),
            Vehicles.VehicleKind.Jeep, every: 3, first: 0);

    /// <summary>
    /// Must stay below Levels: static initializers run in textual order, so placed above it this
    /// would hand the GameplayScene constructor a null list.
    /// </summary>
    public static GameplayScene Scene { get; } =
        new(Name, BuildIndex, LevelTheme.Desert, Levels, new SceneDefinition(Name, BuildIndex, _ => LevelScenes.BuildLevelSet(LevelTheme.Desert, Levels)));
}
