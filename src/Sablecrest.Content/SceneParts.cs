using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Content;

/// <summary>The building blocks scene builders lay out: a drawn part, a solid box, the sun.</summary>
public static class SceneParts
{
    /// <summary>A mesh drawn at a local pose, optionally under a parent.</summary>
    public static SceneObject Part(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, SceneObject? parent = null)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(parent?.Transform, worldPositionStays: false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return part;
    }

    /// <summary>A drawn box that also collides, of the given size at a world position.</summary>
    public static SceneObject Solid(string name, Material material, Vector3 position, Vector3 size) =>
        Solid(name, material, null, position, size);

    /// <summary>
    /// A solid box whose collider has a surface (for bullet decals and footsteps). The object itself stays
    /// unscaled and only its drawn box is stretched, so marks and clones parented to it keep their own size.
    /// With a parent the position is in the parent's space.
    /// </summary>
    public static SceneObject Solid(string name, Material material, PhysicMaterial? surface, Vector3 position, Vector3 size, SceneObject? parent = null) =>
        Solid(name, PrimitiveMeshes.Box, material, surface, position, size, parent);

    /// <summary>As above, drawn with another unit box (e.g. one with shading baked into it).</summary>
    public static SceneObject Solid(string name, Mesh unitBox, Material material, PhysicMaterial? surface, Vector3 position, Vector3 size, SceneObject? parent = null)
    {
        var solid = Collider(name, surface, position, size, parent);
        Part("Look", unitBox, material, Vector3.Zero, size, solid);
        return solid;
    }

    /// <summary>A box that collides but is not drawn by itself (a prop model or a baked mesh gives it its look); with a parent the position is in the parent's space.</summary>
    public static SceneObject Collider(string name, PhysicMaterial? surface, Vector3 position, Vector3 size, SceneObject? parent = null)
    {
        var solid = new SceneObject(name);
        solid.Transform.SetParent(parent?.Transform, worldPositionStays: false);
        solid.Transform.LocalPosition = position;
        var collider = solid.AddComponent<BoxCollider>();
        collider.Size = size;
        if (surface is not null)
            collider.Material = surface;
        return solid;
    }

    /// <summary>The scene's directional light, turned by Euler angles in degrees.</summary>
    public static DirectionalLight Sun(Vector3 eulerDegrees, float intensity = 1.05f)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = eulerDegrees;
        var light = sun.AddComponent<DirectionalLight>();
        light.Intensity = intensity;
        return light;
    }
}
