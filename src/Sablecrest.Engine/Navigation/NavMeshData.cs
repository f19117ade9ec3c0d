using System.Numerics;

namespace Sablecrest.Engine.Navigation;

/// <summary>
/// A built walkable area: grid cells with standing heights ("nodes"), grouped into rectangles
/// ("regions") joined by portals along their shared edges. Path queries search the regions with A*
/// and pull the path taut through the portals; they allocate nothing once warm.
/// </summary>
public sealed partial class NavMeshData
{
    private readonly int[] _cellFirst;
    private readonly float[] _heights;
    private int[] _nodeRegion;
    private Region[] _regions = [];
    private Portal[] _portals = [];

    internal NavMeshData(NavMeshBuildSettings settings, float cellSize, Vector3 origin, int width, int depth, int[] cellFirst, float[] heights,
        int[] nodeRegion)
    {
        Settings = settings;
        CellSize = cellSize;
        Origin = origin;
        Width = width;
        Depth = depth;
        _cellFirst = cellFirst;
        _heights = heights;
        _nodeRegion = nodeRegion;
        Climb = MathF.Max(settings.StepHeight, cellSize * MathF.Tan(Math.Clamp(settings.MaxSlope, 0f, 80f) * MathF.PI / 180f)) + 0.01f;
    }

    public NavMeshBuildSettings Settings { get; }

    public float CellSize { get; }

    /// <summary>The corner of cell (0, 0) at the lowest ground height.</summary>
    public Vector3 Origin { get; }

    public int Width { get; }

    public int Depth { get; }

    /// <summary>Largest height difference between neighbouring cells that an agent walks.</summary>
    public float Climb { get; }

    /// <summary>Standing places: one per cell and level.</summary>
    public int NodeCount => _heights.Length;

    public int RegionCount => _regions.Length;

    public int PortalCount => _portals.Length;

    /// <summary>The walkable rectangle of a region in world space (x, z of its outer cell edges) and its mean height.</summary>
    public (Vector2 Min, Vector2 Max, float Height) RegionRectangle(int region)
    {
        ref readonly var r = ref _regions[region];
        return (new Vector2(Origin.X + (r.X0 * CellSize), Origin.Z + (r.Z0 * CellSize)),
            new Vector2(Origin.X + ((r.X1 + 1) * CellSize), Origin.Z + ((r.Z1 + 1) * CellSize)), r.MeanHeight);
    }

    /// <summary>Which disjoint walkable area a region belongs to; regions of different components are not connected.</summary>
    public int ComponentOf(int region) => _regions[region].Component;

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="position"/>.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out NavMeshHit hit)
    {
        var node = NearestNode(position, maxDistance, -1, out var point);
        hit = node < 0 ? new NavMeshHit(position, float.PositiveInfinity, false) : new NavMeshHit(point, Vector3.Distance(point, position), true);
        return node >= 0;
    }

    /// <summary>
    /// The path from <paramref name="start"/> to <paramref name="destination"/>; when the destination is off
    /// the walkable area or cannot be reached, the path ends at the reachable point nearest to it (status Partial).
    /// </summary>
    public bool CalculatePath(Vector3 start, Vector3 destination, NavMeshPath path)
    {
        path.Clear();
        var startNode = NearestNode(start, 2f, -1, out var from);
        if (startNode < 0)
            return false;
        var startRegion = _nodeRegion[startNode];
        var component = _regions[startRegion].Component;
        var goalNode = NodeAt(destination, out var to);
        var status = NavMeshPathStatus.Complete;
        if (goalNode < 0 || _regions[_nodeRegion[goalNode]].Component != component)
        {
            goalNode = NearestInComponent(destination, component, out to);
            status = NavMeshPathStatus.Partial;
        }

        if (goalNode < 0)
            return false;
        if (Vector2.Distance(new Vector2(to.X, to.Z), new Vector2(destination.X, destination.Z)) > CellSize * 0.75f)
            status = NavMeshPathStatus.Partial;
        var goalRegion = _nodeRegion[goalNode];
        if (!Search(startRegion, goalRegion, from, to))
            return false;
        Funnel(startRegion, goalRegion, from, to, path.CornerList);
        path.Status = status;
        return true;
    }

    /// <summary>
    /// Walks the cells along a straight line; false and the last walkable point when a wall, drop or
    /// climb interrupts it, true when the end is reached over walkable ground.
    /// </summary>
    public bool Raycast(Vector3 start, Vector3 end, out NavMeshHit hit)
    {
        var node = NearestNode(start, 1f, -1, out var point);
        if (node < 0)
        {
            hit = new NavMeshHit(start, 0f, false);
            return false;
        }

        var length = Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(end.X, end.Z));
        var steps = Math.Max(1, (int)MathF.Ceiling(length / (CellSize * 0.5f)));
        var last = point;
        for (var i = 1; i <= steps; i++)
        {
            var sample = Vector3.Lerp(start, end, i / (float)steps);
            var next = NodeNear(sample.X, sample.Z, _heights[node]);
            if (next < 0)
            {
                hit = new NavMeshHit(last, Vector3.Distance(start, last), false);
                return false;
            }

            node = next;
            last = new Vector3(sample.X, _heights[node], sample.Z);
        }

        hit = new NavMeshHit(last, length, true);
        return true;
    }

    /// <summary>The standing height nearest to <paramref name="position"/> in its cell, or NaN off the area.</summary>
    public float HeightAt(Vector3 position)
    {
        var node = NodeAt(position, out _);
        return node < 0 ? float.NaN : _heights[node];
    }

    private bool CellOf(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - Origin.X) / CellSize);
        cz = (int)MathF.Floor((z - Origin.Z) / CellSize);
        return cx >= 0 && cz >= 0 && cx < Width && cz < Depth;
    }

    /// <summary>The node of the point's own cell whose height suits it best (standing on it, or just above).</summary>
    private int NodeAt(Vector3 position, out Vector3 point)
    {
        point = position;
        if (!CellOf(position.X, position.Z, out var cx, out var cz))
            return -1;
        var cell = (cz * Width) + cx;
        var best = -1;
        var bestScore = float.PositiveInfinity;
        for (var n = _cellFirst[cell]; n < _cellFirst[cell + 1]; n++)
        {
            var above = position.Y - _heights[n];
            var score = above >= -Climb ? MathF.Abs(above) : MathF.Abs(above) + 1000f;
            if (score < bestScore)
            {
                bestScore = score;
                best = n;
            }
        }

        if (best >= 0)
            point = new Vector3(position.X, _heights[best], position.Z);
        return best;
    }

    /// <summary>The node in the cell at (x, z) reachable from a node at <paramref name="fromHeight"/>, or -1.</summary>
    private int NodeNear(float x, float z, float fromHeight)
    {
        if (!CellOf(x, z, out var cx, out var cz))
            return -1;
        var cell = (cz * Width) + cx;
        var best = -1;
        var bestDifference = Climb;
        for (var n = _cellFirst[cell]; n < _cellFirst[cell + 1]; n++)
        {
            var difference = MathF.Abs(_heights[n] - fromHeight);
            if (difference <= bestDifference)
            {
                bestDifference = difference;
                best = n;
            }
        }

        return best;
    }

    /// <summary>The nearest node within a distance (optionally only in one component), searching rings of cells.</summary>
    private int NearestNode(Vector3 position, float maxDistance, int component, out Vector3 point)
    {
        var own = NodeAt(position, out point);
        if (own >= 0 && (component < 0 || _regions[_nodeRegion[own]].Component == component) && MathF.Abs(point.Y - position.Y) <= Settings.AgentHeight)
            return own;
        CellOf(position.X, position.Z, out var cx, out var cz);
        var rings = (int)MathF.Ceiling(maxDistance / CellSize);
        var best = -1;
        var bestDistance = maxDistance;
        for (var ring = 0; ring <= rings; ring++)
        {
            if (best >= 0 && (ring - 1) * CellSize > bestDistance)
                break;
            for (var dz = -ring; dz <= ring; dz++)
            {
                for (var dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != ring)
                        continue;
                    var x = cx + dx;
                    var z = cz + dz;
                    if (x < 0 || z < 0 || x >= Width || z >= Depth)
                        continue;
                    var cell = (z * Width) + x;
                    for (var n = _cellFirst[cell]; n < _cellFirst[cell + 1]; n++)
                    {
                        if (component >= 0 && _regions[_nodeRegion[n]].Component != component)
                            continue;
                        var candidate = new Vector3(
                            Math.Clamp(position.X, Origin.X + ((x + 0.01f) * CellSize), Origin.X + ((x + 0.99f) * CellSize)),
                            _heights[n],
                            Math.Clamp(position.Z, Origin.Z + ((z + 0.01f) * CellSize), Origin.Z + ((z + 0.99f) * CellSize)));
                        var distance = Vector3.Distance(candidate, position);
                        if (distance < bestDistance)
                        {
                            bestDistance = distance;
                            best = n;
                            point = candidate;
                        }
                    }
                }
            }
        }

        return best;
    }

    /// <summary>The point of a component nearest to a target, over all its rectangles.</summary>
    private int NearestInComponent(Vector3 target, int component, out Vector3 point)
    {
        point = target;
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var r = 0; r < _regions.Length; r++)
        {
            ref readonly var region = ref _regions[r];
            if (region.Component != component)
                continue;
            var x = Math.Clamp(target.X, Origin.X + ((region.X0 + 0.5f) * CellSize), Origin.X + ((region.X1 + 0.5f) * CellSize));
            var z = Math.Clamp(target.Z, Origin.Z + ((region.Z0 + 0.5f) * CellSize), Origin.Z + ((region.Z1 + 0.5f) * CellSize));
            var node = RegionNodeAt(r, x, z);
            if (node < 0)
                continue;
            var candidate = new Vector3(x, _heights[node], z);
            var distance = Vector3.DistanceSquared(candidate, target);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = node;
                point = candidate;
            }
        }

        return best;
    }

    private int RegionNodeAt(int region, float x, float z)
    {
        if (!CellOf(x, z, out var cx, out var cz))
            return -1;
        var cell = (cz * Width) + cx;
        for (var n = _cellFirst[cell]; n < _cellFirst[cell + 1]; n++)
        {
            if (_nodeRegion[n] == region)
                return n;
        }

        return -1;
    }

    private struct Region
    {
        public int X0;
        public int Z0;
        public int X1;
        public int Z1;
        public int Component;
        public int FirstPortal;
        public int PortalCount;
        public float MeanHeight;
    }

    private struct Portal
    {
        public int To;
        public Vector3 A;
        public Vector3 B;
    }
}
