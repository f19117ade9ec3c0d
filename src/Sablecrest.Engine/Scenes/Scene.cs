using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Scenes;

/// <summary>A loaded scene: its name, build index and root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name, int buildIndex, bool activated)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsActivated = activated;
    }

    public string Name { get; }

    /// <summary>The index in the build list, or -1 for scenes that are not in it.</summary>
    public int BuildIndex { get; }

    /// <summary>False while the scene is still loading: its objects stay inactive until activation.</summary>
    public bool IsActivated { get; private set; }

    public bool IsUnloaded { get; internal set; }

    public int RootCount => _roots.Count;

    /// <summary>Appends the root objects to the list.</summary>
    public void GetRootObjects(List<SceneObject> results) => results.AddRange(_roots);

    public override string ToString() => $"{Name} ({BuildIndex})";

    internal List<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject root)
    {
        if (!_roots.Contains(root))
            _roots.Add(root);
    }

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);

    internal int IndexOfRoot(SceneObject root) => _roots.IndexOf(root);

    internal void MoveRoot(SceneObject root, int index)
    {
        if (!_roots.Remove(root))
            return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), root);
    }

    internal void Activate()
    {
        if (IsActivated)
            return;
        IsActivated = true;
        for (var i = 0; i < _roots.Count; i++)
            _roots[i].RefreshActivation();
    }
}
