using System.Numerics;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Effects;

/// <summary>One live particle. Positions are in world space, or the effect's local space when it simulates locally.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;

    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;
    public float Spin;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;

    public readonly float SizeAt(ParticleEmitterSettings settings) =>
        StartSize * (1f + ((settings.EndSizeFactor - 1f) * Progress));

    public readonly Color ColorAt(ParticleEmitterSettings settings) =>
        Color.LerpUnclamped(settings.StartColor, settings.EndColor, Progress);
}
