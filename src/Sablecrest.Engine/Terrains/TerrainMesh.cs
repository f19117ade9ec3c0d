/*
 * Turns a rectangle of a terrain's height grid into one mesh. Build first makes a vertex per
 * sample, with SampleNormal for shading and Blend for paint, then joins the vertices into quads of
 * two triangles. Normals and colours are read from the whole terrain and not just the rectangle,
 * so two chunks that share an edge compute matching values along it.
 */
using System.Numerics;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Engine.Terrains;

/// <summary>
/// Drawing meshes of a terrain: one vertex per height sample, coloured by the layers' colours blended with the
/// weight map's weights at that point, so painted paths fade softly into the ground around them. Texture
/// coordinates are metres over the detail tile, so one detail texture repeats evenly across every chunk.
/// </summary>
public static class TerrainMesh
{
    /// <summary>Quads per chunk side: 128² quads stay within 16-bit indices.</summary>
    public const int ChunkQuads = 128;

    /// <summary>
    /// The rectangle must lie inside the grid: firstX + quadsX may be at most HeightSamplesX - 1,
    /// and likewise for z, or GetHeight throws. Vertices stay in the terrain's coordinates, not the
    /// chunk's.
    /// </summary>
    public static Mesh Build(TerrainData data, int firstX, int firstZ, int quadsX, int quadsZ, float detailTileSize)
    {
        ArgumentNullException.ThrowIfNull(data);
        var columns = quadsX + 1;
        var rows = quadsZ + 1;
        var positions = new Vector3[columns * rows];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        var colors = new Color[positions.Length];
        Span<float> weights = stackalloc float[data.LayerCount];
        var layerColors = new Color[data.LayerCount];
        // DrawnColor averages the texture's pixels on each read, so it is read once per layer and
        // not per vertex.
        for (var layer = 0; layer < layerColors.Length; layer++)
            layerColors[layer] = data.Layers[layer].DrawnColor;
        var tile = MathF.Max(detailTileSize, 0.01f);

        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                var sx = firstX + column;
                var sz = firstZ + row;
                var x = sx * data.CellSizeX;
                var z = sz * data.CellSizeZ;
                var i = (row * columns) + column;
                positions[i] = new Vector3(x, data.GetHeight(sx, sz), z);
                normals[i] = SampleNormal(data, sx, sz);
                uvs[i] = new Vector2(x / tile, z / tile);
                data.SampleWeights(x, z, weights);
                colors[i] = Blend(layerColors, weights);
            }
        }

        var indices = new int[quadsX * quadsZ * 6];
        var n = 0;
        for (var row = 0; row < quadsZ; row++)
        {
            for (var column = 0; column < quadsX; column++)
            {
                // With quadsX = 2 a row has 3 vertices, so the first quad has corners 0, 1, 3 and
                // 4 and gives triangles 0, 3, 1 and 4, 1, 3. Both wind the same way.
                var v00 = (row * columns) + column;
                var v10 = v00 + 1;
                var v01 = v00 + columns;
                var v11 = v01 + 1;

                // Split along the (x + 1, z)–(x, z + 1) diagonal, as the collider's heights are.
                indices[n++] = v00;
                indices[n++] = v01;
                indices[n++] = v10;
                indices[n++] = v11;
                indices[n++] = v10;
                indices[n++] = v01;
            }
        }

        var mesh = new Mesh($"Terrain {firstX},{firstZ}");
        mesh.SetData(positions, normals, uvs, colors, indices);
        return mesh;
    }

    /// <summary>
    /// Takes the slope between the neighbours on either side, which smooths shading across
    /// triangles. On a border the sample replaces its missing neighbour and the span shrinks to
    /// match: at x = 0 it is one cell, not two.
    /// </summary>
    private static Vector3 SampleNormal(TerrainData data, int x, int z)
    {
        var left = data.GetHeight(Math.Max(x - 1, 0), z);
        var right = data.GetHeight(Math.Min(x + 1, data.HeightSamplesX - 1), z);
        var back = data.GetHeight(x, Math.Max(z - 1, 0));
        var front = data.GetHeight(x, Math.Min(z + 1, data.HeightSamplesZ - 1));
        var spanX = (Math.Min(x + 1, data.HeightSamplesX - 1) - Math.Max(x - 1, 0)) * data.CellSizeX;
        var spanZ = (Math.Min(z + 1, data.HeightSamplesZ - 1) - Math.Max(z - 1, 0)) * data.CellSizeZ;
        return Vector3.Normalize(new Vector3(-(right - left) / spanX, 1f, -(front - back) / spanZ));
    }

    private static Color Blend(ReadOnlySpan<Color> layers, ReadOnlySpan<float> weights)
    {
        // Stored weights need not sum to 1, so they are divided by their total: 1 and 3 give
        // shares of 0.25 and 0.75. Negative weights count as 0.
        var total = 0f;
        foreach (var weight in weights)
            total += MathF.Max(weight, 0f);
        if (total <= 0f)
            return layers[0];
        float r = 0f, g = 0f, b = 0f;
        for (var i = 0; i < layers.Length; i++)
        {
            var share = MathF.Max(weights[i], 0f) / total;
            r += layers[i].R * share;
            g += layers[i].G * share;
            b += layers[i].B * share;
        }

        return new Color(r, g, b);
    }
}
