using Sablecrest.Engine.Timing;

namespace Sablecrest.Engine.Scenes;

/// <summary>
/// A scene loading in the background. Progress runs to 0.9 while the scene builds and stays there
/// until activation is allowed; then the old scene unloads, the new one activates and it is done.
/// </summary>
public sealed class SceneLoadOperation : IRoutineWait
{
    internal SceneLoadOperation(SceneDefinition definition)
    {
        Definition = definition;
    }

    public SceneDefinition Definition { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>When false, the load holds at 0.9 once built.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The scene being loaded, once its building has begun.</summary>
    public Scene? Scene { get; internal set; }

    public event Action<SceneLoadOperation>? Completed;

    bool IRoutineWait.KeepWaiting => !IsDone;

    internal IEnumerator<float>? Builder { get; set; }

    internal bool Built { get; set; }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
