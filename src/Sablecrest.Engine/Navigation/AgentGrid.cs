using System.Numerics;

namespace Sablecrest.Engine.Navigation;

/// <summary>
/// Where a world's agents stand, in hashed square cells at least as wide as the farthest two agents
/// push each other, so that keeping apart looks at the few agents in the nine cells around one instead
/// of at every agent. Built from the agents' positions when first asked in a frame, and again whenever
/// an agent joins or leaves.
/// </summary>
internal sealed class AgentGrid
{
    private const int BucketMask = 1023;

    private readonly int[] _heads = new int[BucketMask + 1];
    private NavMeshAgent[] _agents = new NavMeshAgent[64];
    private Vector2[] _positions = new Vector2[64];
    private (int X, int Z)[] _cells = new (int, int)[64];
    private int[] _next = new int[64];
    private int[] _found = new int[64];
    private int _count;
    private float _cellSize = 1f;
    private int _builtFrame = -1;
    private float _largestRadius;

    /// <summary>Forgets the grid, so the next look builds it again.</summary>
    public void Invalidate() => _builtFrame = -1;

    /// <summary>Forgets the grid and lets go of the agents it saw (they may belong to a scene that is gone).</summary>
    public void Clear()
    {
        Array.Clear(_agents, 0, _count);
        _count = 0;
        _builtFrame = -1;
    }

    /// <summary>
    /// The agents other than <paramref name="self"/> that may stand within pushing reach of (x, z), as they
    /// stood when the grid was built, in the order the agents joined (read them with <see cref="AgentAt"/>
    /// and <see cref="PositionAt"/>).
    /// </summary>
    public ReadOnlySpan<int> Near(List<NavMeshAgent> agents, int frame, NavMeshAgent self, float x, float z)
    {
        Build(agents, frame);
        var maxReach = (self.Radius + _largestRadius) * 1.5f;
        var found = 0;
        var cellX = Cell(x);
        var cellZ = Cell(z);
        var rings = Math.Max(1, (int)MathF.Ceiling(maxReach / _cellSize));
        for (var dz = -rings; dz <= rings; dz++)
        {
            for (var dx = -rings; dx <= rings; dx++)
            {
                var cell = (cellX + dx, cellZ + dz);
                for (var i = _heads[Bucket(cell.Item1, cell.Item2)]; i >= 0; i = _next[i])
                {
                    // Other cells share the bucket now and then: only this cell's agents count, once each.
                    if (_cells[i] != cell || _agents[i] == self)
                        continue;
                    if (found == _found.Length)
                        Array.Resize(ref _found, found * 2);
                    _found[found++] = i;
                }
            }
        }

        var result = _found.AsSpan(0, found);
        result.Sort();
        return result;
    }

    public NavMeshAgent AgentAt(int index) => _agents[index];

    public Vector2 PositionAt(int index) => _positions[index];

    private void Build(List<NavMeshAgent> agents, int frame)
    {
        if (frame == _builtFrame)
            return;
        _builtFrame = frame;
        _count = agents.Count;
        if (_agents.Length < _count)
        {
            var size = Math.Max(_count, _agents.Length * 2);
            _agents = new NavMeshAgent[size];
            _positions = new Vector2[size];
            _cells = new (int, int)[size];
            _next = new int[size];
        }

        _largestRadius = 0f;
        foreach (var agent in agents)
            _largestRadius = MathF.Max(_largestRadius, agent.Radius);
        // Two agents push each other out to 1.5 times the sum of their radii.
        _cellSize = MathF.Max(3f * _largestRadius, 0.25f);
        Array.Fill(_heads, -1);
        Array.Clear(_agents, _count, _agents.Length - _count);
        for (var i = 0; i < _count; i++)
        {
            var agent = agents[i];
            var position = agent.Transform.Position;
            var cell = (Cell(position.X), Cell(position.Z));
            var bucket = Bucket(cell.Item1, cell.Item2);
            _agents[i] = agent;
            _positions[i] = new Vector2(position.X, position.Z);
            _cells[i] = cell;
            _next[i] = _heads[bucket];
            _heads[bucket] = i;
        }
    }

    private int Cell(float coordinate) => (int)MathF.Floor(coordinate / _cellSize);

    private static int Bucket(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & BucketMask;
}
