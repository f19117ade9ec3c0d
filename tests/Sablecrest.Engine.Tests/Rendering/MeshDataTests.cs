/*
 * Checks what `Mesh.SetData` and `MeshBuilder` accept and what they derive. Good data replaces the
 * mesh's contents, recomputes the bounds and raises `Version` by one; data that is refused throws
 * and leaves `Version` as it was. An empty attribute array stands for a default, while a non-empty
 * one must match the vertex count.
 */
using System.Numerics;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Engine.Tests.Rendering;

public class MeshDataTests
{
    [Fact]
    public void SetData_computes_bounds_fills_defaults_and_bumps_version()
    {
        var mesh = new Mesh("tri");
        Assert.Equal(Vector3.Zero, mesh.BoundsSize);
        mesh.SetData([new(-1, 2, 3), new(4, -5, 6), new(0, 0, -7)], [], [], [], [0, 1, 2]);
        Assert.Equal(new Vector3(-1, -5, -7), mesh.BoundsMin);
        Assert.Equal(new Vector3(4, 2, 6), mesh.BoundsMax);
        Assert.Equal(Vector3.UnitY, mesh.Normals[1]);
        Assert.Equal(Color.White, mesh.Colors[2]);
        Assert.Equal(1, mesh.Version);

        mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [], [], [], [0, 2, 1]);
        Assert.Equal(2, mesh.Version);
        // Had the bounds been merged with the old ones, the minimum would still be (-1, -5, -7).
        Assert.Equal(Vector3.Zero, mesh.BoundsMin);
    }

    [Fact]
    public void Vertex_count_is_limited_to_what_16_bit_indices_can_address()
    {
        var atLimit = new Vector3[Mesh.MaxVertices];
        var mesh = new Mesh("big");
        mesh.SetData(atLimit, [], [], [], [0, 1, Mesh.MaxVertices - 1]);
        Assert.Equal(Mesh.MaxVertices - 1, mesh.Indices[2]);

        var version = mesh.Version;
        Assert.Throws<ArgumentException>(() => mesh.SetData(new Vector3[Mesh.MaxVertices + 1], [], [], [], [0, 1, 2]));
        Assert.Equal(version, mesh.Version);
    }

    [Fact]
    public void Builder_that_outgrows_16_bit_indices_fails_at_build()
    {
        var builder = new MeshBuilder();
        // A box takes 24 vertices, so 2800 make 67,200, past the 65,536 values of a 16-bit index.
        // Adding them succeeds; it is `Build` that throws.
        for (var i = 0; i < 2800; i++)
        {
            builder.AddBox(new Vector3(i, 0, 0), Vector3.One);
        }

        Assert.True(builder.VertexCount > Mesh.MaxVertices);
        Assert.Throws<ArgumentException>(() => builder.Build("too big"));
    }

    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 3 })]
    [InlineData(new[] { 0, -1, 2 })]
    public void Bad_indices_are_rejected(int[] indices)
    {
        var mesh = new Mesh("bad");
        // The cases are, in turn, less than a whole triangle, an index one past the last vertex,
        // and a negative index. `ThrowsAny` also accepts subclasses of `ArgumentException`.
        Assert.ThrowsAny<ArgumentException>(() => mesh.SetData(new Vector3[3], [], [], [], indices));
        Assert.Equal(0, mesh.Version);
    }

    [Fact]
    public void Attribute_arrays_must_match_the_position_count()
    {
        var mesh = new Mesh("bad");
        // The empty arrays are valid, so each line has a single mismatch to fail on.
        Assert.Throws<ArgumentException>(() => mesh.SetData(new Vector3[3], new Vector3[2], [], [], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => mesh.SetData(new Vector3[3], [], new Vector2[4], [], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => mesh.SetData(new Vector3[3], [], [], new Color[1], [0, 1, 2]));
    }

    [Fact]
    public void Builder_rejects_too_few_segments()
    {
        var builder = new MeshBuilder();
        // `ShapeFactory` builds a sphere with 3 and 2 here, so it is the 2 segments that are
        // refused, not the 4.
        Assert.Throws<ArgumentOutOfRangeException>(() => builder.AddSphere(Vector3.Zero, 1f, 2, 4, Color.White));
        Assert.Throws<ArgumentOutOfRangeException>(() => builder.AddCylinder(Vector3.Zero, 1f, 1f, 2, Color.White));
    }
}
