namespace Sablecrest.Engine.Effects;

/// <summary>Ready-made effects of the game.</summary>
public enum ParticlePreset
{
    MuzzleFlash,
    BloodPuff,

    /// <summary>A fireball with sparks and debris, then a rising column of smoke.</summary>
    Explosion,

    /// <summary>A puff of dust where a bullet strikes the ground or a wall.</summary>
    Dust,

    /// <summary>Bright sparks off metal.</summary>
    Sparks,
}
