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

    /// <summary>A grey puff and chips flying off concrete or brick.</summary>
    ConcreteChips,

    /// <summary>Pale splinters and a little sawdust off wood.</summary>
    Splinters,

    /// <summary>A spurt of earth and a brown cloud kicked up from the ground or sandbags.</summary>
    DirtKick,

    /// <summary>A brief dark-red mist where a bullet strikes a body: it reads as a hit without gore.</summary>
    BloodMist,
}
