namespace Sablecrest.LevelProof;

/// <summary>What one seeded run of a case came to, read from its <c>match:</c> line.</summary>
public sealed record ProofResult(
    ProofCase Case,
    int Seed,
    string Result,
    float Seconds,
    int Kills,
    int Shots,
    int OnTarget,
    float Damage,
    int Deaths)
{
    public bool Won => Result == "won";
}
