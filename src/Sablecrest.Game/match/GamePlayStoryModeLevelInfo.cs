using Sablecrest.Engine.Core;

namespace Sablecrest;

/// <summary>One level of a level-set scene: its group, where the player starts, and its enemy and bomb groups.</summary>
public sealed class GamePlayStoryModeLevelInfo
{
    public SceneObject? levelObject;
    public Transform? startingPoint;
    public SceneObject? zombieObject;
    public SceneObject? enemiesObject;
    public SceneObject? bombObject;
}
