using Sablecrest.Engine.Scenes;

namespace Sablecrest.Content.Levels;

/// <summary>The story campaign: ten countryside levels fought against soldiers, each opened by a fly-over, with
/// its goal and set pieces (<see cref="StorySetPieces"/>).</summary>
public static class StoryModeScene
{
    public const string Name = "StoryMode";
    public const int BuildIndex = 10;
    public const int LevelCount = 10;

    public static IReadOnlyList<LevelDescription> Levels { get; } = Vehicles.LevelVehicles.Story(StorySetPieces.Apply(LevelGenerator.GenerateSet("Story",
        new LevelGenerator.SetOptions(LevelTheme.Countryside, LayoutMix.Countryside, Seed: 90210, Zombies: false, Bombs: false, FlyOver: true), LevelCount)));

    public static GameplayScene Scene { get; } =
        new(Name, BuildIndex, LevelTheme.Countryside, Levels, new SceneDefinition(Name, BuildIndex, _ => LevelScenes.BuildStory(LevelTheme.Countryside, Levels)));
}
