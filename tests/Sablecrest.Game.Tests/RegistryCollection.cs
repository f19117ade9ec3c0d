namespace Sablecrest.Game.Tests;

/// <summary>
/// The event registry and the hand-over record are process-wide, so the tests that touch them
/// never run alongside each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RegistryCollection
{
    public const string Name = "Process-wide game state";
}
