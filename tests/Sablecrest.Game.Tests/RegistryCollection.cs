namespace Sablecrest.Game.Tests;

/// <summary>
/// The event registry, the hand-over record and the preferences store are process-wide, so the tests
/// that touch them never run alongside each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RegistryCollection
{
    public const string Name = "Process-wide game state";
}
