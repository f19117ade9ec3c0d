namespace Sablecrest;

/// <summary>How a match stands: still playing, or ended once and for all in a win or a loss.</summary>
public enum MatchResult
{
    Playing,
    Won,
    Lost,
}
