using System.Numerics;

namespace Sablecrest.Platform.Raylib.Rendering;

/// <summary>
/// The single place that knows Raylib/OpenGL conventions differ from the engine's. The engine is
/// left-handed (z forward) with clockwise front faces and 0..1 clip depth; Raylib is right-handed
/// with counter-clockwise front faces and -1..1 clip depth, and its matrices are the transpose of
/// System.Numerics' row-vector layout.
/// </summary>
/// <remarks>
/// Mapping world space through S = diag(1, 1, -1) is a mirror: matrices are conjugated
/// (S·M·S) and positions and directions get their z negated. A mirror keeps what the camera sees
/// on screen unchanged, the camera being mirrored too, so clockwise triangles stay clockwise on
/// screen; indices are therefore reversed per triangle to make them the counter-clockwise front
/// faces GL culling expects.
/// </remarks>
public static class RightHandedSpace
{
    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    public static Vector3 Direction(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>S·M·S, still in System.Numerics layout.</summary>
    public static Matrix4x4 Conjugate(in Matrix4x4 m)
    {
        var r = m;
        r.M13 = -m.M13;
        r.M23 = -m.M23;
        r.M43 = -m.M43;
        r.M31 = -m.M31;
        r.M32 = -m.M32;
        r.M34 = -m.M34;
        return r;
    }

    /// <summary>An engine transform (model or view) as a right-handed matrix in Raylib's layout.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 engine) => Matrix4x4.Transpose(Conjugate(engine));

    /// <summary>
    /// An engine projection (left-handed, depth 0..1) as the equivalent right-handed -1..1 GL
    /// projection in Raylib's layout: P' = S·P·D, with D remapping clip z to 2z - w.
    /// </summary>
    public static Matrix4x4 ToRaylibProjection(in Matrix4x4 engineProjection)
    {
        var p = engineProjection;
        p.M31 = -p.M31;
        p.M32 = -p.M32;
        p.M33 = -p.M33;
        p.M34 = -p.M34;
        for (var row = 0; row < 4; row++)
        {
            p[row, 2] = (2f * p[row, 2]) - p[row, 3];
        }

        return Matrix4x4.Transpose(p);
    }

    /// <summary>Copies indices with each triangle's winding reversed (a, b, c → a, c, b).</summary>
    public static void CopyIndices(ReadOnlySpan<ushort> engine, Span<ushort> raylib)
    {
        if (raylib.Length < engine.Length)
        {
            throw new ArgumentException("Destination is too short.", nameof(raylib));
        }

        for (var i = 0; i + 2 < engine.Length; i += 3)
        {
            raylib[i] = engine[i];
            raylib[i + 1] = engine[i + 2];
            raylib[i + 2] = engine[i + 1];
        }
    }
}
