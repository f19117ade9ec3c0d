/*
 * Checks terrain from its height and weight data through to what other systems make of it: rays,
 * characters, rigid bodies, the navigation mesh and the drawn chunks. Most tests use one hill
 * whose height can be worked out by hand, and compare results with that figure or with
 * SampleHeight, which answers in world coordinates. Assigning Data to an active terrain makes its
 * collider and drawing, while later edits to the heights are followed by Rebuild. The physics
 * fixture supplies the shapes, bodies and simulation steps.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Navigation;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Terrains;
using Sablecrest.Engine.Tests.Physics;

namespace Sablecrest.Engine.Tests.Terrains;

public class TerrainTests : PhysicsFixture
{
    /// <summary>
    /// Off the origin on all three axes, so mixing up world and terrain coordinates gives wrong
    /// answers.
    /// </summary>
    private static readonly Vector3 Corner = new(-20f, 1f, -10f);

    /// <summary>40 × 20 m in 0.5 m cells, two layers (grass, sand); the ground rises 0.2 m per metre east of x = 20 m.</summary>
    private static Terrain Hill(float slope = 0.2f)
    {
        // 81 by 41 height samples enclose 80 by 40 cells of 0.5 m, while weights have their own
        // grid of 40 by 20 cells, 1 m each.
        var data = new TerrainData(40f, 20f, 81, 41, 40, 20, [
            new TerrainLayer("grass", new TextureData("grass", 1, 1), Color.Green),
            new TerrainLayer("sand", new TextureData("sand", 1, 1), Color.Yellow),
        ]);
        for (var z = 0; z < data.HeightSamplesZ; z++)
        {
            // Sample x = 60 lies at 30 m, so its height is (30 - 20) × 0.2 = 2 m; samples up to x
            // = 40 are flat.
            for (var x = 0; x < data.HeightSamplesX; x++)
                data.SetHeight(x, z, MathF.Max(0f, (x * data.CellSizeX) - 20f) * slope);
        }

        var terrain = new SceneObject("terrain").AddComponent<Terrain>();
        terrain.Transform.Position = Corner;
        terrain.Data = data;
        return terrain;
    }

    [Theory]
    [InlineData(new[] { 0.2f, 0.8f, 0f }, 1)]
    [InlineData(new[] { 0.5f, 0.5f, 0f }, 0)] // equal maxima: the lower index
    [InlineData(new[] { 0.1f, 0.45f, 0.45f }, 1)]
    [InlineData(new[] { 0f, 0f, 0f }, 0)]
    [InlineData(new[] { 0f, 0f, 0.3f }, 2)]
    public void The_dominant_layer_is_the_first_largest_weight(float[] weights, int expected)
    {
        var data = new TerrainData(10f, 10f, 2, 2, 4, 4, [new TerrainLayer("a", null, Color.White), new TerrainLayer("b", null, Color.White), new TerrainLayer("c", null, Color.White)]);
        data.SetWeights(2, 1, weights);

        Assert.Equal(expected, data.DominantLayer(2, 1));
    }

    [Fact]
    public void The_layer_under_a_world_point_is_read_from_the_single_cell_it_falls_in()
    {
        var terrain = Hill();
        var data = terrain.Data!;
        data.SetWeights(5, 3, [0.3f, 0.7f]); // cell 5,3 spans x 5..6, z 3..4 m from the corner

        // The three points lie 1 cm either side of the cell's edges: the first is inside, the
        // second falls in cell 4,3 and the third in 5,4. Unpainted cells answer layer 0.
        Assert.Equal(1, terrain.DominantLayerAt(Corner + new Vector3(5.01f, 0f, 3.99f)));
        Assert.Equal(0, terrain.DominantLayerAt(Corner + new Vector3(4.99f, 0f, 3.5f)));
        Assert.Equal(0, terrain.DominantLayerAt(Corner + new Vector3(5.5f, 0f, 4.01f)));
        Assert.Same(terrain, Terrain.ActiveTerrain);
        terrain.SceneObject.SetActive(false);
        Assert.Null(Terrain.ActiveTerrain);
    }

    /// <summary>
    /// Heights follow from the slope, for example (23.3 - 20) × 0.2 = 0.66, and are measured from
    /// the corner.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)] // flat part
    [InlineData(23.3f, 0.66f)] // on the slope
    [InlineData(30.25f, 2.05f)]
    public void Rays_hit_the_surface_at_its_height_with_its_normal(float x, float height)
    {
        var terrain = Hill();
        var origin = Corner + new Vector3(x, 10f, 7.3f);

        Assert.True(Engine.Physics.Physics.Raycast(origin, -Vector3.UnitY, out var hit, 20f));
        Assert.Same(terrain.Collider, hit.Collider);
        Assert.Equal(Corner.Y + height, hit.Point.Y, 0.01);
        Assert.Equal(terrain.SampleHeight(hit.Point), hit.Point.Y, 0.01);
        // Ground rising 0.2 per metre along x has a normal leaning back by the same ratio. A dot
        // product above 0.999 allows under 3 degrees of error.
        var expectedNormal = height > 0f ? Vector3.Normalize(new Vector3(-0.2f, 1f, 0f)) : Vector3.UnitY;
        Assert.True(Vector3.Dot(expectedNormal, hit.Normal) > 0.999f, $"normal {hit.Normal}");
    }

    [Fact]
    public void A_slanted_ray_meets_the_slope_and_a_ray_from_underground_or_above_it_misses()
    {
        Hill();
        var origin = Corner + new Vector3(10f, 1.5f, 5f);
        Assert.True(Engine.Physics.Physics.Raycast(origin, Vector3.UnitX, out var hit, 40f));
        Assert.Equal(Corner.X + 20f + 7.5f, hit.Point.X, 0.02); // 1.5 m up at 0.2 per metre
        // Heading the other way, the ray stays 1.5 m above flat ground and leaves the terrain.
        Assert.False(Engine.Physics.Physics.Raycast(Corner + new Vector3(10f, 1.5f, 5f), -Vector3.UnitX, 40f));
        Assert.False(Engine.Physics.Physics.Raycast(Corner + new Vector3(10f, -0.5f, 5f), -Vector3.UnitY, 5f));
    }

    [Fact]
    public void A_character_walks_up_the_hill_on_its_surface_and_stays_grounded()
    {
        var terrain = Hill(0.25f);
        var walker = new SceneObject("walker");
        walker.Transform.Position = Corner + new Vector3(15f, 0.5f, 10f);
        var capsule = walker.AddComponent<CharacterController>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        // Half the height, which puts the capsule's lower end at the object's position, so that
        // position can be read as the feet.
        capsule.Center = new Vector3(0f, 0.9f, 0f);

        // 200 moves of 0.08 m ask for 16 m, from 15 to 31 m, well past the foot of the slope at 20
        // m. The downward part brings the walker to the ground and holds it there.
        for (var i = 0; i < 200; i++)
            capsule.Move(new Vector3(0.08f, -0.1f, 0f));

        var feet = walker.Transform.Position;
        Assert.True(feet.X > Corner.X + 28f, $"walked to {feet}");
        Assert.True(capsule.IsGrounded);
        Assert.Equal(terrain.SampleHeight(feet), feet.Y, 0.15);
    }

    [Fact]
    public void Bodies_dropped_on_the_terrain_come_to_rest_on_it()
    {
        var terrain = Hill();
        var ball = Place<SphereCollider>("ball", Corner + new Vector3(8f, 3f, 8f), s => s.Radius = 0.5f);
        Body(ball);
        var crate = Box("crate", Corner + new Vector3(12f, 3f, 8f), Vector3.One);
        Body(crate, 5f);

        Steps(240);

        // Both shapes have their centre 0.5 m above their lowest point, the ball by its radius and
        // the crate by half its side.
        Assert.Equal(terrain.SampleHeight(ball.Transform.Position) + 0.5f, ball.Transform.Position.Y, 0.05);
        Assert.Equal(terrain.SampleHeight(crate.Transform.Position) + 0.5f, crate.Transform.Position.Y, 0.05);
    }

    [Fact]
    public void The_walkable_area_covers_the_terrain_and_paths_climb_its_slope()
    {
        Hill();
        // The wall covers z from 0 to 16 m of the terrain's 20, leaving a gap only at the far end.
        Box("wall", Corner + new Vector3(10f, 1f, 8f), new Vector3(1f, 2f, 16f));
        var data = NavMesh.Bake(new NavMeshBuildSettings { AgentRadius = 0.4f, AgentHeight = 1.8f, CellSize = 0.4f });

        Assert.Equal(Corner.Y + 2f, data.HeightAt(Corner + new Vector3(30f, 3f, 5f)), 0.1);
        var path = new NavMeshPath();
        Assert.True(data.CalculatePath(Corner + new Vector3(5f, 0f, 5f), Corner + new Vector3(30f, 2f, 5f), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(Corner.Y + 2f, path.Corners[^1].Y, 0.1);
        // The direct way is about 25 m even with the climb, so a length over 27 shows that the
        // wall was avoided.
        Assert.True(path.Length > 27f, "the path goes round the wall's end");
    }

    private static List<MeshRenderer> Drawings(SceneObject root, bool includeInactive = false)
    {
        var found = new List<MeshRenderer>();
        root.GetComponentsInChildren(found, includeInactive);
        return found;
    }

    [Fact]
    public void A_terrain_built_switched_off_makes_its_ground_when_switched_on_and_again_after_repainting()
    {
        var level = new SceneObject("level");
        level.SetActive(false);
        var terrain = new SceneObject("terrain").AddComponent<Terrain>();
        terrain.Transform.SetParent(level.Transform, false);
        var data = new TerrainData(10f, 10f, 11, 11, 10, 10, [new TerrainLayer("one", null, Color.White)]);
        terrain.Data = data;
        // The data is set while the parent is inactive, so neither collider nor drawing may exist
        // yet.
        Assert.Null(terrain.Collider);
        Assert.Empty(Drawings(level, includeInactive: true));

        level.SetActive(true);
        Steps(1);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(5f, 5f, 5f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(0f, hit.Point.Y, 0.01);
        Assert.Single(Drawings(level));

        for (var x = 0; x < 11; x++)
        {
            for (var z = 0; z < 11; z++)
                data.SetHeight(x, z, 1.5f);
        }

        terrain.Rebuild();
        Steps(1);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(5f, 5f, 5f), -Vector3.UnitY, out hit, 10f));
        Assert.Equal(1.5f, hit.Point.Y, 0.01);
        // Still a single chunk, so rebuilding replaced the old drawing rather than adding to it.
        var chunk = Assert.Single(Drawings(level));
        Assert.Equal(1.5f, chunk.Mesh!.BoundsMin.Y, 0.01);
    }

    [Fact]
    public void A_ramp_standing_on_the_terrain_leads_from_it_onto_a_deck()
    {
        var flat = new SceneObject("flat").AddComponent<Terrain>();
        flat.Transform.Position = new Vector3(-20f, 0f, -20f);
        flat.Data = new TerrainData(40f, 40f, 81, 81, 40, 40, [new TerrainLayer("one", null, Color.White)]);
        Box("deck", new Vector3(0f, 1.4f, 10f), new Vector3(6f, 0.2f, 6f));
        var slope = MathF.Atan2(1.5f, 6f);
        // The ramp climbs 1.5 m over 6 m, so its length is the hypotenuse, about 6.18 m. The
        // negative angle lifts its far end to z = 7, where the deck begins with its top at 1.5 m.
        Box("ramp", new Vector3(0f, 0.75f - 0.1f, 4f), new Vector3(3f, 0.2f, MathF.Sqrt(36f + 2.25f)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope));
        var data = NavMesh.Bake(new NavMeshBuildSettings { AgentRadius = 0.4f, AgentHeight = 1.8f, CellSize = 0.4f });

        var path = new NavMeshPath();
        Assert.True(data.CalculatePath(new Vector3(0f, 0f, -4f), new Vector3(0f, 1.5f, 11f), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
    }

    [Fact]
    public void The_drawing_blends_layer_colours_and_splits_large_terrains_into_chunks()
    {
        var data = new TerrainData(8f, 4f, 9, 5, 8, 4, [new TerrainLayer("red", null, Color.Red), new TerrainLayer("blue", null, Color.Blue)]);
        for (var z = 0; z < 4; z++)
        {
            for (var x = 4; x < 8; x++)
                data.SetWeights(x, z, [0f, 1f]);
        }

        var mesh = TerrainMesh.Build(data, 0, 0, 8, 4, 2f);
        var colors = mesh.Colors;
        // Vertices run row by row, nine to a row for eight cells, so this is row 2, column 1.
        Assert.Equal(Color.Red, colors[(2 * 9) + 1]); // x = 1 m: wholly the first layer
        Assert.Equal(Color.Blue, colors[(2 * 9) + 7]);
        var seam = colors[(2 * 9) + 4]; // x = 4 m: half way between a red and a blue cell centre
        Assert.Equal(0.5f, seam.R, 0.01);
        Assert.Equal(0.5f, seam.B, 0.01);

        var big = new SceneObject("big").AddComponent<Terrain>();
        big.Data = new TerrainData(150f, 60f, 301, 121, 4, 4, [new TerrainLayer("one", null, Color.White)]);
        var chunks = new List<MeshRenderer>();
        // No step is run first, so the chunks have to exist as soon as the data is assigned.
        big.SceneObject.GetComponentsInChildren(chunks);
        Assert.Equal(3, chunks.Count);
        // Splitting must neither lose nor repeat cells: 300 × 120 cells with two triangles each
        // give 72,000 over the three chunks.
        Assert.Equal(300 * 120 * 2, chunks.Sum(c => c.Mesh!.TriangleCount));
    }
}
