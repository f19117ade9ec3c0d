using System.Numerics;

namespace Sablecrest.Engine.Rendering;

/// <summary>One draw: a mesh with a material at a world transform.</summary>
public struct RenderItem
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 LocalToWorld;

    public RenderItem(Mesh mesh, Material material, in Matrix4x4 localToWorld)
    {
        Mesh = mesh;
        Material = material;
        LocalToWorld = localToWorld;
    }
}
