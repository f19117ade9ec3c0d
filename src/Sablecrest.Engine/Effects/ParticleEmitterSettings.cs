using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Effects;

/// <summary>How one layer of a particle effect emits, moves and looks.</summary>
public sealed class ParticleEmitterSettings
{
    public string Name { get; set; } = "Emitter";

    /// <summary>The most particles alive at once; the pool is this big.</summary>
    public int MaxParticles { get; set; } = 64;

    /// <summary>Particles per second while the effect emits.</summary>
    public float Rate { get; set; }

    public List<ParticleBurst> Bursts { get; } = [];

    /// <summary>Seconds after the effect starts before this layer emits.</summary>
    public float StartDelay { get; set; }

    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;

    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 1f;

    /// <summary>Metres across at birth.</summary>
    public float SizeMin { get; set; } = 0.2f;
    public float SizeMax { get; set; } = 0.2f;

    /// <summary>Size at death relative to size at birth.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at death; particles blend toward it over their life (alpha too).</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Multiples of the world's gravity (1 falls like a stone, negative rises).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    public EmitterShape Shape { get; set; } = EmitterShape.Sphere;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles are born this far from the centre, at most.</summary>
    public float Radius { get; set; }

    /// <summary>Random starting rotation and a spin range in degrees per second.</summary>
    public bool RandomRotation { get; set; }
    public float SpinMax { get; set; }

    public ParticleLook Look { get; set; } = ParticleLook.Soft;

    /// <summary>Adds light instead of covering what is behind (fire, flashes, sparks).</summary>
    public bool Additive { get; set; }

    /// <summary>Extra length along the velocity, in seconds of travel (sparks, tracers).</summary>
    public float StretchWithSpeed { get; set; }
}
