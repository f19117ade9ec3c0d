using Sablecrest.Engine.Core;

namespace Sablecrest;

/// <summary>One story level: its group, where the player starts, and its camera fly-over.</summary>
public sealed class StoryModeLevelInfo
{
    public SceneObject? levelObject;
    public Transform? playerStartingPoint;

    /// <summary>Seconds the fly-over plays before the player takes over.</summary>
    public float cameraAnimationTime;

    public SceneObject? cameraAnimationObject;
}
