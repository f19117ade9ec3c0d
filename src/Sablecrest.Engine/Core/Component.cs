using Sablecrest.Engine.Scenes;

namespace Sablecrest.Engine.Core;

/// <summary>The base of everything attached to a scene object.</summary>
public abstract class Component
{
    private SceneObject? _owner;

    // Kept beside the owner: per-frame code reads it constantly, and going through the owner costs a cache line.
    private Transform? _transform;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject =>
        _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => _transform ?? SceneObject.Transform;

    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsAttached => _owner is not null;

    internal void Attach(SceneObject owner)
    {
        _owner = owner;
        _transform = owner.Transform;
    }

    /// <summary>Called after the object moved to another layer.</summary>
    internal virtual void OnLayerChanged() { }

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public void GetComponents<T>(List<T> results) where T : class => SceneObject.GetComponents(results);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren(results, includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";

    /// <summary>Destroys an object or component at the end of this frame, or after a delay of game time.</summary>
    public static void Destroy(SceneObject target, float delaySeconds = 0f) => World.Current.Destroy(target, delaySeconds);

    /// <inheritdoc cref="Destroy(SceneObject, float)"/>
    public static void Destroy(Component target, float delaySeconds = 0f) => World.Current.Destroy(target, delaySeconds);

    /// <summary>Builds a fresh copy of a template at a world pose, optionally under a parent.</summary>
    public static SceneObject Instantiate(Template template, System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    /// <summary>Builds a fresh copy of a template under a parent, at the template's own local pose.</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    /// <summary>Moves a root object out of its scene so that loading another scene keeps it.</summary>
    public static void DontDestroyOnLoad(SceneObject target) => World.Current.Scenes.KeepAcrossLoads(target);
}
