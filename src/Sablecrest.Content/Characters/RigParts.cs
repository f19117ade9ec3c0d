using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Content.Characters;

/// <summary>Helpers that hang bones and primitive meshes under a rig.</summary>
public static class RigParts
{
    public static Transform Bone(string name, Transform parent, Vector3 localPosition)
    {
        var bone = new SceneObject(name).Transform;
        bone.SetParent(parent, worldPositionStays: false);
        bone.LocalPosition = localPosition;
        return bone;
    }

    /// <summary>A drawn piece under a bone; meshes are unit primitives scaled to <paramref name="size"/>.</summary>
    public static Transform Piece(Transform bone, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3 size,
        Vector3 eulerDegrees = default)
    {
        var piece = new SceneObject($"{bone.Name}.{name}").Transform;
        piece.SetParent(bone, worldPositionStays: false);
        piece.SetLocalPositionAndRotation(localPosition, Angles.FromEuler(eulerDegrees));
        piece.LocalScale = size;
        var renderer = piece.SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return piece;
    }

    /// <summary>A box of the given edge lengths.</summary>
    public static Transform Box(Transform bone, string name, Material material, Vector3 center, Vector3 size, Vector3 euler = default) =>
        Piece(bone, name, PrimitiveMeshes.Box, material, center, size, euler);

    /// <summary>A limb segment hanging down from the bone: a capsule of the given length and thickness.</summary>
    public static Transform Limb(Transform bone, string name, Material material, float length, float thickness) =>
        Piece(bone, name, PrimitiveMeshes.Capsule, material, new Vector3(0f, -length / 2f, 0f), new Vector3(thickness, length / 2f, thickness));
}
