using System.Numerics;
using Sablecrest.Engine.Terrains;

namespace Sablecrest.Engine.Physics;

/// <summary>
/// The solid ground of a terrain: its height grid placed with its corner at the object's position (terrains are
/// neither turned nor scaled). Characters stand and walk on it, wheels roll on it and rays hit it.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private TerrainData? _data;

    public TerrainData? Data
    {
        get => _data;
        set
        {
            _data = value;
            OnShapeChanged();
        }
    }

    /// <summary>Picks up edited heights.</summary>
    public void Refresh() => OnShapeChanged();

    internal override bool IsSolid => _data is not null && base.IsSolid;

    internal override WorldShape ComputeShape(in Matrix4x4 localToWorld, Quaternion rotation, Vector3 scale)
    {
        var corner = localToWorld.Translation;
        return _data is null ? WorldShape.Sphere(corner, 0f) : HeightfieldShape.Create(_data, corner);
    }
}
