namespace Sablecrest.Engine.Rendering;

/// <summary>
/// One draw call: <see cref="Count"/> copies of a mesh with one material, whose transforms lie from
/// <see cref="First"/> on in their <see cref="DrawList"/>'s transforms.
/// </summary>
public readonly record struct DrawBatch(Mesh Mesh, Material Material, int First, int Count);
