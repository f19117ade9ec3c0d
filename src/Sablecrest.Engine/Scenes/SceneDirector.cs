using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.Engine.Scenes;

/// <summary>
/// A world's scenes: the registered definitions, the active scene, the scene of objects kept across
/// loads, and the queue of loads in progress.
/// </summary>
public sealed class SceneDirector
{
    private const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly World _world;
    private readonly List<SceneDefinition> _definitions = [];
    private readonly Queue<SceneLoadOperation> _loads = new();
    private Scene? _construction;

    internal SceneDirector(World world)
    {
        _world = world;
        Persistent = new Scene(PersistentSceneName, -1, activated: true);
        Active = new Scene("Untitled", -1, activated: true);
    }

    /// <summary>The scene whose objects are played now.</summary>
    public Scene Active { get; private set; }

    /// <summary>Objects moved here survive every scene load.</summary>
    public Scene Persistent { get; }

    /// <summary>Raised after a loaded scene has been activated.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Raised when a scene has been replaced and its objects destroyed, before the next one is
    /// activated. Whatever outlives scenes drops what it holds of this one here, or keeps it all in memory.
    /// </summary>
    public event Action<Scene>? SceneUnloaded;

    public IReadOnlyList<SceneDefinition> Definitions => _definitions;

    public bool IsLoading => _loads.Count > 0;

    internal Scene SceneForNewObjects => _construction ?? Active;

    public void Register(SceneDefinition definition)
    {
        foreach (var existing in _definitions)
        {
            if (existing.Name == definition.Name || (definition.BuildIndex >= 0 && existing.BuildIndex == definition.BuildIndex))
                throw new InvalidOperationException($"A scene named '{existing.Name}' with build index {existing.BuildIndex} is already registered.");
        }

        _definitions.Add(definition);
    }

    public SceneDefinition? FindDefinition(string name) => _definitions.Find(d => d.Name == name);

    public SceneDefinition? FindDefinition(int buildIndex) => _definitions.Find(d => d.BuildIndex == buildIndex);

    /// <summary>Starts loading a scene in the background; null (with a logged error) when the name is unknown.</summary>
    public SceneLoadOperation? LoadAsync(string name) => Enqueue(FindDefinition(name), $"name '{name}'");

    public SceneLoadOperation? LoadAsync(int buildIndex) => Enqueue(FindDefinition(buildIndex), $"build index {buildIndex}");

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void Load(string name) => LoadAsync(name);

    public void Load(int buildIndex) => LoadAsync(buildIndex);

    /// <summary>Makes the root object survive scene loads.</summary>
    public void KeepAcrossLoads(SceneObject target)
    {
        if (target.Transform.Parent is not null)
        {
            Log.Warning($"Only root objects can be kept across scene loads; '{target.Name}' has a parent.");
            return;
        }

        target.Scene.RemoveRoot(target);
        target.SetSceneRecursively(Persistent);
        Persistent.AddRoot(target);
        target.RefreshActivation();
    }

    /// <summary>Advances the front load by one build stage; activates it when built and allowed.</summary>
    internal void Process()
    {
        if (!_loads.TryPeek(out var load))
            return;
        if (!load.Built)
            BuildStep(load);
        if (load.Built && load.AllowSceneActivation)
        {
            _loads.Dequeue();
            Activate(load);
        }
    }

    internal SceneObject? FindObject(Predicate<SceneObject> match)
    {
        return Search(Active) ?? Search(Persistent);

        SceneObject? Search(Scene scene)
        {
            foreach (var root in scene.Roots)
            {
                var found = SearchTree(root, match);
                if (found is not null)
                    return found;
            }

            return null;
        }
    }

    internal void FindObjects(Predicate<SceneObject> match, List<SceneObject> results)
    {
        foreach (var scene in (ReadOnlySpan<Scene>)[Active, Persistent])
        {
            foreach (var root in scene.Roots)
                CollectTree(root, match, results);
        }
    }

    internal T? FindComponent<T>(bool includeInactive) where T : class
    {
        foreach (var scene in (ReadOnlySpan<Scene>)[Active, Persistent])
        {
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                    return found;
            }
        }

        return null;
    }

    internal void FindComponents<T>(List<T> results, bool includeInactive) where T : class
    {
        foreach (var scene in (ReadOnlySpan<Scene>)[Active, Persistent])
        {
            foreach (var root in scene.Roots)
                root.GetComponentsInChildren(results, includeInactive);
        }
    }

    private SceneLoadOperation? Enqueue(SceneDefinition? definition, string what)
    {
        if (definition is null)
        {
            Log.Error($"Scene with {what} is not registered; it cannot be loaded.");
            return null;
        }

        var load = new SceneLoadOperation(definition);
        _loads.Enqueue(load);
        return load;
    }

    private void BuildStep(SceneLoadOperation load)
    {
        if (load.Builder is null)
        {
            load.Scene = new Scene(load.Definition.Name, load.Definition.BuildIndex, activated: false);
            load.Builder = load.Definition.BeginBuild(load.Scene);
        }

        _construction = load.Scene;
        try
        {
            while (load.Builder.MoveNext())
            {
                var stage = Math.Clamp(load.Builder.Current, 0f, 1f);
                load.Progress = stage * 0.9f;
                if (stage < 1f)
                    return;
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Building scene '{load.Definition.Name}'");
        }
        finally
        {
            _construction = null;
        }

        load.Builder.Dispose();
        load.Built = true;
        load.Progress = 0.9f;
    }

    private void Activate(SceneLoadOperation load)
    {
        var old = Active;
        var roots = old.Roots.ToArray();
        foreach (var root in roots)
            _world.DestroyImmediate(root);
        old.IsUnloaded = true;
        try
        {
            SceneUnloaded?.Invoke(old);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Scene unloaded handler");
        }

        Active = load.Scene!;
        Active.Activate();
        load.Progress = 1f;
        load.IsDone = true;
        // The frames spent loading are not the player's: drop the pointer motion that piled up, and keep
        // the load's time out of the game's.
        _world.Input?.DiscardPointerMotion();
        _world.Clock.MarkLoadFrames();
        Log.Info($"Scene '{Active.Name}' loaded.");
        try
        {
            SceneLoaded?.Invoke(Active);
            load.RaiseCompleted();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Scene loaded handler");
        }
    }

    private static SceneObject? SearchTree(SceneObject node, Predicate<SceneObject> match)
    {
        if (!node.ActiveInHierarchy)
            return null;
        if (match(node))
            return node;
        foreach (var child in node.Transform.Children)
        {
            var found = SearchTree(child.SceneObject, match);
            if (found is not null)
                return found;
        }

        return null;
    }

    private static void CollectTree(SceneObject node, Predicate<SceneObject> match, List<SceneObject> results)
    {
        if (!node.ActiveInHierarchy)
            return;
        if (match(node))
            results.Add(node);
        foreach (var child in node.Transform.Children)
            CollectTree(child.SceneObject, match, results);
    }
}
