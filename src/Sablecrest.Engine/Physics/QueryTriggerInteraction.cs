namespace Sablecrest.Engine.Physics;

/// <summary>Whether a query reports trigger volumes.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/> (off unless a game switches it on).</summary>
    UseGlobal,
    Ignore,
    Collide,
}
