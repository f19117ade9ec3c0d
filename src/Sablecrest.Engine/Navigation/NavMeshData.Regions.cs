/*
 * Turns the grid of standing heights into a graph of rectangles that a path search can walk.
 * BuildRegions sets the order: rectangles first, then the portals between them, then component
 * labels, then the search buffers, each step reading what earlier ones wrote. The nodes of a cell
 * run from its entry in _cellFirst up to the entry of the next cell, and _nodeRegion maps each
 * node to its rectangle. Two nodes connect only when their heights differ by at most Climb.
 */
using System.Numerics;

namespace Sablecrest.Engine.Navigation;

public sealed partial class NavMeshData
{
    /// <summary>Greedily merges reachable neighbouring nodes into rectangles, then finds their portals and components.</summary>
    internal void BuildRegions()
    {
        _nodeRegion = new int[_heights.Length];
        // -1 marks a node as free. Zero would not do, because 0 is the id of the first rectangle.
        Array.Fill(_nodeRegion, -1);
        var regions = new List<Region>(256);
        var maxCells = Math.Max(1, Settings.MaxRegionCells);
        var row = new int[maxCells];
        var next = new int[maxCells];
        for (var z = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                var cell = (z * Width) + x;
                // A cell can hold several nodes at different heights, and each one still free
                // starts its own rectangle. A cell without nodes is skipped, since both bounds are
                // then equal.
                for (var seed = _cellFirst[cell]; seed < _cellFirst[cell + 1]; seed++)
                {
                    if (_nodeRegion[seed] >= 0)
                        continue;
                    var id = regions.Count;
                    _nodeRegion[seed] = id;
                    row[0] = seed;
                    var x1 = x;
                    while (x1 + 1 < Width && x1 - x + 1 < maxCells)
                    {
                        // Compares with the last cell added, not with the seed, so with a climb of
                        // 0.4 a ramp of 0, 0.3, 0.6 stays in one row.
                        var m = FreeNeighbour(x1 + 1, z, _heights[row[x1 - x]]);
                        if (m < 0)
                            break;
                        x1++;
                        row[x1 - x] = m;
                        _nodeRegion[m] = id;
                    }

                    var heightSum = 0f;
                    var count = 0;
                    for (var i = 0; i <= x1 - x; i++)
                        heightSum += _heights[row[i]];
                    count += x1 - x + 1;
                    var z1 = z;
                    while (z1 + 1 < Depth && z1 - z + 1 < maxCells)
                    {
                        var complete = true;
                        for (var i = 0; i <= x1 - x && complete; i++)
                        {
                            var m = FreeNeighbour(x + i, z1 + 1, _heights[row[i]]);
                            // Each new node must be within reach of the node behind it and of the
                            // one beside it. With a climb of 0.4 and a flat row at 0, new heights
                            // of 0.3 and -0.3 both pass the first test but lie 0.6 apart, so the
                            // row is refused.
                            if (m < 0 || (i > 0 && MathF.Abs(_heights[m] - _heights[next[i - 1]]) > Climb))
                                complete = false;
                            else
                                next[i] = m;
                        }

                        if (!complete)
                            break;
                        // Nodes are claimed only once the whole row fits; a refused row leaves
                        // them free for later rectangles.
                        z1++;
                        for (var i = 0; i <= x1 - x; i++)
                        {
                            row[i] = next[i];
                            _nodeRegion[next[i]] = id;
                            heightSum += _heights[next[i]];
                        }

                        count += x1 - x + 1;
                    }

                    regions.Add(new Region { X0 = x, Z0 = z, X1 = x1, Z1 = z1, Component = -1, MeanHeight = heightSum / count });
                }
            }
        }

        _regions = [.. regions];
        BuildPortals();
        LabelComponents();
        PrepareSearch();
    }

    /// <summary>An unassigned node at cell (x, z) within climbing reach of a height.</summary>
    private int FreeNeighbour(int x, int z, float height)
    {
        var cell = (z * Width) + x;
        var best = -1;
        // Starting at Climb with a "<=" test makes the limit inclusive. On a tie the later node
        // wins, which is the higher one because heights ascend within a cell: for a height of 1,
        // candidates 0.75 and 1.25 give 1.25.
        var bestDifference = Climb;
        for (var n = _cellFirst[cell]; n < _cellFirst[cell + 1]; n++)
        {
            var difference = MathF.Abs(_heights[n] - height);
            if (_nodeRegion[n] < 0 && difference <= bestDifference)
            {
                best = n;
                bestDifference = difference;
            }
        }

        return best;
    }

    /// <summary>
    /// Adds the portals of one region back to back, so FirstPortal and PortalCount describe a slice
    /// of _portals. Nodes must all have their region by now, because the neighbour's id is read
    /// from _nodeRegion.
    /// </summary>
    private void BuildPortals()
    {
        var portals = new List<Portal>(_regions.Length * 4);
        for (var r = 0; r < _regions.Length; r++)
        {
            ref var region = ref _regions[r];
            region.FirstPortal = portals.Count;
            // Four sides: (outward step, along-side range).
            Side(r, region.X1, region.Z0, region.Z1, 1, 0, portals);
            Side(r, region.X0, region.Z0, region.Z1, -1, 0, portals);
            Side(r, region.Z1, region.X0, region.X1, 0, 1, portals);
            Side(r, region.Z0, region.X0, region.X1, 0, -1, portals);
            region.PortalCount = portals.Count - region.FirstPortal;
        }

        _portals = [.. portals];
    }

    /// <summary>Walks one side of a rectangle and adds a portal per run of cells that step into the same neighbour.</summary>
    private void Side(int region, int fixedCoordinate, int from, int to, int stepX, int stepZ, List<Portal> portals)
    {
        var runRegion = -1;
        var runStart = 0;
        var startHeight = 0f;
        var endHeight = 0f;
        // Runs one step past the side so that the last run is closed by the same code as the
        // others. Neighbours 7, 7, none, 9, 9 along cells 0 to 4 give two portals: to 7 over cells
        // 0 to 1, and to 9 over cells 3 to 4.
        for (var along = from; along <= to + 1; along++)
        {
            var neighbourRegion = -1;
            var height = 0f;
            if (along <= to)
            {
                var x = stepX != 0 ? fixedCoordinate : along;
                var z = stepX != 0 ? along : fixedCoordinate;
                var own = RegionNodeAtCell(region, x, z);
                var nx = x + stepX;
                var nz = z + stepZ;
                if (own >= 0 && nx >= 0 && nz >= 0 && nx < Width && nz < Depth)
                {
                    // The cell stepped into lies outside this rectangle, so the node found belongs
                    // to another region. With no node within Climb, or at the edge of the grid,
                    // the id stays -1 and the run ends.
                    var neighbour = NodeInCell(nx, nz, _heights[own]);
                    if (neighbour >= 0)
                    {
                        neighbourRegion = _nodeRegion[neighbour];
                        height = (_heights[own] + _heights[neighbour]) * 0.5f;
                    }
                }
            }

            if (neighbourRegion != runRegion || along == to + 1)
            {
                if (runRegion >= 0)
                    portals.Add(MakePortal(runRegion, fixedCoordinate, runStart, along - 1, stepX, stepZ, startHeight, endHeight));
                runRegion = neighbourRegion;
                runStart = along;
                startHeight = height;
            }

            endHeight = height;
        }
    }

    /// <summary>
    /// Places the portal on the edge shared by the two cells, hence the extra cell when stepping in
    /// the positive direction: with 0.5 m cells, column 3 has its edges at 1.5 and 2 from the
    /// origin. Along the side the ends sit at the centres of the first and last cells, so cells 2
    /// to 4 span 1.25 to 2.25, and a run of one cell gives a portal whose ends share one position.
    /// </summary>
    private Portal MakePortal(int to, int fixedCoordinate, int start, int end, int stepX, int stepZ, float startHeight, float endHeight)
    {
        if (stepX != 0)
        {
            var x = Origin.X + ((fixedCoordinate + (stepX > 0 ? 1 : 0)) * CellSize);
            return new Portal
            {
                To = to,
                A = new Vector3(x, startHeight, Origin.Z + ((start + 0.5f) * CellSize)),
                B = new Vector3(x, endHeight, Origin.Z + ((end + 0.5f) * CellSize)),
            };
        }

        var z = Origin.Z + ((fixedCoordinate + (stepZ > 0 ? 1 : 0)) * CellSize);
        return new Portal
        {
            To = to,
            A = new Vector3(Origin.X + ((start + 0.5f) * CellSize), startHeight, z),
            B = new Vector3(Origin.X + ((end + 0.5f) * CellSize), endHeight, z),
        };
    }

    /// <summary>
    /// The first match is the only one, because a rectangle takes a single node from each cell it
    /// covers.
    /// </summary>
    private int RegionNodeAtCell(int region, int x, int z)
    {
        var cell = (z * Width) + x;
        for (var n = _cellFirst[cell]; n < _cellFirst[cell + 1]; n++)
        {
            if (_nodeRegion[n] == region)
                return n;
        }

        return -1;
    }

    /// <summary>
    /// Picks the node closest in height, as FreeNeighbour does, but accepts nodes that already have
    /// a region; portals need exactly those.
    /// </summary>
    private int NodeInCell(int x, int z, float height)
    {
        var cell = (z * Width) + x;
        var best = -1;
        var bestDifference = Climb;
        for (var n = _cellFirst[cell]; n < _cellFirst[cell + 1]; n++)
        {
            var difference = MathF.Abs(_heights[n] - height);
            if (difference <= bestDifference)
            {
                best = n;
                bestDifference = difference;
            }
        }

        return best;
    }

    /// <summary>
    /// Floods outward from each unlabelled region along its portals, giving all it reaches the same
    /// number. A region is labelled when queued, not when dequeued, so it enters the queue only
    /// once.
    /// </summary>
    private void LabelComponents()
    {
        var queue = new Queue<int>();
        var component = 0;
        for (var r = 0; r < _regions.Length; r++)
        {
            if (_regions[r].Component >= 0)
                continue;
            _regions[r].Component = component;
            queue.Enqueue(r);
            while (queue.Count > 0)
            {
                var current = queue.Dequeue();
                ref readonly var region = ref _regions[current];
                for (var p = region.FirstPortal; p < region.FirstPortal + region.PortalCount; p++)
                {
                    var to = _portals[p].To;
                    if (_regions[to].Component >= 0)
                        continue;
                    _regions[to].Component = component;
                    queue.Enqueue(to);
                }
            }

            component++;
        }

        ComponentCount = component;
    }

    /// <summary>Separate walkable areas (an unreachable roof, an island).</summary>
    public int ComponentCount { get; private set; }
}
