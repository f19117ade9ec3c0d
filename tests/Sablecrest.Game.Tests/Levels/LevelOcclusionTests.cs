/*
 * Checks how LevelOcclusion darkens ground near walls, first on a hand-made corner and then on a
 * real level. The first test asks Openness about single points, and the second runs Ground over a
 * whole level and reads the shade back from vertex colours. Footprints are flat rectangles, so the
 * Y of a Vector2 stands for world Z.
 */
using System.Numerics;
using Sablecrest.Content.Levels;

namespace Sablecrest.Game.Tests.Levels;

public class LevelOcclusionTests
{
    // Two walls meeting in a corner at the origin: one along +x, one along +z, each 0.6 m thick.
    private static readonly (Vector2 Min, Vector2 Max)[] Corner =
    [
        (new Vector2(0f, 0f), new Vector2(10f, 0.6f)),
        (new Vector2(0f, 0f), new Vector2(0.6f, 10f)),
    ];

    [Fact]
    public void Ground_shades_deepest_in_a_corner_less_along_one_wall_and_not_at_all_in_the_open()
    {
        // The four points lie 0.2 m from both walls, 0.2 m from one, 0.8 m from one, and 4.4 m
        // from both.
        var inCorner = LevelOcclusion.Openness(new Vector2(0.8f, 0.8f), Corner);
        var alongWall = LevelOcclusion.Openness(new Vector2(5f, 0.8f), Corner);
        var stepOff = LevelOcclusion.Openness(new Vector2(5f, 1.4f), Corner);
        var open = LevelOcclusion.Openness(new Vector2(5f, 5f), Corner);

        Assert.True(inCorner < alongWall && alongWall < stepOff && stepOff < open, $"{inCorner} {alongWall} {stepOff} {open}");
        Assert.Equal(1f, open);
        Assert.Equal(LevelOcclusion.AtFoot, LevelOcclusion.Openness(new Vector2(5f, 0.6f), Corner), 3);
        // Two walls shading at full strength would multiply to AtFoot squared, which is the floor
        // for a corner.
        Assert.True(inCorner >= LevelOcclusion.AtFoot * LevelOcclusion.AtFoot);
    }

    [Fact]
    public void A_level_ground_is_darker_next_to_its_pieces_than_in_its_open_middle()
    {
        var level = DesertCompoundScene.Levels[0];
        var ground = LevelOcclusion.Ground(level, Vector2.One);
        var wall = level.Pieces.First(p => p.Kind == PieceKind.Wall);
        var (min, max) = LevelBuilder.Footprint(wall);
        // Reads the shade of the closest vertex, so the answer is only as fine as the mesh; on a
        // tie the lower index stays.
        float ShadeAt(Vector2 point)
        {
            var nearest = 0;
            for (var i = 1; i < ground.VertexCount; i++)
            {
                var p = ground.Positions[i];
                var best = ground.Positions[nearest];
                if (Vector2.Distance(new Vector2(p.X, p.Z), point) < Vector2.Distance(new Vector2(best.X, best.Z), point))
                    nearest = i;
            }

            return ground.Colors[nearest].R;
        }

        Assert.True(ground.Positions.ToArray().All(p => p.Y == 0f));
        // Half a metre outside the footprint, on the low-Z side when the wall lies wholly at
        // positive Z: a min.Y of 14 gives 13.5.
        var besideWall = new Vector2((min.X + max.X) / 2f, min.Y > 0f ? min.Y - 0.5f : max.Y + 0.5f);
        Assert.True(ShadeAt(besideWall) < 0.8f, $"beside the wall {ShadeAt(besideWall)}");
        var open = Enumerable.Range(0, ground.VertexCount).Max(i => ground.Colors[i].R);
        Assert.Equal(1f, open);
    }
}
