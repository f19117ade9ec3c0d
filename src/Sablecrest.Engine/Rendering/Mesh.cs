using System.Numerics;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Rendering;

/// <summary>
/// Indexed triangle mesh held on the CPU; a backend uploads it and re-uploads when
/// <see cref="Version"/> changes.
/// </summary>
/// <remarks>
/// Winding: a front face's three vertices run clockwise as seen from the front in our
/// left-handed world, so <c>Vector3.Cross(b - a, c - a)</c> points out of the front face.
/// Normals point outward. The renderer takes care of whatever its graphics API expects.
/// Indices fit in 16 bits, so a mesh holds at most <see cref="MaxVertices"/> vertices.
/// </remarks>
public sealed class Mesh
{
    public const int MaxVertices = ushort.MaxValue;

    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[] _colors = [];
    private ushort[] _indices = [];

    public Mesh(string name)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
    }

    public string Name { get; set; }

    /// <summary>A number of its own, so a draw list can sort by mesh without hashing.</summary>
    internal int SortId { get; } = DrawSortIds.Next();

    /// <summary>Bumped on every data change.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<Vector3> Positions => _positions;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<Vector2> Uvs => _uvs;

    public ReadOnlySpan<Color> Colors => _colors;

    public ReadOnlySpan<ushort> Indices => _indices;

    public int VertexCount => _positions.Length;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>Minimum corner of the local-space bounding box (zero for an empty mesh).</summary>
    public Vector3 BoundsMin { get; private set; }

    /// <summary>Maximum corner of the local-space bounding box (zero for an empty mesh).</summary>
    public Vector3 BoundsMax { get; private set; }

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    /// <summary>
    /// Replaces all vertex and index data. Normals, UVs and colours must match the position count,
    /// or be empty (defaults: +y normals, zero UVs, white).
    /// </summary>
    public void SetData(
        ReadOnlySpan<Vector3> positions,
        ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<Color> colors,
        ReadOnlySpan<int> indices)
    {
        var count = positions.Length;
        if (count > MaxVertices)
        {
            throw new ArgumentException(
                $"Mesh '{Name}' has {count} vertices; 16-bit indices allow at most {MaxVertices}.", nameof(positions));
        }

        RequireLength(normals.Length, count, nameof(normals));
        RequireLength(uvs.Length, count, nameof(uvs));
        RequireLength(colors.Length, count, nameof(colors));
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Index count {indices.Length} is not a multiple of 3.", nameof(indices));
        }

        var newIndices = new ushort[indices.Length];
        for (var i = 0; i < indices.Length; i++)
        {
            var index = indices[i];
            if ((uint)index >= (uint)count)
            {
                throw new ArgumentOutOfRangeException(
                    nameof(indices), $"Index {index} at {i} is outside 0..{count - 1}.");
            }

            newIndices[i] = (ushort)index;
        }

        _positions = positions.ToArray();
        _normals = normals.IsEmpty ? Filled(count, Vector3.UnitY) : normals.ToArray();
        _uvs = uvs.IsEmpty ? new Vector2[count] : uvs.ToArray();
        _colors = colors.IsEmpty ? Filled(count, Color.White) : colors.ToArray();
        _indices = newIndices;
        RecalculateBounds();
        Version++;
    }

    /// <summary>As the other overload, taking indices in the stored 16-bit form (e.g. from another mesh).</summary>
    public void SetData(
        ReadOnlySpan<Vector3> positions,
        ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<Color> colors,
        ReadOnlySpan<ushort> indices)
    {
        var wide = new int[indices.Length];
        for (var i = 0; i < indices.Length; i++)
        {
            wide[i] = indices[i];
        }

        SetData(positions, normals, uvs, colors, wide);
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";

    private void RecalculateBounds()
    {
        if (_positions.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }

        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var p in _positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        BoundsMin = min;
        BoundsMax = max;
    }

    private static void RequireLength(int length, int expected, string name)
    {
        if (length != 0 && length != expected)
        {
            throw new ArgumentException($"{name} has {length} entries but there are {expected} positions.", name);
        }
    }

    private static T[] Filled<T>(int count, T value)
    {
        var array = new T[count];
        Array.Fill(array, value);
        return array;
    }
}
