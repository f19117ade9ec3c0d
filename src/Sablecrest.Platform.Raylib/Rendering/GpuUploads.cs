namespace Sablecrest.Platform.Raylib.Rendering;

/// <summary>
/// How many meshes and textures have gone to the GPU since the process started, for tooling that asks
/// which frame paid for an upload. Counted on the render thread only.
/// </summary>
public static class GpuUploads
{
    public static int Meshes { get; private set; }

    public static int Textures { get; private set; }

    internal static void CountMesh() => Meshes++;

    internal static void CountTexture() => Textures++;
}
