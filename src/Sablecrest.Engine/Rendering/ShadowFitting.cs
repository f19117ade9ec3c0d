using System.Numerics;

namespace Sablecrest.Engine.Rendering;

/// <summary>
/// Fits the sun's shadow map around the part of the view that gets shadows. The map covers a sphere around the
/// view's first <c>distance</c> metres, so it keeps its size while the camera turns, and its centre moves in whole
/// texels, so shadow edges stand still while the camera walks instead of crawling.
/// </summary>
public static class ShadowFitting
{
    /// <summary>
    /// The world-to-shadow transform (engine space, row vectors; x and y in -1..1 across the map, z in 0..1 from the
    /// sun toward the ground). Casters up to <paramref name="casterReach"/> metres sunward of the sphere still land in the map.
    /// </summary>
    public static ShadowView Fit(in CameraView camera, float aspect, Vector3 lightDirection, float distance, int mapSize, float casterReach = 60f)
    {
        var forward = camera.Forward;
        var tanY = MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f));
        var tanX = tanY * MathF.Max(aspect, 1e-3f);
        var near = MathF.Max(camera.NearClip, 0.01f);
        var far = MathF.Max(distance, near + 0.1f);

        // The smallest sphere around a frustum slice whose centre lies on the view axis.
        var farCorner2 = (tanX * tanX) + (tanY * tanY);
        var centreDepth = Math.Clamp(0.5f * (far + near) * (1f + farCorner2), near, far);
        var centre = camera.Position + (forward * centreDepth);
        var farCorner = new Vector3(tanX * far, tanY * far, far - centreDepth).Length();
        var nearCorner = new Vector3(tanX * near, tanY * near, near - centreDepth).Length();
        var radius = MathF.Max(farCorner, nearCorner);
        radius = MathF.Ceiling(radius * 2f) / 2f; // in half metres, so the texel size does not flicker

        var direction = lightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, direction, up);

        // Snap the centre to the texel grid in the light's plane.
        var texel = 2f * radius / Math.Max(1, mapSize);
        var inLight = Vector3.Transform(centre, view);
        inLight.X = MathF.Floor(inLight.X / texel) * texel;
        inLight.Y = MathF.Floor(inLight.Y / texel) * texel;
        var depthNear = inLight.Z - radius - casterReach;
        var depthFar = inLight.Z + radius;
        var projection = Matrix4x4.CreateOrthographicOffCenterLeftHanded(
            inLight.X - radius, inLight.X + radius, inLight.Y - radius, inLight.Y + radius, depthNear, depthFar);
        return new ShadowView(view * projection, texel, depthFar - depthNear, centre, radius);
    }
}
