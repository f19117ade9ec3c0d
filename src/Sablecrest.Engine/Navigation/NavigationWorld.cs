using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;

namespace Sablecrest.Engine.Navigation;

/// <summary>One world's walkable area and its agents.</summary>
public sealed class NavigationWorld
{
    private readonly List<NavMeshAgent> _agents = new(32);

    private Scenes.Scene? _bakedFor;
    private float _nextRepathPhase;
    private bool _installed;

    public static NavigationWorld Of(World world)
    {
        var navigation = world.Feature<NavigationWorld>();
        if (!navigation._installed)
        {
            navigation._installed = true;
            world.Scenes.SceneUnloaded += navigation.Forget;
        }

        return navigation;
    }

    /// <summary>The built walkable area, or null until <see cref="Bake"/> runs (agents bake on first use).</summary>
    public NavMeshData? Data { get; set; }

    /// <summary>The walkable area of the active scene, baked now for an agent of this size if there is none yet or it belongs to an earlier scene.</summary>
    public NavMeshData Current(World world, float agentRadius, float agentHeight)
    {
        var scene = world.Scenes.Active;
        if (Data is null || (_bakedFor is not null && scene != _bakedFor))
            Bake(world, new NavMeshBuildSettings { AgentRadius = agentRadius, AgentHeight = agentHeight });
        return Data!;
    }

    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    /// <summary>The enabled obstacles, left out of the walkable area at the next bake.</summary>
    internal List<NavMeshObstacle> Obstacles { get; } = [];

    internal List<NavMeshAgent> AgentList => _agents;

    /// <summary>Builds the walkable area from the world's static colliders, less its enabled obstacles; scene builders call it once the level stands.</summary>
    public NavMeshData Bake(World world, NavMeshBuildSettings? settings = null)
    {
        var physics = PhysicsWorld.Of(world);
        physics.SyncTransforms();
        Data = NavMeshBuilder.Build(physics, settings ?? new NavMeshBuildSettings(), Obstacles);
        // A scene builder bakes before its scene is activated: the area is that scene's, not the one still playing.
        _bakedFor = world.Scenes.SceneForNewObjects;
        return Data;
    }

    internal AgentGrid Grid { get; } = new();

    /// <summary>The walkable area of an unloaded scene goes with it; the next scene's agents bake their own.</summary>
    private void Forget(Scenes.Scene scene)
    {
        Grid.Clear();
        if (_bakedFor != scene)
            return;
        _bakedFor = null;
        Data = null;
    }

    internal void Add(NavMeshAgent agent)
    {
        agent.NavigationIndex = _agents.Count;
        _agents.Add(agent);
        // Steps of the golden ratio spread any number of agents evenly over the interval.
        agent.RepathPhase = _nextRepathPhase;
        _nextRepathPhase = (_nextRepathPhase + 0.618034f) % 1f;
        Grid.Invalidate();
    }

    /// <summary>
    /// The last agent takes the leaver's place, so a death in a large crowd costs no shift of the list (nothing
    /// depends on the list's order: the grid orders the agents by where they stand) and no rebuild of the grid.
    /// </summary>
    internal void Remove(NavMeshAgent agent)
    {
        if (!SwapRemoval.Remove(_agents, agent, agent.NavigationIndex, static (moved, index) => moved.NavigationIndex = index))
            return;
        agent.NavigationIndex = -1;
        Grid.Remove(agent);
    }
}
