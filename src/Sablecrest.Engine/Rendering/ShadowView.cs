using System.Numerics;

namespace Sablecrest.Engine.Rendering;

/// <summary>Where the sun's shadow map lies: see <see cref="ShadowFitting.Fit"/>.</summary>
/// <param name="WorldToShadow">World (engine space) to the map: x, y in -1..1, z in 0..1.</param>
/// <param name="TexelSize">Metres one texel covers.</param>
/// <param name="DepthRange">Metres from the map's near plane to its far plane.</param>
/// <param name="Centre">The centre of the covered sphere.</param>
/// <param name="Radius">The covered sphere's radius.</param>
public readonly record struct ShadowView(Matrix4x4 WorldToShadow, float TexelSize, float DepthRange, Vector3 Centre, float Radius)
{
    /// <summary>The point in map coordinates: x, y in 0..1 across the map, z its depth in 0..1.</summary>
    public Vector3 ToMap(Vector3 world)
    {
        var p = Vector3.Transform(world, WorldToShadow);
        return new Vector3((p.X * 0.5f) + 0.5f, (p.Y * 0.5f) + 0.5f, p.Z);
    }
}
