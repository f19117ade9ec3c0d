namespace Sablecrest.Engine.Navigation;

/// <summary>The agent the walkable area is built for, and how finely it is sampled.</summary>
public sealed record NavMeshBuildSettings
{
    public float AgentRadius { get; init; } = 0.5f;

    public float AgentHeight { get; init; } = 2f;

    /// <summary>Steepest walkable ground, degrees.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>Tallest ledge an agent steps up, metres.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Side of a sampling cell, metres; at most the agent radius so thin walls are never stepped over.</summary>
    public float CellSize { get; init; } = 0.5f;

    /// <summary>The layers whose static colliders count as ground and obstacles.</summary>
    public int LayerMask { get; init; } = ~0;

    /// <summary>Largest side of a walkable rectangle, in cells (bigger rectangles mean fewer search nodes).</summary>
    public int MaxRegionCells { get; init; } = 64;
}
