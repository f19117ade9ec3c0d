namespace Sablecrest.Engine.Terrains;

/// <summary>A world's enabled terrains, in the order they were switched on.</summary>
internal sealed class TerrainRegistry
{
    private readonly List<Terrain> _terrains = [];

    /// <summary>The terrain switched on last that is still on.</summary>
    public Terrain? Active => _terrains.Count == 0 ? null : _terrains[^1];

    public void Add(Terrain terrain)
    {
        _terrains.Remove(terrain);
        _terrains.Add(terrain);
    }

    public void Remove(Terrain terrain) => _terrains.Remove(terrain);
}
