/*
 * Compares two routes to the same result: converting engine data and letting Raylib's math work on
 * it, or computing in the engine and converting afterwards. The cases go from a single transform
 * to the projection, then to a full camera chain, and end with triangle indices. Crossing between
 * the spaces negates z, as the translation case shows.
 */
using System.Numerics;
using Raylib_cs;
using Sablecrest.Engine.Rendering;
using Sablecrest.Platform.Raylib.Rendering;

namespace Sablecrest.Window.Tests;

/// <summary>Checks the conversion against Raylib's own math (native, no window needed).</summary>
public class RightHandedSpaceTests
{
    [Fact]
    public void Converted_transform_moves_converted_points_like_the_engine_transform_does()
    {
        // Uneven scale, rotation about three axes and an offset are combined so that a wrong order
        // or a missed sign shows up.
        var transform = Matrix4x4.CreateScale(1f, 2f, 0.5f)
            * Matrix4x4.CreateFromYawPitchRoll(0.6f, -0.3f, 0.9f)
            * Matrix4x4.CreateTranslation(3f, -1f, 7f);
        var point = new Vector3(0.4f, -2f, 1.5f);

        var viaRaylib = Raymath.Vector3Transform(RightHandedSpace.Point(point), RightHandedSpace.ToRaylib(transform));
        var expected = RightHandedSpace.Point(Vector3.Transform(point, transform));
        Assert.True(Vector3.Distance(expected, viaRaylib) < 1e-4f, $"expected {expected}, Raylib gave {viaRaylib}");

        // Raylib's translation lives in the fourth column of its layout.
        Assert.Equal(Raymath.MatrixTranslate(1f, 2f, -3f), RightHandedSpace.ToRaylib(Matrix4x4.CreateTranslation(1f, 2f, 3f)));
    }

    [Fact]
    public void Converted_projection_equals_raylibs_gl_perspective()
    {
        var engine = CameraMath.Projection(70f, 1.6f, 0.2f, 300f);
        // Raylib takes the vertical field of view in radians, the engine in degrees.
        var expected = Raymath.MatrixPerspective(70.0 * Math.PI / 180.0, 1.6, 0.2, 300.0);
        var actual = RightHandedSpace.ToRaylibProjection(engine);
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                Assert.Equal(expected[row, column], actual[row, column], 3);
            }
        }
    }

    [Fact]
    public void Camera_looking_down_engine_z_sees_engine_right_on_the_right()
    {
        var camera = new CameraView(new Vector3(1f, 2f, -5f), Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0f));
        var world = camera.Position + (camera.Forward * 10f) + (camera.Right * 2f) + (camera.Up * 1f);
        var view = RightHandedSpace.ToRaylib(CameraMath.View(camera));
        var projection = RightHandedSpace.ToRaylibProjection(CameraMath.Projection(camera, 1f));
        // Raylib's multiply applies the left matrix first, so view comes before projection.
        var mvp = Raymath.MatrixMultiply(view, projection);

        // Raylib applies matrices to column vectors in its layout: clip = M · (p, 1).
        var p = RightHandedSpace.Point(world);
        var clip = Vector4.Transform(new Vector4(p, 1f), Matrix4x4.Transpose(mvp));
        var screen = CameraMath.WorldToScreenPoint(camera, world, new Vector2(100f, 100f));
        // Clip coordinates run from -1 to 1, so adding 1 and multiplying by 50 fits the 100 pixel
        // screen: 0.2 becomes 60. Both sides count y upward, so no flip is needed.
        Assert.Equal(screen.X, ((clip.X / clip.W) + 1f) * 50f, 2);
        Assert.Equal(screen.Y, ((clip.Y / clip.W) + 1f) * 50f, 2);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }

    [Fact]
    public void Index_copy_reverses_each_triangle()
    {
        Span<ushort> copy = stackalloc ushort[6];
        // Negating z mirrors the winding of a triangle. Swapping its last two indices, 0 1 2 into
        // 0 2 1, restores which side is the front.
        RightHandedSpace.CopyIndices([0, 1, 2, 3, 4, 5], copy);
        Assert.Equal(new ushort[] { 0, 2, 1, 3, 5, 4 }, copy.ToArray());
    }
}
