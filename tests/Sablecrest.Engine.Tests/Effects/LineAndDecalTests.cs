/*
 * Tests line renderers, decals and the generated effect textures by asking them for their computed
 * geometry, colours and pixels, without drawing anything. Lines and decals register with the
 * effects scene of the world they are created in, and textures are a feature held by that world.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Tests.Effects;

public class LineAndDecalTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void Line_points_can_be_set_one_by_one_or_all_at_once_and_growing_keeps_them()
    {
        var line = new SceneObject("arc").AddComponent<LineRenderer>();
        Assert.Equal(0, line.PositionCount);
        line.PositionCount = 2;
        line.SetPosition(0, Vector3.One);
        line.SetPosition(1, Vector3.UnitX);

        // Growing from 2 to 20 must keep the points already set and leave the new ones at zero.
        line.PositionCount = 20;

        Assert.Equal(Vector3.One, line.GetPosition(0));
        Assert.Equal(Vector3.Zero, line.GetPosition(19));
        // Also sets the count, so the line shrinks from 20 points to the three given.
        line.SetPositions([Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX]);
        Assert.Equal([Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX], line.Positions.ToArray());
        line.PositionCount = 0;
        // Bounds follow the current count, so even index 0, which held a point a moment ago, is
        // now out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.One));
    }

    [Fact]
    public void Lines_in_local_space_follow_their_object_and_blend_width_and_colour()
    {
        var line = new SceneObject("laser").AddComponent<LineRenderer>();
        line.Transform.Position = new Vector3(0f, 2f, 0f);
        line.SetPositions([Vector3.Zero, new Vector3(0f, 0f, 4f)]);
        line.StartWidth = 0.2f;
        line.EndWidth = 0f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;

        // World space is the default, so the object's height of 2 is ignored until the flag is
        // switched off.
        Assert.Equal(new Vector3(0f, 0f, 4f), line.GetWorldPosition(1));
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(0f, 2f, 4f), line.GetWorldPosition(1));
        Assert.Equal(0.1f, line.WidthAt(0.5f), 5);
        Assert.Equal(new Color(0.5f, 0f, 0.5f), line.ColorAt(0.5f));
        Assert.Contains(line, EffectsScene.For(_host.World).Lines);
    }

    [Fact]
    public void A_decal_lies_on_its_surface_centred_and_facing_along_the_normal()
    {
        var decal = new SceneObject("hole").AddComponent<Decal>();
        decal.Size = 0.2f;
        decal.Transform.Position = new Vector3(1f, 1f, 5f);
        decal.Transform.Rotation = Angles.LookRotation(-Vector3.UnitZ); // on a wall facing -z
        Span<Vector3> corners = stackalloc Vector3[4];

        decal.GetCorners(corners);

        foreach (var corner in corners)
        {
            // The decal faces -z, so its offset lifts it from the wall at z = 5 to a slightly
            // smaller z, clear of the surface.
            Assert.Equal(5f - decal.SurfaceOffset, corner.Z, 5);
            // Size is the full edge length: 0.2 puts each corner 0.1 from the centre on both axes.
            Assert.Equal(0.1f, MathF.Abs(corner.X - 1f), 5);
            Assert.Equal(0.1f, MathF.Abs(corner.Y - 1f), 5);
        }

        // The absolute distances above say nothing about corner order. The cross product of the
        // two edges leaving corner 0 does: reversed winding would give -1 here instead of 1.
        var normal = Vector3.Cross(corners[1] - corners[0], corners[3] - corners[0]);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(normal), decal.Transform.Forward), 4);
        Assert.Contains(decal, EffectsScene.For(_host.World).Decals);
    }

    [Fact]
    public void Effect_textures_are_made_once_per_world_and_fade_to_transparent_edges()
    {
        var textures = _host.World.Feature<EffectTextures>();

        foreach (var look in Enum.GetValues<ParticleLook>())
        {
            var texture = textures.For(look);
            // A second request must return the same instance, not an equal copy.
            Assert.Same(texture, textures.For(look));
            Assert.Equal(0f, texture.GetPixel(0, 0).A);
            Assert.True(texture.GetPixel(texture.Width / 2, texture.Height / 2).A > 0.5f, look.ToString());
        }

        Assert.True(textures.BulletHole.GetPixel(32, 32).A > 0.9f);
        Assert.Equal(0f, textures.BloodSplat.GetPixel(0, 0).A);
    }
}
