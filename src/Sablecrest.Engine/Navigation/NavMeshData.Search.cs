/*
 * Finds a path in two stages: Search picks a chain of regions with A*, then Funnel shortens the
 * route through that chain's portals into corner points. Search leaves its result in _cameBy and
 * _cameFrom, so Funnel must follow a successful Search with the same start and goal, before
 * another one overwrites them. PrepareSearch must have sized the buffers to the regions first.
 * Buffers, heap and lists are reused between calls, so searches on one instance must not overlap.
 */
using System.Numerics;

namespace Sablecrest.Engine.Navigation;

public sealed partial class NavMeshData
{
    private float[] _cost = [];
    private Vector3[] _entry = [];
    private int[] _cameBy = [];
    private int[] _cameFrom = [];
    /// <summary>
    /// A region's cost, entry point and origin count only while its value here equals _stamp; _done
    /// marks finished regions the same way. Raising _stamp thus forgets the previous search without
    /// clearing the arrays.
    /// </summary>
    private int[] _seen = [];
    private int[] _done = [];
    private int _stamp;
    /// <summary>
    /// Binary min-heap held in two parallel arrays: the estimated total length is the key, the
    /// region is the item.
    /// </summary>
    private float[] _heapKeys = new float[64];
    private int[] _heapItems = new int[64];
    private int _heapCount;
    private readonly List<int> _chain = new(64);
    private readonly List<Vector3> _lefts = new(64);
    private readonly List<Vector3> _rights = new(64);

    private void PrepareSearch()
    {
        var n = _regions.Length;
        _cost = new float[n];
        _entry = new Vector3[n];
        _cameBy = new int[n];
        _cameFrom = new int[n];
        _seen = new int[n];
        _done = new int[n];
    }

    /// <summary>A* over regions; the cost runs through the point where the path crosses each portal.</summary>
    private bool Search(int start, int goal, Vector3 from, Vector3 to)
    {
        _stamp++;
        // A search that reached its goal can leave entries behind, so the heap is emptied here.
        _heapCount = 0;
        _seen[start] = _stamp;
        _cost[start] = 0f;
        _entry[start] = from;
        _cameBy[start] = -1;
        Push(Vector3.Distance(from, to), start);
        while (_heapCount > 0)
        {
            var current = Pop();
            // A region is pushed again whenever a cheaper way in is found. The cheapest entry
            // comes out first, and the older ones are dropped here.
            if (_done[current] == _stamp)
                continue;
            _done[current] = _stamp;
            if (current == goal)
                return true;
            ref readonly var region = ref _regions[current];
            var at = _entry[current];
            for (var p = region.FirstPortal; p < region.FirstPortal + region.PortalCount; p++)
            {
                ref readonly var portal = ref _portals[p];
                var next = portal.To;
                if (_done[next] == _stamp)
                    continue;
                var crossing = CrossingPoint(portal.A, portal.B, at, to);
                var cost = _cost[current] + Vector3.Distance(at, crossing);
                if (_seen[next] == _stamp && cost >= _cost[next])
                    continue;
                _seen[next] = _stamp;
                _cost[next] = cost;
                _entry[next] = crossing;
                _cameBy[next] = p;
                _cameFrom[next] = current;
                // The key adds the straight distance to the target, which is never longer than the
                // way still to go.
                Push(cost + Vector3.Distance(crossing, to), next);
            }
        }

        return false;
    }

    /// <summary>Where the straight line from a point toward the target crosses a portal, else the portal end nearer to that line.</summary>
    private static Vector3 CrossingPoint(Vector3 a, Vector3 b, Vector3 from, Vector3 to)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ft = new Vector2(to.X - from.X, to.Z - from.Z);
        var denominator = Cross(ab, ft);
        // Near zero means the line runs parallel to the portal, or that the portal is a single
        // point or the line has no length on the ground. The division is skipped and an end is
        // chosen below.
        if (MathF.Abs(denominator) > 1e-9f)
        {
            var af = new Vector2(from.X - a.X, from.Z - a.Z);
            // Position along the portal, 0 at a and 1 at b. For a portal from (0, 0) to (4, 0) and
            // a line from (1, -1) to (3, 1), this is 4 / 8 = 0.5, the point (2, 0).
            var t = Cross(af, ft) / denominator;
            if (t >= 0f && t <= 1f)
                return Vector3.Lerp(a, b, t);
        }

        // Takes the end that gives the shorter way from the start point through it to the target.
        var viaA = Vector3.Distance(from, a) + Vector3.Distance(a, to);
        var viaB = Vector3.Distance(from, b) + Vector3.Distance(b, to);
        return viaA <= viaB ? a : b;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    /// <summary>Positive when <paramref name="c"/> lies to the left of the line from a to b (x right, z forward).</summary>
    private static float Side(Vector3 a, Vector3 b, Vector3 c) => ((b.X - a.X) * (c.Z - a.Z)) - ((b.Z - a.Z) * (c.X - a.X));

    /// <summary>Pulls the path taut through the portals of the found chain (the "simple stupid funnel").</summary>
    private void Funnel(int start, int goal, Vector3 from, Vector3 to, List<Vector3> corners)
    {
        _chain.Clear();
        // Walks back from goal to start, so the list needs reversing. When both are the same
        // region the chain stays empty and only the two end points remain.
        for (var region = goal; region != start; region = _cameFrom[region])
            _chain.Add(_cameBy[region]);
        _chain.Reverse();

        _lefts.Clear();
        _rights.Clear();
        // The start, and later the target, are stored as portals of zero width, so the loop below
        // handles them like the rest.
        _lefts.Add(from);
        _rights.Add(from);
        var previous = start;
        foreach (var p in _chain)
        {
            ref readonly var portal = ref _portals[p];
            var direction = RegionCenter(portal.To) - RegionCenter(previous);
            var middle = (portal.A + portal.B) * 0.5f;
            // Portal ends have no fixed left and right, so they are sorted by the direction of
            // travel between region centres. A one-cell portal gives zero here, which does no harm
            // as its ends coincide.
            var aIsLeft = Side(middle - direction, middle, portal.A) > 0f;
            _lefts.Add(aIsLeft ? portal.A : portal.B);
            _rights.Add(aIsLeft ? portal.B : portal.A);
            previous = portal.To;
        }

        _lefts.Add(to);
        _rights.Add(to);

        corners.Clear();
        corners.Add(from);
        var apex = from;
        var left = _lefts[0];
        var right = _rights[0];
        var apexIndex = 0;
        var leftIndex = 0;
        var rightIndex = 0;
        for (var i = 1; i < _lefts.Count; i++)
        {
            var l = _lefts[i];
            var r = _rights[i];
            if (Side(apex, right, r) >= 0f)
            {
                // Narrows the funnel while the new right end stays right of the left edge, or
                // opens it when it has just collapsed onto the apex.
                if (Near(apex, right) || Side(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // The right side has crossed the left, so the path must bend at the left
                    // point. With apex (0, 0), left (-1, 2) and a new right end at (-3, 3), the
                    // corner is (-1, 2).
                    AddCorner(corners, left);
                    apex = left;
                    apexIndex = leftIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    // Scanning resumes at the portal after the new apex, because later ends were
                    // judged from the old one.
                    i = apexIndex;
                    continue;
                }
            }

            // Mirror image of the right side, with the signs swapped.
            if (Side(apex, left, l) <= 0f)
            {
                if (Near(apex, left) || Side(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right);
                    apex = right;
                    apexIndex = rightIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }

        AddCorner(corners, to);
    }

    private Vector3 RegionCenter(int region)
    {
        ref readonly var r = ref _regions[region];
        return new Vector3(Origin.X + ((r.X0 + r.X1 + 1) * 0.5f * CellSize), r.MeanHeight, Origin.Z + ((r.Z0 + r.Z1 + 1) * 0.5f * CellSize));
    }

    /// <summary>
    /// Ignores height, so AddCorner drops a point that lies directly above or below the previous
    /// corner.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Z - b.Z) < 1e-5f;

    private static void AddCorner(List<Vector3> corners, Vector3 point)
    {
        if (corners.Count == 0 || !Near(corners[^1], point))
            corners.Add(point);
    }

    /// <summary>
    /// Moves larger parents down and writes the new entry once, into the gap that is left.
    /// </summary>
    private void Push(float key, int item)
    {
        if (_heapCount == _heapKeys.Length)
        {
            Array.Resize(ref _heapKeys, _heapKeys.Length * 2);
            Array.Resize(ref _heapItems, _heapItems.Length * 2);
        }

        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) / 2;
            if (_heapKeys[parent] <= key)
                break;
            _heapKeys[i] = _heapKeys[parent];
            _heapItems[i] = _heapItems[parent];
            i = parent;
        }

        _heapKeys[i] = key;
        _heapItems[i] = item;
    }

    /// <summary>
    /// Needs a non-empty heap. The last entry refills the root's place, sinking below smaller
    /// children.
    /// </summary>
    private int Pop()
    {
        var top = _heapItems[0];
        var lastKey = _heapKeys[--_heapCount];
        var lastItem = _heapItems[_heapCount];
        var i = 0;
        while (true)
        {
            var child = (2 * i) + 1;
            if (child >= _heapCount)
                break;
            if (child + 1 < _heapCount && _heapKeys[child + 1] < _heapKeys[child])
                child++;
            if (_heapKeys[child] >= lastKey)
                break;
            _heapKeys[i] = _heapKeys[child];
            _heapItems[i] = _heapItems[child];
            i = child;
        }

        if (_heapCount > 0)
        {
            _heapKeys[i] = lastKey;
            _heapItems[i] = lastItem;
        }

        return top;
    }
}
