using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Sablecrest.Platform.Raylib.Rendering;

/// <summary>
/// A pass's per-copy model matrices in one GPU buffer, filled once a frame, and the instanced draw of a batch
/// that reads its stretch of them. Each pass keeps its own buffer, so filling one never waits on the other's draws.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int MatrixBytes = 64;

    private Matrix4x4[] _staging;
    private uint _buffer;

    public InstanceBuffer(int capacity = 256)
    {
        _staging = new Matrix4x4[capacity];
        _buffer = Create(capacity);
    }

    /// <summary>Whether the graphics library draws instanced meshes (OpenGL 3.3 and later).</summary>
    public static bool Supported => Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43;

    /// <summary>Makes room for <paramref name="count"/> matrices, so that no frame of play has to grow the buffer.</summary>
    public void Reserve(int count)
    {
        if (count <= _staging.Length)
            return;
        Rlgl.UnloadVertexBuffer(_buffer);
        _staging = new Matrix4x4[count];
        _buffer = Create(count);
    }

    /// <summary>Replaces the buffer's matrices with these engine-space transforms.</summary>
    public void Fill(ReadOnlySpan<Matrix4x4> transforms)
    {
        if (transforms.Length > _staging.Length)
            Reserve(Math.Max(transforms.Length, _staging.Length * 2));

        // GL reads a matrix by columns; the mirrored engine matrix's rows are the right-handed matrix's columns.
        for (var i = 0; i < transforms.Length; i++)
            _staging[i] = RightHandedSpace.Conjugate(transforms[i]);
        fixed (Matrix4x4* data = _staging)
            Rlgl.UpdateVertexBuffer(_buffer, data, transforms.Length * MatrixBytes, 0);
    }

    /// <summary>
    /// Draws <paramref name="count"/> copies of the mesh with the bound shader, taking their matrices from
    /// <paramref name="first"/> on; false if the mesh has no vertex array to draw from.
    /// </summary>
    public bool Draw(in RlMesh mesh, int first, int count)
    {
        if (!Rlgl.EnableVertexArray(mesh.VaoId))
            return false;
        Rlgl.EnableVertexBuffer(_buffer);
        for (var column = 0; column < 4; column++)
        {
            var location = (uint)(SceneShaders.InstanceTransformLocation + column);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, MatrixBytes, (first * MatrixBytes) + (column * 16));
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }

        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        return true;
    }

    /// <summary>Unbinds what <see cref="Draw"/> bound, before Raylib draws again.</summary>
    public static void EndDrawing()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public void Dispose() => Rlgl.UnloadVertexBuffer(_buffer);

    private static uint Create(int capacity) => Rlgl.LoadVertexBuffer(null, capacity * MatrixBytes, true);
}
