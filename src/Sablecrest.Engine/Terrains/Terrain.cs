using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Engine.Terrains;

/// <summary>
/// Painted ground: a height grid with weighted layers, its corner at the object's position. Its solid ground and
/// its drawing are made when it is first switched on with data (a scene may hold many terrains of which few are
/// ever switched on), and made again by <see cref="Rebuild"/> after the data is painted over. The terrain switched
/// on last is the world's <see cref="ActiveTerrain"/>, which readers of the ground under a point ask.
/// </summary>
public sealed class Terrain : Behaviour
{
    private readonly List<SceneObject> _chunks = [];
    private int _builtVersion = -1;
    private TerrainData? _builtData;

    private TerrainData? _data;

    /// <summary>The terrain's shape and paint; given to a terrain that is on, it makes its ground and drawing at once.</summary>
    public TerrainData? Data
    {
        get => _data;
        set
        {
            _data = value;
            if (value is not null && IsActiveAndEnabled)
                Rebuild();
        }
    }

    /// <summary>A light, mostly grey texture that gives the blended colours grain; null draws them plain.</summary>
    public TextureData? DetailTexture { get; set; }

    /// <summary>Metres one repeat of the detail texture covers.</summary>
    public float DetailTileSize { get; set; } = 2f;

    /// <summary>The solid ground's surface (for friction, bullet marks and the like); null for the default.</summary>
    public PhysicMaterial? SurfaceMaterial { get; set; }

    public static Terrain? ActiveTerrain => World.Current.Feature<TerrainRegistry>().Active;

    /// <summary>The world position of the terrain's corner (0, 0).</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>The solid ground made by <see cref="Rebuild"/>.</summary>
    public TerrainCollider? Collider { get; private set; }

    /// <summary>The world height of the surface under a world point (points off the terrain read its nearest edge).</summary>
    public float SampleHeight(Vector3 worldPoint)
    {
        var data = RequireData();
        var corner = Position;
        return corner.Y + data.SampleHeight(worldPoint.X - corner.X, worldPoint.Z - corner.Z);
    }

    /// <summary>The weight-map cell under a world point.</summary>
    public (int X, int Z) WeightCellAt(Vector3 worldPoint)
    {
        var corner = Position;
        return RequireData().WeightCell(worldPoint.X - corner.X, worldPoint.Z - corner.Z);
    }

    /// <summary>The index of the layer with the largest weight in the cell under a world point (the first of equal maxima).</summary>
    public int DominantLayerAt(Vector3 worldPoint)
    {
        var (x, z) = WeightCellAt(worldPoint);
        return RequireData().DominantLayer(x, z);
    }

    /// <summary>Makes the solid ground and the drawing from the current data, replacing any made from older data.</summary>
    public void Rebuild()
    {
        var data = RequireData();
        if (data == _builtData && data.Version == _builtVersion)
            return;
        Collider ??= SceneObject.GetComponent<TerrainCollider>() ?? SceneObject.AddComponent<TerrainCollider>();
        Collider.Data = data;
        Collider.Material = SurfaceMaterial;
        Collider.Refresh();
        (_builtData, _builtVersion) = (data, data.Version);

        foreach (var chunk in _chunks)
            Destroy(chunk);
        _chunks.Clear();
        var material = new Material("Terrain", Color.White, DetailTexture);
        var quadsX = data.HeightSamplesX - 1;
        var quadsZ = data.HeightSamplesZ - 1;
        for (var z = 0; z < quadsZ; z += TerrainMesh.ChunkQuads)
        {
            for (var x = 0; x < quadsX; x += TerrainMesh.ChunkQuads)
            {
                var chunk = new SceneObject($"TerrainChunk {x},{z}");
                chunk.Transform.SetParent(Transform, false);
                chunk.Layer = SceneObject.Layer;
                var renderer = chunk.AddComponent<MeshRenderer>();
                renderer.Mesh = TerrainMesh.Build(data, x, z, Math.Min(TerrainMesh.ChunkQuads, quadsX - x),
                    Math.Min(TerrainMesh.ChunkQuads, quadsZ - z), DetailTileSize);
                renderer.Material = material;
                _chunks.Add(chunk);
            }
        }
    }

    protected internal override void OnEnable()
    {
        World.Current.Feature<TerrainRegistry>().Add(this);
        if (_data is not null)
            Rebuild();
    }

    protected internal override void OnDisable() => World.Current.Feature<TerrainRegistry>().Remove(this);

    private TerrainData RequireData() =>
        Data ?? throw new InvalidOperationException($"Terrain '{SceneObject.Name}' has no data.");
}
