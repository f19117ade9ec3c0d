using System.Numerics;
using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Scenes;

/// <summary>
/// A named builder of an object tree (a prefab). Cloning runs the builder on a fresh root that is
/// held inactive until the tree is finished and placed, so creation callbacks see the final pose.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Build(parent, root =>
        {
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        });

    public SceneObject Instantiate(Transform? parent = null) => Build(parent, static _ => { });

    public override string ToString() => Name;

    private SceneObject Build(Transform? parent, Action<SceneObject> place)
    {
        var world = World.Current;
        var root = new SceneObject(Name, world, suspended: true);
        try
        {
            _build(root);
            root.Transform.SetParent(parent, worldPositionStays: false);
            place(root);
        }
        catch
        {
            world.DestroyImmediate(root);
            throw;
        }

        root.Suspended = false;
        root.RefreshActivation();
        return root;
    }
}
