using System.Numerics;

namespace Sablecrest.Engine.Navigation;

/// <summary>
/// Where a world's agents stand, in hashed square cells at least as wide as the farthest two agents
/// push each other, so that keeping apart looks at the few agents in the nine cells around one instead
/// of at every agent. The agents are kept sorted by hash bucket, so one cell's agents lie side by side in
/// memory, and by place within a bucket. Built from the agents' positions when first asked in a frame, and
/// again whenever an agent joins; one that leaves is struck out of the grid as it stands.
/// </summary>
internal sealed class AgentGrid
{
    private const int BucketCount = 1024;

    // The cell of an agent that left since the build: no look asks for it.
    private static readonly (int X, int Z) Nowhere = (int.MinValue, int.MinValue);

    private readonly int[] _bucketStart = new int[BucketCount + 1];
    private NavMeshAgent[] _agents = new NavMeshAgent[64];
    private Vector2[] _positions = new Vector2[64];
    private float[] _radii = new float[64];
    private Vector2[] _goals = new Vector2[64];
    private bool[] _resting = new bool[64];
    private (int X, int Z)[] _cells = new (int, int)[64];
    private int[] _bucketOf = new int[64];

    // Where each agent of the list stands, read once: the placing pass needs it again by the agent's slot.
    private Vector2[] _placeOf = new Vector2[64];
    private (int X, int Z)[] _cellOf = new (int, int)[64];
    private int[] _found = new int[64];
    private int _count;
    private float _cellSize = 1f;
    private int _builtFrame = -1;
    private float _largestRadius;

    /// <summary>Forgets the grid, so the next look builds it again.</summary>
    public void Invalidate() => _builtFrame = -1;

    /// <summary>
    /// Takes a leaving agent out of the grid as built, so that the others stop seeing it at once: a kill in the middle
    /// of the frame's updates costs no second build.
    /// </summary>
    public void Remove(NavMeshAgent agent)
    {
        var slot = agent.GridSlot;
        if (slot >= 0 && slot < _count && _agents[slot] == agent)
            _cells[slot] = Nowhere;
        agent.GridSlot = -1;
    }

    /// <summary>Forgets the grid and lets go of the agents it saw (they may belong to a scene that is gone).</summary>
    public void Clear()
    {
        Array.Clear(_agents, 0, _count);
        _count = 0;
        _builtFrame = -1;
    }

    /// <summary>
    /// The agents other than <paramref name="self"/> within pushing reach of (x, z), and <paramref name="margin"/>
    /// farther, as they stood when the grid was built (read them with <see cref="AgentAt"/>, <see cref="PositionAt"/> and <see cref="RadiusAt"/>).
    /// The order is the same every time the agents stand the same way; what they were doing about their goals
    /// is also as it was then, so nothing read here depends on who moved first.
    /// </summary>
    public ReadOnlySpan<int> Near(List<NavMeshAgent> agents, int frame, NavMeshAgent self, float x, float z, float margin = 0f)
    {
        Build(agents, frame);
        var radius = self.Radius;
        var rings = Math.Max(1, (int)MathF.Ceiling((((radius + _largestRadius) * 1.5f) + margin) / _cellSize));
        var cellX = Cell(x);
        var cellZ = Cell(z);
        var found = 0;
        for (var dz = -rings; dz <= rings; dz++)
        {
            for (var dx = -rings; dx <= rings; dx++)
            {
                var cell = (cellX + dx, cellZ + dz);
                var bucket = Bucket(cell.Item1, cell.Item2);
                for (var i = _bucketStart[bucket]; i < _bucketStart[bucket + 1]; i++)
                {
                    // Other cells share the bucket now and then: only this cell's agents count, once each.
                    if (_cells[i] != cell || _agents[i] == self)
                        continue;
                    var reach = ((radius + _radii[i]) * 1.5f) + margin;
                    if (Vector2.DistanceSquared(_positions[i], new Vector2(x, z)) >= reach * reach)
                        continue;
                    if (found == _found.Length)
                        Array.Resize(ref _found, found * 2);
                    _found[found++] = i;
                }
            }
        }

        return _found.AsSpan(0, found);
    }

    public NavMeshAgent AgentAt(int index) => _agents[index];

    public Vector2 PositionAt(int index) => _positions[index];

    public float RadiusAt(int index) => _radii[index];

    /// <summary>Whether the agent was heading for (or standing at) a goal within the tolerance of this one.</summary>
    public bool SharesGoal(int index, Vector2 goal, float tolerance) =>
        Vector2.DistanceSquared(_goals[index], goal) < tolerance * tolerance; // false for NaN: no goal

    public bool IsRestingAt(int index) => _resting[index];

    private void Build(List<NavMeshAgent> agents, int frame)
    {
        if (frame == _builtFrame)
            return;
        _builtFrame = frame;

        // Every slot below the count is written again below: only those the crowd no longer fills are let go.
        if (agents.Count < _count)
            Array.Clear(_agents, agents.Count, _count - agents.Count);
        _count = agents.Count;
        Reserve(_count);
        _largestRadius = 0f;
        foreach (var agent in agents)
            _largestRadius = MathF.Max(_largestRadius, agent.Radius);
        // Two agents push each other out to 1.5 times the sum of their radii.
        _cellSize = MathF.Max(3f * _largestRadius, 0.25f);

        // A counting sort by bucket that keeps the agents' own order within a bucket.
        Array.Clear(_bucketStart);
        for (var i = 0; i < _count; i++)
        {
            var position = agents[i].Transform.Position;
            var cell = (Cell(position.X), Cell(position.Z));
            var bucket = Bucket(cell.Item1, cell.Item2);
            _bucketOf[i] = bucket;
            _placeOf[i] = new Vector2(position.X, position.Z);
            _cellOf[i] = cell;
            _bucketStart[bucket + 1]++;
        }

        for (var b = 0; b < BucketCount; b++)
            _bucketStart[b + 1] += _bucketStart[b];
        for (var i = 0; i < _count; i++)
        {
            var agent = agents[i];
            var slot = _bucketStart[_bucketOf[i]]++;
            _agents[slot] = agent;
            agent.GridSlot = slot;
            _positions[slot] = _placeOf[i];
            _radii[slot] = agent.Radius;
            var destination = agent.Destination;
            _goals[slot] = agent.HasGoal ? new Vector2(destination.X, destination.Z) : new Vector2(float.NaN);
            _resting[slot] = agent.IsResting;
            _cells[slot] = _cellOf[i];
        }

        // Placing moved each bucket's start to the next one's: shift them back.
        for (var b = BucketCount; b > 0; b--)
            _bucketStart[b] = _bucketStart[b - 1];
        _bucketStart[0] = 0;
        for (var b = 0; b < BucketCount; b++)
            SortByPlace(_bucketStart[b], _bucketStart[b + 1]);
    }

    /// <summary>
    /// Orders a bucket's agents by where they stand (an insertion sort: a bucket holds a handful), so that the pushes
    /// on an agent add up in the same order whatever order the agents joined or left the world in.
    /// </summary>
    private void SortByPlace(int start, int end)
    {
        for (var i = start + 1; i < end; i++)
        {
            for (var j = i; j > start && Before(_positions[j], _positions[j - 1]); j--)
                Swap(j, j - 1);
        }
    }

    private static bool Before(Vector2 a, Vector2 b) => a.X < b.X || (a.X == b.X && a.Y < b.Y);

    private void Swap(int a, int b)
    {
        (_agents[a], _agents[b]) = (_agents[b], _agents[a]);
        _agents[a].GridSlot = a;
        _agents[b].GridSlot = b;
        (_positions[a], _positions[b]) = (_positions[b], _positions[a]);
        (_radii[a], _radii[b]) = (_radii[b], _radii[a]);
        (_goals[a], _goals[b]) = (_goals[b], _goals[a]);
        (_resting[a], _resting[b]) = (_resting[b], _resting[a]);
        (_cells[a], _cells[b]) = (_cells[b], _cells[a]);
    }

    private void Reserve(int count)
    {
        if (_agents.Length >= count)
            return;
        var size = Math.Max(count, _agents.Length * 2);
        _agents = new NavMeshAgent[size];
        _positions = new Vector2[size];
        _radii = new float[size];
        _goals = new Vector2[size];
        _resting = new bool[size];
        _cells = new (int, int)[size];
        _bucketOf = new int[size];
        _placeOf = new Vector2[size];
        _cellOf = new (int, int)[size];
    }

    private int Cell(float coordinate) => (int)MathF.Floor(coordinate / _cellSize);

    private static int Bucket(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & (BucketCount - 1);
}
