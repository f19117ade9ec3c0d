using Sablecrest.Engine.Core;

namespace Sablecrest.Content.Levels;

/// <summary>
/// A level as built: its inactive group and, under it, the start node, the soldier, zombie and bomb groups
/// (each inactive until the set-up switches it on), the set-piece group and, for story levels, the fly-over.
/// </summary>
public sealed record BuiltLevel(
    LevelDescription Description,
    SceneObject Level,
    Transform Start,
    SceneObject Soldiers,
    SceneObject Zombies,
    SceneObject Bombs,
    SceneObject Props,
    FlyOverPath? FlyOver)
{
    public GamePlayStoryModeLevelInfo LevelInfo() => new()
    {
        levelObject = Level,
        startingPoint = Start,
        zombieObject = Zombies,
        enemiesObject = Soldiers,
        bombObject = Bombs,
    };

    public StoryModeLevelInfo StoryInfo() => new()
    {
        levelObject = Level,
        playerStartingPoint = Start,
        cameraAnimationTime = Description.FlyOverSeconds,
        cameraAnimationObject = FlyOver?.SceneObject,
    };
}
