using System.Numerics;
using Sablecrest.Engine.Physics;

namespace Sablecrest.Engine.Navigation;

/// <summary>
/// Builds the walkable area of a world from its static colliders: a grid of cells, each with the
/// heights where an agent of the given size can stand (several per cell under roofs and bridges),
/// merged into rectangles of mutually reachable cells that the path search walks between. Where one of the
/// given obstacles stands, no agent stands.
/// </summary>
public static class NavMeshBuilder
{
    public static NavMeshData Build(PhysicsWorld physics, NavMeshBuildSettings settings, IReadOnlyList<NavMeshObstacle>? obstacles = null)
    {
        ArgumentNullException.ThrowIfNull(physics);
        ArgumentNullException.ThrowIfNull(settings);
        var cell = Math.Clamp(MathF.Min(settings.CellSize, settings.AgentRadius), 0.05f, 4f);
        var bounds = physics.StaticBounds(settings.LayerMask, out var any);
        if (!any)
            return new NavMeshData(settings, cell, Vector3.Zero, 0, 0, [0], [], []);
        var width = Math.Max(1, (int)MathF.Ceiling(bounds.Size.X / cell));
        var depth = Math.Max(1, (int)MathF.Ceiling(bounds.Size.Z / cell));
        var origin = new Vector3(bounds.Min.X, bounds.Min.Y, bounds.Min.Z);
        var top = bounds.Max.Y + 1f;
        var span = bounds.Size.Y + 2f;
        var cosSlope = MathF.Cos(settings.MaxSlope * MathF.PI / 180f);
        var radius = settings.AgentRadius;
        var lift = settings.StepHeight + radius;
        var head = MathF.Max(settings.AgentHeight - radius, lift);

        var firsts = new int[(width * depth) + 1];
        var heights = new List<float>(width * depth);
        var hits = new List<RaycastHit>(8);
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var index = (z * width) + x;
                firsts[index] = heights.Count;
                var column = new Vector3(origin.X + ((x + 0.5f) * cell), top, origin.Z + ((z + 0.5f) * cell));
                physics.StaticCastAll(column, -Vector3.UnitY, span, settings.LayerMask, hits);
                var cellStart = heights.Count;
                var above = float.PositiveInfinity;
                foreach (var hit in hits)
                {
                    if (hit.Distance <= 0f || hit.Normal.Y < cosSlope)
                        continue;
                    var ground = hit.Point.Y;
                    // Under a surface lower than the agent (a ramp's first metres, a low deck) nobody stands; the
                    // capsule test alone lets low ones through as steps, and the two heights would split the area.
                    if (above - ground < settings.AgentHeight)
                        continue;
                    var feet = new Vector3(column.X, ground, column.Z);
                    if (physics.StaticCapsuleBlocked(feet + new Vector3(0f, lift, 0f), feet + new Vector3(0f, head, 0f), radius, settings.LayerMask)
                        || InObstacle(obstacles, feet, ground + settings.StepHeight, ground + settings.AgentHeight, radius))
                        continue;
                    heights.Add(ground);
                    above = ground;
                }

                // Casts come nearest first, i.e. highest first; keep each cell's heights ascending.
                heights.Reverse(cellStart, heights.Count - cellStart);
            }
        }

        firsts[width * depth] = heights.Count;
        var data = new NavMeshData(settings, cell, origin, width, depth, firsts, [.. heights], []);
        data.BuildRegions();
        return data;
    }

    private static bool InObstacle(IReadOnlyList<NavMeshObstacle>? obstacles, Vector3 feet, float bottom, float top, float radius)
    {
        if (obstacles is null)
            return false;
        for (var i = 0; i < obstacles.Count; i++)
        {
            if (obstacles[i].Blocks(feet, bottom, top, radius))
                return true;
        }

        return false;
    }
}
