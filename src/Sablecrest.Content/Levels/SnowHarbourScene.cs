using Sablecrest.Engine.Scenes;

namespace Sablecrest.Content.Levels;

/// <summary>The snowy harbour level set: thirty fogged quays of container stacks, piers and sheds in the snow.</summary>
public static class SnowHarbourScene
{
    public const string Name = "SnowHarbour";
    public const int BuildIndex = 9;
    public const int LevelCount = 30;

    public static IReadOnlyList<LevelDescription> Levels { get; } =
        Vehicles.LevelVehicles.LevelSet(LevelGenerator.GenerateSet("Harbour", new LevelGenerator.SetOptions(LevelTheme.Snow, LayoutMix.Harbour, Seed: 4421, NightEvery: 5), LevelCount),
            Vehicles.VehicleKind.Car, every: 4, first: 1);

    public static GameplayScene Scene { get; } =
        new(Name, BuildIndex, LevelTheme.Snow, Levels, new SceneDefinition(Name, BuildIndex, _ => LevelScenes.BuildLevelSet(LevelTheme.Snow, Levels)));
}
