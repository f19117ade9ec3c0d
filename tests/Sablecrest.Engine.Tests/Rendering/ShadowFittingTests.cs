/*
 * Checks how a shadow map is fitted round the near part of a camera's view, and the quality levels
 * that set its size. The fit is probed by sending world points through `ToMap`, which gives the
 * place on the map in x and y and the depth in z, from 0 to 1 inside it. The map's size must not
 * depend on where the camera looks, and it may shift only in whole texels, or shadow edges would
 * shimmer as the camera moves.
 */
using System.Numerics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Engine.Tests.Rendering;

public class ShadowFittingTests
{
    /// <summary>
    /// The way the light travels, so the sun itself lies towards `-_sun`.
    /// </summary>
    private static readonly Vector3 _sun = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));

    /// <summary>
    /// Angles are in degrees. A positive pitch looks down, since turning +z about +x tips it
    /// towards -y.
    /// </summary>
    private static CameraView Camera(Vector3 position, float yaw, float pitch = 10f) =>
        new(position, Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f), 60f, 0.1f, 500f);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 30f)]
    [InlineData(225f, -20f)]
    public void The_map_holds_every_corner_of_the_shadowed_slice_of_the_view_and_depth_grows_away_from_the_sun(float yaw, float pitch)
    {
        var camera = Camera(new Vector3(12f, 1.7f, -30f), yaw, pitch);
        var shadow = ShadowFitting.Fit(camera, 16f / 9f, _sun, 40f, 1024);
        var tanY = MathF.Tan(30f * MathF.PI / 180f);
        var tanX = tanY * 16f / 9f;
        // The slice runs from the camera's near plane to the shadow distance given to `Fit`, not
        // to the 500 m far plane.
        foreach (var depth in new[] { 0.1f, 40f })
        {
            foreach (var (sx, sy) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                var corner = camera.Position + (camera.Forward * depth) + (camera.Right * (sx * tanX * depth)) + (camera.Up * (sy * tanY * depth));
                var map = shadow.ToMap(corner);
                Assert.InRange(map.X, 0f, 1f);
                Assert.InRange(map.Y, 0f, 1f);
                Assert.InRange(map.Z, 0f, 1f);
            }
        }

        // A caster 20 m up the sun's ray from the ground lies nearer the sun in the map, at the same place.
        var ground = camera.Position + (camera.Forward * 10f);
        var caster = ground - (_sun * 20f);
        var below = shadow.ToMap(ground);
        var above = shadow.ToMap(caster);
        Assert.True(above.Z < below.Z, $"caster depth {above.Z} should be nearer the sun than {below.Z}");
        // The sun's rays are parallel, so sliding along one changes the depth alone.
        Assert.Equal(below.X, above.X, 3);
        Assert.Equal(below.Y, above.Y, 3);
    }

    [Fact]
    public void Walking_moves_the_map_in_whole_texels_and_turning_keeps_its_size()
    {
        var start = ShadowFitting.Fit(Camera(Vector3.Zero, 0f), 16f / 9f, _sun, 40f, 1024);
        var turned = ShadowFitting.Fit(Camera(Vector3.Zero, 73f, 25f), 16f / 9f, _sun, 40f, 1024);
        Assert.Equal(start.Radius, turned.Radius);
        Assert.Equal(start.TexelSize, turned.TexelSize);

        // A fixed world point lands on the same spot of the texel grid however little the camera steps.
        var point = new Vector3(3f, 0f, 18f);
        var texelsAt = start.ToMap(point) * 1024f;
        for (var step = 1; step <= 5; step++)
        {
            // One step moves about 2.5 cm, less than a texel, as even a map 40 m across would have
            // texels of 3.9 cm. A fit that followed the camera exactly would shift by a fraction.
            var moved = ShadowFitting.Fit(Camera(new Vector3(0.013f * step, 0f, 0.021f * step), 0f), 16f / 9f, _sun, 40f, 1024);
            var texels = moved.ToMap(point) * 1024f;
            // Taking off the rounded value leaves the place within a texel, so 512.3 and 515.3
            // both give 0.3 and agree.
            Assert.Equal(texelsAt.X - MathF.Round(texelsAt.X), texels.X - MathF.Round(texels.X), 2);
            Assert.Equal(texelsAt.Y - MathF.Round(texelsAt.Y), texels.Y - MathF.Round(texels.Y), 2);
        }
    }

    [Fact]
    public void Quality_levels_parse_from_the_command_line_and_cost_more_as_they_rise()
    {
        Assert.True(RenderSettings.TryParse("HIGH", out var high));
        Assert.Equal(RenderQuality.High, high);
        Assert.True(RenderSettings.TryParse("low", out var low));
        Assert.Equal(RenderQuality.Low, low);
        Assert.False(RenderSettings.TryParse("ultra", out _));
        Assert.False(RenderSettings.TryParse(null, out _));

        // `Enum.GetValues` sorts by value, so an index here is a rank. Map size may stay the same
        // from one level to the next, but density has to rise.
        var levels = Enum.GetValues<RenderQuality>().Select(RenderSettings.For).ToArray();
        Assert.False(levels[0].CastsShadows);
        Assert.False(levels[0].Msaa);
        Assert.True(levels[1].FilmicLighting && levels[2].FilmicLighting);
        Assert.True(levels[2].CastsShadows);
        for (var i = 1; i < levels.Length; i++)
        {
            Assert.True(levels[i].ShadowMapSize >= levels[i - 1].ShadowMapSize);
            Assert.True(levels[i].EffectsDensity > levels[i - 1].EffectsDensity);
        }
    }
}
