namespace Brindle;

/// <summary>One running game's pools and the random choices they make (seeded, so runs repeat).</summary>
internal sealed class PoolsState
{
    public Dictionary<Type, PoolsManager.Pool> Pools { get; } = [];

    public Random Random { get; } = new(20261223);
}
