using Sablecrest.Engine.Scenes;

namespace Sablecrest.Engine.Core;

/// <summary>
/// A named node of a scene: a tag, a layer, an active switch, a transform and components.
/// Creating one adds it to the scene being built, or else to the active scene.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private readonly World _world;
    private bool _activeSelf = true;
    private int _layer;

    public SceneObject(string name = "Object")
        : this(name, World.Current, suspended: false)
    {
    }

    internal SceneObject(string name, World world, bool suspended)
    {
        _world = world;
        Name = name;
        Suspended = suspended;
        Transform = new Transform(world.Poses);
        Transform.Attach(this);
        _components.Add(Transform);
        Scene = world.Scenes.SceneForNewObjects;
        Scene.AddRoot(this);
        RefreshActivation();
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>The layer index, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(value, LayerMask.LayerCount);
            if (_layer == value)
                return;
            _layer = value;
            foreach (var component in _components)
                component.OnLayerChanged();
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene that owns this object's root.</summary>
    public Scene Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Held inactive while a template builds it, so creation callbacks see the finished tree.</summary>
    internal bool Suspended { get; set; }

    internal World World => _world;

    internal List<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        RefreshActivation();
    }

    /// <summary>Sets the layer of this object and all its descendants.</summary>
    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        foreach (var child in Transform.Children)
            child.SceneObject.SetLayerRecursively(layer);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour behaviour && ActiveInHierarchy)
            _world.Activate(behaviour);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
                return match;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends this object's components of type T to the list (which is not cleared).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
                results.Add(match);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var owner = t.SceneObject;
            if (!includeInactive && !owner.ActiveInHierarchy)
                continue;
            var found = owner.GetComponent<T>();
            if (found is not null)
                return found;
        }

        return null;
    }

    public override string ToString() => Name;

    /// <summary>The first active object with this name in any loaded scene, or null.</summary>
    public static SceneObject? Find(string name) => World.Current.Scenes.FindObject(o => o.Name == name);

    /// <summary>The first active object with this tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => World.Current.Scenes.FindObject(o => o.Tag == tag);

    /// <summary>Fills the list (cleared first) with every active object carrying this tag.</summary>
    public static void FindAllWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        World.Current.Scenes.FindObjects(o => o.Tag == tag, results);
    }

    /// <summary>The first component of type T on an active object, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.Scenes.FindComponent<T>(includeInactive);

    /// <summary>Fills the list (cleared first, so callers can keep one for reuse) with every component of type T.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        World.Current.Scenes.FindComponents(results, includeInactive);
    }

    internal void OnParentChanged(bool wasRoot)
    {
        var parent = Transform.Parent;
        if (wasRoot && parent is not null)
            Scene.RemoveRoot(this);
        if (parent is not null)
            SetSceneRecursively(parent.SceneObject.Scene);
        else if (!wasRoot)
            Scene.AddRoot(this);
        RefreshActivation();
    }

    /// <summary>Recomputes whether the object is active in the hierarchy and runs the callbacks that follow.</summary>
    internal void RefreshActivation()
    {
        var parent = Transform.Parent;
        var active = _activeSelf && !Suspended && !IsDestroyed &&
                     (parent is null ? Scene.IsActivated : parent.SceneObject.ActiveInHierarchy);
        if (active == ActiveInHierarchy)
            return;
        ActiveInHierarchy = active;

        // Components and children added by these callbacks handle their own activation.
        var count = _components.Count;
        for (var i = 0; i < count && i < _components.Count; i++)
        {
            if (_components[i] is not Behaviour behaviour || behaviour.IsDestroyed)
                continue;
            if (active)
                _world.Activate(behaviour);
            else
                _world.Deactivate(behaviour, stopRoutines: true);
            if (ActiveInHierarchy != active)
                return; // a callback switched the object again; that call has done the rest
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].SceneObject.RefreshActivation();
    }

    internal void SetSceneRecursively(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
            child.SceneObject.SetSceneRecursively(scene);
    }
}
