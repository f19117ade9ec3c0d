using System.Numerics;
using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Navigation;

/// <summary>The current world's walkable area.</summary>
public static class NavMesh
{
    /// <summary>Builds the walkable area from the scene's static colliders.</summary>
    public static NavMeshData Bake(NavMeshBuildSettings? settings = null) => NavigationWorld.Of(World.Current).Bake(World.Current, settings);

    public static NavMeshData? Data => NavigationWorld.Of(World.Current).Data;

    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance)
    {
        if (Data is { } data)
            return data.SamplePosition(sourcePosition, maxDistance, out hit);
        hit = new NavMeshHit(sourcePosition, float.PositiveInfinity, false);
        return false;
    }

    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Data is { } data)
            return data.CalculatePath(sourcePosition, targetPosition, path);
        path.Clear();
        return false;
    }

    /// <summary>Whether the straight walk between two points stays on walkable ground; the hit is where it stops.</summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit)
    {
        if (Data is { } data)
            return !data.Raycast(sourcePosition, targetPosition, out hit);
        hit = new NavMeshHit(sourcePosition, 0f, false);
        return true;
    }
}
