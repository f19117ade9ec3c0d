namespace Sablecrest.Engine.Scenes;

/// <summary>
/// A registered scene: a name, a build index and a builder that creates its objects. A staged
/// builder yields its progress (0 to 1) between stages, so loading it spreads over frames.
/// </summary>
public sealed class SceneDefinition
{
    private readonly Func<Scene, IEnumerable<float>> _build;

    public SceneDefinition(string name, int buildIndex, Action<Scene> build)
        : this(name, buildIndex, scene => RunAtOnce(build, scene))
    {
    }

    public SceneDefinition(string name, int buildIndex, Func<Scene, IEnumerable<float>> stagedBuild)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        BuildIndex = buildIndex;
        _build = stagedBuild;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    internal IEnumerator<float> BeginBuild(Scene scene) => _build(scene).GetEnumerator();

    private static IEnumerable<float> RunAtOnce(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield break;
    }
}
