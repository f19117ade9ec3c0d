namespace Sablecrest.Engine.Effects;

/// <summary>The sprite a particle is drawn with.</summary>
public enum ParticleLook
{
    /// <summary>A soft round dot (blood, dust specks, embers).</summary>
    Soft,

    /// <summary>A puffy, noisy blob (smoke, dust clouds).</summary>
    Smoke,

    /// <summary>A bright star of rays (muzzle flashes, explosion cores).</summary>
    Flash,

    /// <summary>A thin bright streak, stretched along the velocity.</summary>
    Spark,
}
