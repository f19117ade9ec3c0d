/*
 * Gives derived test classes a headless host plus helpers that build the scene. Place poses a new
 * object before adding its collider, so the component never sees a default pose, and runs the
 * setup callback last; Box and Ground build on it, and Body adds a rigid body to an existing
 * collider's object. Steps then advances the host frame by frame.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Physics;

namespace Sablecrest.Engine.Tests.Physics;

/// <summary>A headless world with helpers that place colliders and bodies.</summary>
public class PhysicsFixture
{
    protected readonly HeadlessHost Host = new();

    protected PhysicsWorld World => PhysicsWorld.Of(Host.World);

    protected static T Place<T>(string name, Vector3 position, Action<T>? setup = null, Quaternion? rotation = null, Vector3? scale = null)
        where T : Collider, new()
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.Position = position;
        sceneObject.Transform.Rotation = rotation ?? Quaternion.Identity;
        sceneObject.Transform.LocalScale = scale ?? Vector3.One;
        var collider = sceneObject.AddComponent<T>();
        setup?.Invoke(collider);
        return collider;
    }

    protected static BoxCollider Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null) =>
        Place<BoxCollider>(name, position, b => b.Size = size, rotation);

    /// <summary>
    /// The slab is 1 m thick and centred at y = -0.5, so its top face lies at y = 0 and heights in
    /// tests read as heights above ground.
    /// </summary>
    protected static BoxCollider Ground(float size = 200f) => Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    protected static Rigidbody Body(Collider collider, float mass = 1f)
    {
        var body = collider.SceneObject.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    protected void Steps(int count)
    {
        for (var i = 0; i < count; i++)
            Host.Step();
    }
}
