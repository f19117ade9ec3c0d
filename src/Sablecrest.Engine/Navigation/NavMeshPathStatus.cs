namespace Sablecrest.Engine.Navigation;

public enum NavMeshPathStatus
{
    /// <summary>The path reaches the requested destination.</summary>
    Complete,

    /// <summary>The destination could not be reached; the path ends at the nearest reachable point.</summary>
    Partial,

    /// <summary>No path: the start is off the walkable area.</summary>
    Invalid,
}
