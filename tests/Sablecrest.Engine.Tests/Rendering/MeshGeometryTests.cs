/*
 * Checks the geometry that `MeshBuilder` and the shared primitives produce: winding, normals,
 * bounds, texture coordinates and colours. The winding test walks the index buffer of each shape
 * from `ShapeFactory`, which supplies the mesh along with a point that tells outward from inward.
 * The other tests use small meshes whose corners can be worked out by hand. Vertices follow the
 * order of the `Add` calls, so the second part of a combined mesh can be checked from an offset.
 */
using System.Numerics;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Engine.Tests.Rendering;

public class MeshGeometryTests
{
    // Every shape is convex and centred on `Center`, so outward means away from it.
    public static TheoryData<string> Shapes => new(ShapeFactory.Names);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_is_clockwise_from_the_front_with_outward_normals(string shape)
    {
        var (mesh, center) = ShapeFactory.Create(shape);
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var indices = mesh.Indices;
        Assert.True(mesh.TriangleCount > 0);

        for (var t = 0; t < indices.Length; t += 3)
        {
            Vector3 a = positions[indices[t]], b = positions[indices[t + 1]], c = positions[indices[t + 2]];
            // The cross product points to the front for the winding wanted here. Its length is
            // twice the triangle's area, so a near-zero length means corners that coincide or lie
            // in a line.
            var cross = Vector3.Cross(b - a, c - a);
            Assert.True(cross.Length() > 1e-7f, $"{shape}: triangle {t / 3} is degenerate");
            var faceNormal = Vector3.Normalize(cross);

            for (var k = 0; k < 3; k++)
            {
                var n = normals[indices[t + k]];
                Assert.InRange(n.Length(), 0.999f, 1.001f);
                // 0.2 allows about 78° between the flat face and the vertex normal, because smooth
                // normals on a coarse shape lean well away from their faces.
                Assert.True(Vector3.Dot(faceNormal, n) > 0.2f,
                    $"{shape}: triangle {t / 3} winds against its vertex normal {n} (face {faceNormal})");
            }

            // A shape turned inside out, with winding and normals flipped together, passes the
            // check above; the known centre exposes it.
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(faceNormal, centroid - center) > 0f,
                $"{shape}: triangle {t / 3} faces inward");
        }
    }

    [Theory]
    [InlineData("Box", -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("Sphere", -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("Capsule", -0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData("Cylinder", -0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData("Plane", -5f, 0f, -5f, 5f, 0f, 5f)]
    [InlineData("Ramp", -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    public void Unit_primitives_have_documented_bounds(string name, float minX, float minY, float minZ, float maxX, float maxY, float maxZ)
    {
        var mesh = Primitive(name);
        AssertClose(new Vector3(minX, minY, minZ), mesh.BoundsMin);
        AssertClose(new Vector3(maxX, maxY, maxZ), mesh.BoundsMax);
        // A second request must return the same instance, not an equal copy.
        Assert.Same(mesh, Primitive(name));
    }

    [Fact]
    public void Ramp_is_flat_at_the_minus_z_end_and_full_height_at_plus_z()
    {
        var mesh = new MeshBuilder().AddRamp(new Vector3(0, 1, 0), new Vector3(2, 1, 4)).Build("ramp");
        // Starting from the lowest float makes the asserts fail if no vertex lies at an end.
        // "Back" is the +z end, at z = 2 for a depth of 4.
        float highestAtBack = float.MinValue, highestAtFront = float.MinValue;
        foreach (var p in mesh.Positions)
        {
            if (MathF.Abs(p.Z - 2f) < 1e-5f)
            {
                highestAtBack = MathF.Max(highestAtBack, p.Y);
            }
            else if (MathF.Abs(p.Z + 2f) < 1e-5f)
            {
                highestAtFront = MathF.Max(highestAtFront, p.Y);
            }
        }

        Assert.Equal(1.5f, highestAtBack, 5);
        Assert.Equal(0.5f, highestAtFront, 5);
        // Two triangles each for the base, the tall end and the slope, and one for each side, make
        // 8.
        Assert.Equal(8, mesh.TriangleCount);
    }

    [Fact]
    public void Plane_faces_up_and_tiles_its_uvs()
    {
        var mesh = new MeshBuilder().AddPlane(Vector3.Zero, 4f, 2f, new Vector2(3f, 5f), Color.Green).Build("floor");
        Assert.All(mesh.Normals.ToArray(), n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector2(3f, 5f), Vector2.Max(Vector2.Max(mesh.Uvs[0], mesh.Uvs[1]), Vector2.Max(mesh.Uvs[2], mesh.Uvs[3])));
        Assert.All(mesh.Colors.ToArray(), c => Assert.Equal(Color.Green, c));
    }

    [Fact]
    public void AddMesh_transforms_positions_and_normals_and_tints_colours()
    {
        var source = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, new Color(1f, 0.5f, 1f)).Build("src");
        var transform = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10, 0, 0);
        var mesh = new MeshBuilder()
            .AddBox(Vector3.Zero, Vector3.One)
            .AddMesh(source, transform, new Color(0.5f, 1f, 1f))
            .Build("combined");

        Assert.Equal(48, mesh.VertexCount);

        // The 2 m long x side turns onto z; the 1 m z side ends up across x, around x = 10.
        Assert.Equal(10.5f, mesh.BoundsMax.X, 4);
        // `BoundsMin.X` would be the first box's -0.5, so the copied vertices are scanned instead,
        // starting at 24 where that box's own vertices end.
        Assert.Equal(9.5f, mesh.Positions[24..].ToArray().Min(p => p.X), 4);
        Assert.Equal(1f, mesh.BoundsMax.Z, 4);
        // The tint multiplies each channel: 1 × 0.5, 0.5 × 1 and 1 × 1.
        Assert.Equal(new Color(0.5f, 0.5f, 1f), mesh.Colors[24]);
        for (var i = 24; i < 48; i++)
        {
            // The uneven scale would leave some normals longer or shorter than 1 if they were not
            // normalised again.
            Assert.InRange(mesh.Normals[i].Length(), 0.999f, 1.001f);
        }
    }

    private static Mesh Primitive(string name) => name switch
    {
        "Box" => PrimitiveMeshes.Box,
        "Sphere" => PrimitiveMeshes.Sphere,
        "Capsule" => PrimitiveMeshes.Capsule,
        "Cylinder" => PrimitiveMeshes.Cylinder,
        "Plane" => PrimitiveMeshes.Plane,
        "Ramp" => PrimitiveMeshes.Ramp,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Fact]
    public void A_grid_faces_up_everywhere_and_maps_its_texture_as_the_single_plane_does()
    {
        var grid = new MeshBuilder().AddGrid(new Vector3(1f, 0f, 2f), 6f, 4f, 3, 2, new Vector2(5f, 5f), Color.White).Build("grid");
        var plane = new MeshBuilder().AddPlane(new Vector3(1f, 0f, 2f), 6f, 4f, new Vector2(5f, 5f), Color.White).Build("plane");

        Assert.Equal((3 + 1) * (2 + 1), grid.VertexCount);
        Assert.Equal(3 * 2 * 2, grid.TriangleCount);
        for (var t = 0; t < grid.Indices.Length; t += 3)
        {
            var (a, b, c) = (grid.Positions[grid.Indices[t]], grid.Positions[grid.Indices[t + 1]], grid.Positions[grid.Indices[t + 2]]);
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"triangle {t / 3} faces down");
        }

        for (var i = 0; i < plane.VertexCount; i++)
        {
            // `IndexOf` compares floats exactly, so the grid's corners may not differ from the
            // plane's by even a rounding error.
            var corner = grid.Positions.IndexOf(plane.Positions[i]);
            Assert.True(corner >= 0, $"the plane's corner {plane.Positions[i]} is not a grid vertex");
            Assert.Equal(plane.Uvs[i], grid.Uvs[corner]);
        }
    }

    [Fact]
    public void Occlusion_darkens_only_the_vertices_it_names_keeping_alpha_and_clamping()
    {
        // The lower corners of the four side faces get 0.5, which is 8 of the 24 vertices. The
        // others ask for 3, which must act as 1 rather than turn 0.8 into 2.4.
        var mesh = new MeshBuilder()
            .AddBox(Vector3.Zero, Vector3.One, new Color(0.8f, 0.6f, 0.4f, 0.5f))
            .Occlude((position, normal) => position.Y < 0f && normal.Y == 0f ? 0.5f : 3f)
            .Build("box");

        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var expected = mesh.Positions[i].Y < 0f && mesh.Normals[i].Y == 0f ? 0.5f : 1f;
            Assert.Equal(new Color(0.8f * expected, 0.6f * expected, 0.4f * expected, 0.5f), mesh.Colors[i]);
        }
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
