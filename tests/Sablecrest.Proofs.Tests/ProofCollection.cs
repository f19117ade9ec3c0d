namespace Sablecrest.Proofs.Tests;

/// <summary>The in-process proofs share the game's process-wide state, and the others start many game processes: one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProofCollection
{
    public const string Name = "Reliability proofs";
}
