using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sablecrest.Platform.Raylib.Rendering;

/// <summary>
/// Switches a depth texture to hardware comparison with linear filtering, so one shadow lookup returns the lit
/// share of the 2×2 texels around it. Raylib has no call for it; the two GL 1.0 entry points it needs are
/// exported by every desktop GL library, so they are taken from there. Where that fails the map stays a plain
/// depth texture and the shader compares its taps itself.
/// </summary>
internal static unsafe class DepthCompare
{
    private const int Texture2D = 0x0DE1;
    private const int MinFilter = 0x2801;
    private const int MagFilter = 0x2800;
    private const int Linear = 0x2601;
    private const int CompareMode = 0x884C;
    private const int CompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;

    private static readonly delegate* unmanaged<int, int, int, void> _texParameteri = Find();

    /// <summary>Whether the texture now compares in hardware.</summary>
    public static bool TryEnable(uint depthTexture)
    {
        if (_texParameteri == null)
            return false;
        Rlgl.EnableTexture(depthTexture);
        _texParameteri(Texture2D, MinFilter, Linear);
        _texParameteri(Texture2D, MagFilter, Linear);
        _texParameteri(Texture2D, CompareMode, CompareRefToTexture);
        _texParameteri(Texture2D, CompareFunc, LessOrEqual);
        Rlgl.DisableTexture();
        return true;
    }

    private static delegate* unmanaged<int, int, int, void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glTexParameteri", out var entry))
                return (delegate* unmanaged<int, int, int, void>)entry;
        }

        return null;
    }
}
