using System.Numerics;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Rendering;

/// <summary>
/// Left-handed camera math. View space: +x right, +y up, +z forward. Screen space: pixels, origin
/// bottom-left, y up. Viewport space: the same in 0..1.
/// </summary>
public static class CameraMath
{
    private const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>World-to-view matrix (row vectors: <c>Vector3.Transform(world, View(camera))</c>).</summary>
    public static Matrix4x4 View(in CameraView camera) =>
        Matrix4x4.CreateTranslation(-camera.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Normalized(camera.Rotation)));

    /// <summary>Left-handed perspective projection with depth mapped to 0..1 (near..far).</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(
            Math.Clamp(fieldOfViewDegrees, 0.01f, 179f) * DegreesToRadians, aspect, near, far);

    public static Matrix4x4 Projection(in CameraView camera, float aspect) =>
        Projection(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);

    /// <summary>
    /// Ray from the near plane through a viewport point ((0, 0) bottom-left, (1, 1) top-right).
    /// </summary>
    public static Ray ViewportPointToRay(in CameraView camera, Vector2 viewportPoint, float aspect)
    {
        var tanHalf = TanHalfFov(camera.FieldOfView);
        var ndc = (viewportPoint * 2f) - Vector2.One;

        // Direction in view space scaled so its z is 1: it reaches the near plane at z = near.
        var viewDirection = new Vector3(ndc.X * tanHalf * aspect, ndc.Y * tanHalf, 1f);
        var rotation = Normalized(camera.Rotation);
        var worldDirection = Vector3.Transform(viewDirection, rotation);
        return new Ray(camera.Position + (worldDirection * camera.NearClip), worldDirection);
    }

    public static Ray ScreenPointToRay(in CameraView camera, Vector2 screenPixel, Vector2 screenSize) =>
        ViewportPointToRay(camera, screenPixel / screenSize, Aspect(screenSize));

    /// <summary>
    /// Viewport position of a world point: x, y in 0..1 (bottom-left origin) and z the distance in
    /// front of the camera along its forward axis, negative when the point is behind it.
    /// </summary>
    public static Vector3 WorldToViewportPoint(in CameraView camera, Vector3 world, float aspect)
    {
        var view = Vector3.Transform(world - camera.Position, Quaternion.Conjugate(Normalized(camera.Rotation)));
        var tanHalf = TanHalfFov(camera.FieldOfView);

        // Keep the divide finite for points in the camera plane; z's sign still says which side.
        var depth = MathF.Abs(view.Z) < 1e-6f ? (view.Z < 0f ? -1e-6f : 1e-6f) : view.Z;
        var ndcX = view.X / (depth * tanHalf * aspect);
        var ndcY = view.Y / (depth * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, view.Z);
    }

    /// <summary>Screen position in pixels (bottom-left origin, y up); z as in <see cref="WorldToViewportPoint"/>.</summary>
    public static Vector3 WorldToScreenPoint(in CameraView camera, Vector3 world, Vector2 screenSize)
    {
        var viewport = WorldToViewportPoint(camera, world, Aspect(screenSize));
        return new Vector3(viewport.X * screenSize.X, viewport.Y * screenSize.Y, viewport.Z);
    }

    private static float Aspect(Vector2 screenSize) => screenSize.Y > 0f ? screenSize.X / screenSize.Y : 1f;

    private static float TanHalfFov(float fieldOfViewDegrees) =>
        MathF.Tan(Math.Clamp(fieldOfViewDegrees, 0.01f, 179f) * DegreesToRadians * 0.5f);

    private static Quaternion Normalized(Quaternion q)
    {
        var lengthSquared = q.LengthSquared();
        return lengthSquared > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }
}
