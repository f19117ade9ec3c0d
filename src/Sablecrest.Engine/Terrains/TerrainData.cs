using System.Numerics;

namespace Sablecrest.Engine.Terrains;

/// <summary>
/// The shape and paint of a terrain in its own coordinates: a grid of heights spanning
/// <see cref="Width"/> × <see cref="Length"/> from the corner (0, 0), and a weight map that says how much of each
/// painted layer lies in each of its cells. Each height cell is two triangles split along the diagonal from
/// (x + 1, z) to (x, z + 1); heights and normals between samples follow those planes, so what is drawn and what
/// is stood on agree.
/// </summary>
public sealed class TerrainData
{
    private readonly float[] _heights;
    private readonly float[] _weights;
    private readonly TerrainLayer[] _layers;
    private float _minHeight;
    private float _maxHeight;
    private int _rangeVersion = -1;

    public TerrainData(float width, float length, int heightSamplesX, int heightSamplesZ, int weightMapWidth, int weightMapHeight,
        IReadOnlyList<TerrainLayer> layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        if (width <= 0f || length <= 0f)
            throw new ArgumentOutOfRangeException(nameof(width), "A terrain needs a positive width and length.");
        if (heightSamplesX < 2 || heightSamplesZ < 2)
            throw new ArgumentOutOfRangeException(nameof(heightSamplesX), "A height grid needs at least two samples a side.");
        if (weightMapWidth < 1 || weightMapHeight < 1)
            throw new ArgumentOutOfRangeException(nameof(weightMapWidth), "A weight map needs at least one cell.");
        if (layers.Count == 0)
            throw new ArgumentException("A terrain needs at least one layer.", nameof(layers));
        Width = width;
        Length = length;
        HeightSamplesX = heightSamplesX;
        HeightSamplesZ = heightSamplesZ;
        WeightMapWidth = weightMapWidth;
        WeightMapHeight = weightMapHeight;
        _layers = [.. layers];
        _heights = new float[heightSamplesX * heightSamplesZ];
        _weights = new float[weightMapWidth * weightMapHeight * _layers.Length];
        for (var cell = 0; cell < weightMapWidth * weightMapHeight; cell++)
            _weights[cell * _layers.Length] = 1f;
    }

    public float Width { get; }

    public float Length { get; }

    public int HeightSamplesX { get; }

    public int HeightSamplesZ { get; }

    public int WeightMapWidth { get; }

    public int WeightMapHeight { get; }

    public ReadOnlySpan<TerrainLayer> Layers => _layers;

    public int LayerCount => _layers.Length;

    /// <summary>Grows with every change of heights or weights, so drawings and colliders know to refresh.</summary>
    public int Version { get; private set; }

    public float CellSizeX => Width / (HeightSamplesX - 1);

    public float CellSizeZ => Length / (HeightSamplesZ - 1);

    public float MinHeight
    {
        get
        {
            RefreshRange();
            return _minHeight;
        }
    }

    public float MaxHeight
    {
        get
        {
            RefreshRange();
            return _maxHeight;
        }
    }

    public float GetHeight(int x, int z) => _heights[Index(x, z)];

    public void SetHeight(int x, int z, float height)
    {
        _heights[Index(x, z)] = height;
        Version++;
    }

    /// <summary>The surface height at a point of the footprint (points outside are moved onto its edge).</summary>
    public float SampleHeight(float x, float z)
    {
        Locate(x, z, out var cx, out var cz, out var fx, out var fz);
        var h10 = GetHeight(cx + 1, cz);
        var h01 = GetHeight(cx, cz + 1);
        if (fx + fz <= 1f)
        {
            var h00 = GetHeight(cx, cz);
            return h00 + ((h10 - h00) * fx) + ((h01 - h00) * fz);
        }

        var h11 = GetHeight(cx + 1, cz + 1);
        return h11 + ((h01 - h11) * (1f - fx)) + ((h10 - h11) * (1f - fz));
    }

    /// <summary>The upward unit normal of the triangle under a point of the footprint.</summary>
    public Vector3 SampleNormal(float x, float z)
    {
        Locate(x, z, out var cx, out var cz, out var fx, out var fz);
        float slopeX, slopeZ;
        if (fx + fz <= 1f)
        {
            var h00 = GetHeight(cx, cz);
            slopeX = GetHeight(cx + 1, cz) - h00;
            slopeZ = GetHeight(cx, cz + 1) - h00;
        }
        else
        {
            var h11 = GetHeight(cx + 1, cz + 1);
            slopeX = h11 - GetHeight(cx, cz + 1);
            slopeZ = h11 - GetHeight(cx + 1, cz);
        }

        return Vector3.Normalize(new Vector3(-slopeX / CellSizeX, 1f, -slopeZ / CellSizeZ));
    }

    public float GetWeight(int cellX, int cellZ, int layer) => _weights[WeightIndex(cellX, cellZ) + LayerIndex(layer)];

    /// <summary>Sets every layer's weight of one cell; the weights are kept as given (not normalised).</summary>
    public void SetWeights(int cellX, int cellZ, ReadOnlySpan<float> weights)
    {
        if (weights.Length != _layers.Length)
            throw new ArgumentException($"Expected {_layers.Length} weights, got {weights.Length}.", nameof(weights));
        weights.CopyTo(_weights.AsSpan(WeightIndex(cellX, cellZ), _layers.Length));
        Version++;
    }

    /// <summary>The layer with the largest weight in a cell: the first of equal maxima, 0 when all are 0.</summary>
    public int DominantLayer(int cellX, int cellZ)
    {
        var start = WeightIndex(cellX, cellZ);
        var best = 0;
        for (var layer = 1; layer < _layers.Length; layer++)
        {
            if (_weights[start + layer] > _weights[start + best])
                best = layer;
        }

        return best;
    }

    /// <summary>The weight-map cell over a point of the footprint: the integer part of its fraction of each side times the map's size.</summary>
    public (int X, int Z) WeightCell(float x, float z) => (
        Math.Clamp((int)(x / Width * WeightMapWidth), 0, WeightMapWidth - 1),
        Math.Clamp((int)(z / Length * WeightMapHeight), 0, WeightMapHeight - 1));

    /// <summary>Fills <paramref name="weights"/> with the layers' weights blended between cell centres at a point.</summary>
    public void SampleWeights(float x, float z, Span<float> weights)
    {
        var u = Math.Clamp((x / Width * WeightMapWidth) - 0.5f, 0f, WeightMapWidth - 1);
        var v = Math.Clamp((z / Length * WeightMapHeight) - 0.5f, 0f, WeightMapHeight - 1);
        var x0 = Math.Min((int)u, WeightMapWidth - 1);
        var z0 = Math.Min((int)v, WeightMapHeight - 1);
        var x1 = Math.Min(x0 + 1, WeightMapWidth - 1);
        var z1 = Math.Min(z0 + 1, WeightMapHeight - 1);
        var fx = u - x0;
        var fz = v - z0;
        for (var layer = 0; layer < _layers.Length; layer++)
        {
            var near = float.Lerp(GetWeight(x0, z0, layer), GetWeight(x1, z0, layer), fx);
            var far = float.Lerp(GetWeight(x0, z1, layer), GetWeight(x1, z1, layer), fx);
            weights[layer] = float.Lerp(near, far, fz);
        }
    }

    private void Locate(float x, float z, out int cx, out int cz, out float fx, out float fz)
    {
        var u = Math.Clamp(x / CellSizeX, 0f, HeightSamplesX - 1);
        var v = Math.Clamp(z / CellSizeZ, 0f, HeightSamplesZ - 1);
        cx = Math.Min((int)u, HeightSamplesX - 2);
        cz = Math.Min((int)v, HeightSamplesZ - 2);
        fx = u - cx;
        fz = v - cz;
    }

    private void RefreshRange()
    {
        if (_rangeVersion == Version)
            return;
        _minHeight = float.PositiveInfinity;
        _maxHeight = float.NegativeInfinity;
        foreach (var height in _heights)
        {
            _minHeight = MathF.Min(_minHeight, height);
            _maxHeight = MathF.Max(_maxHeight, height);
        }

        _rangeVersion = Version;
    }

    private int Index(int x, int z)
    {
        if ((uint)x >= (uint)HeightSamplesX || (uint)z >= (uint)HeightSamplesZ)
            throw new ArgumentOutOfRangeException(nameof(x), $"Height sample ({x}, {z}) is outside {HeightSamplesX}×{HeightSamplesZ}.");
        return (z * HeightSamplesX) + x;
    }

    private int WeightIndex(int cellX, int cellZ)
    {
        if ((uint)cellX >= (uint)WeightMapWidth || (uint)cellZ >= (uint)WeightMapHeight)
            throw new ArgumentOutOfRangeException(nameof(cellX), $"Weight cell ({cellX}, {cellZ}) is outside {WeightMapWidth}×{WeightMapHeight}.");
        return ((cellZ * WeightMapWidth) + cellX) * _layers.Length;
    }

    private int LayerIndex(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length)
            throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} is outside 0..{_layers.Length - 1}.");
        return layer;
    }
}
