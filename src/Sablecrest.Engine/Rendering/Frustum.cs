using System.Numerics;

namespace Sablecrest.Engine.Rendering;

/// <summary>
/// The six planes of a view volume, taken from a world-to-clip matrix in engine space (row vectors, clip depth
/// 0..1): a camera's perspective or the sun's orthographic shadow box alike.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    public Frustum(in Matrix4x4 worldToClip)
    {
        var m = worldToClip;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalized(w + x);
        _right = Normalized(w - x);
        _bottom = Normalized(w + y);
        _top = Normalized(w - y);
        _near = Normalized(z);
        _far = Normalized(w - z);
    }

    /// <summary>The camera's view volume for a screen of the given aspect.</summary>
    public static Frustum Of(in CameraView camera, float aspect) =>
        new(CameraMath.View(camera) * CameraMath.Projection(camera, aspect));

    /// <summary>Whether any part of the sphere can lie inside (conservative near the corners).</summary>
    public bool Intersects(Vector3 centre, float radius)
    {
        var point = new Vector4(centre, 1f);
        return Vector4.Dot(_left, point) >= -radius
            && Vector4.Dot(_right, point) >= -radius
            && Vector4.Dot(_bottom, point) >= -radius
            && Vector4.Dot(_top, point) >= -radius
            && Vector4.Dot(_near, point) >= -radius
            && Vector4.Dot(_far, point) >= -radius;
    }

    private static Vector4 Normalized(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }
}
