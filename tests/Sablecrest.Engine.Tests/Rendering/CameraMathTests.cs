/*
 * Checks the conversions between world points, screen pixels, viewport positions and rays in
 * CameraMath. Two fixed cameras serve the tests: LookingDownZ is unrotated, so expected values can
 * be worked out by hand, while Tilted exercises the rotation. Some tests compare with known
 * geometry, others check that two routes through the maths agree, such as a point projected to the
 * screen and cast back as a ray.
 */
using System.Numerics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Engine.Tests.Rendering;

public class CameraMathTests
{
    private static readonly Vector2 _screen = new(800, 600);

    private static CameraView LookingDownZ => new(new Vector3(1, 2, 3), Quaternion.Identity, 60f, 0.1f, 100f);

    // A camera turned and pitched, so mistakes in rotation order or sign show up.
    private static CameraView Tilted => new(
        new Vector3(-4, 1.5f, 2), Quaternion.CreateFromYawPitchRoll(0.8f, 0.3f, 0f), 75f, 0.3f, 200f);

    [Fact]
    public void Screen_centre_ray_points_forward_from_the_camera()
    {
        foreach (var camera in new[] { LookingDownZ, Tilted })
        {
            var ray = CameraMath.ScreenPointToRay(camera, _screen / 2f, _screen);
            AssertClose(camera.Forward, ray.Direction);
            // Rays start on the near plane, not at the camera's position.
            AssertClose(camera.Position + (camera.Forward * camera.NearClip), ray.Origin);
        }
    }

    [Fact]
    public void World_right_maps_right_of_centre_and_world_up_maps_above()
    {
        var camera = LookingDownZ;
        var ahead = camera.Position + new Vector3(0, 0, 10);
        var right = CameraMath.WorldToScreenPoint(camera, ahead + Vector3.UnitX, _screen);
        var above = CameraMath.WorldToScreenPoint(camera, ahead + Vector3.UnitY, _screen);
        var centre = CameraMath.WorldToScreenPoint(camera, ahead, _screen);

        // Screen x and y are pixels, and z is the distance ahead of the camera in world units,
        // here 10.
        AssertClose(new Vector3(400, 300, 10), centre);
        Assert.True(right.X > 400f && MathF.Abs(right.Y - 300f) < 1e-3f, $"right of camera went to {right}");
        // A point higher in the world gets a larger y, so screen y counts upward from the bottom
        // edge.
        Assert.True(above.Y > 300f && MathF.Abs(above.X - 400f) < 1e-3f, $"above camera went to {above}");

        // 60° vertical FOV: at 10 m the top edge of the screen is 10·tan 30° above the axis.
        var topEdge = CameraMath.WorldToScreenPoint(camera, ahead + new Vector3(0, 10f * MathF.Tan(MathF.PI / 6f), 0), _screen);
        // The 2 means decimal places, not a tolerance of two pixels.
        Assert.Equal(600f, topEdge.Y, 2);
    }

    [Fact]
    public void Points_behind_the_camera_have_negative_depth()
    {
        var camera = Tilted;
        var behind = CameraMath.WorldToScreenPoint(camera, camera.Position - (camera.Forward * 5f), _screen);
        Assert.Equal(-5f, behind.Z, 4);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 20f)]
    [InlineData(-3f, 2f, 12f)]
    [InlineData(4f, -1f, 30f)]
    public void World_to_screen_to_ray_passes_back_through_the_point(float x, float y, float z)
    {
        var camera = Tilted;
        // The inputs are offsets in the camera's own axes, turned into world space here, so z is
        // the depth ahead of the camera.
        var world = camera.Position + Vector3.Transform(new Vector3(x, y, z), camera.Rotation);
        var screen = CameraMath.WorldToScreenPoint(camera, world, _screen);
        // Makes sure that the chosen points are really on screen. For (-3, 2, 12) the pixel is
        // about (302, 365).
        Assert.InRange(screen.X, 0f, _screen.X);
        Assert.InRange(screen.Y, 0f, _screen.Y);

        var ray = CameraMath.ScreenPointToRay(camera, new Vector2(screen.X, screen.Y), _screen);
        // The pixel alone carries no depth, so the world point is projected onto the ray to find
        // the distance at which the two should meet.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
    }

    [Fact]
    public void Viewport_corners_match_the_field_of_view()
    {
        var camera = LookingDownZ;
        var ray = CameraMath.ViewportPointToRay(camera, new Vector2(1f, 1f), 2f);
        var tan = MathF.Tan(MathF.PI / 6f);
        // At depth 1 the top edge is tan 30° ≈ 0.577 above the axis, and an aspect ratio of 2
        // doubles that sideways.
        AssertClose(Vector3.Normalize(new Vector3(2f * tan, tan, 1f)), ray.Direction);
    }

    [Fact]
    public void View_and_projection_agree_with_screen_mapping()
    {
        var camera = Tilted;
        var world = camera.Position + Vector3.Transform(new Vector3(2f, -1f, 15f), camera.Rotation);
        // System.Numerics treats vectors as rows, so the view matrix is applied first and the
        // projection second.
        var clip = Vector4.Transform(
            Vector4.Transform(new Vector4(world, 1f), CameraMath.View(camera)),
            CameraMath.Projection(camera, _screen.X / _screen.Y));
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var screen = CameraMath.WorldToScreenPoint(camera, world, _screen);

        // Maps the -1 to 1 range after the divide by W onto 0 to 800 pixels; the next line does
        // the same for the height.
        Assert.Equal((ndc.X + 1f) * 0.5f * _screen.X, screen.X, 2);
        Assert.Equal((ndc.Y + 1f) * 0.5f * _screen.Y, screen.Y, 2);
        Assert.InRange(ndc.Z, 0f, 1f);
        // W carries the view depth, so it equals the 15 units put in above.
        Assert.Equal(15f, clip.W, 3);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
