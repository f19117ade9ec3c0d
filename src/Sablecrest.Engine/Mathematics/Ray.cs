/*
 * Pairs an origin with a direction that the constructor checks and normalizes, so GetPoint can
 * take its parameter as a true distance.
 */
using System.Numerics;

namespace Sablecrest.Engine.Mathematics;

/// <summary>A half-line; the direction is always unit length.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        var lengthSquared = direction.LengthSquared();
        // Written as a negated comparison so that NaN, which fails every ordering test, is
        // rejected along with near-zero lengths.
        if (!(lengthSquared > 1e-12f) || !float.IsFinite(lengthSquared))
        {
            throw new ArgumentException("A ray needs a finite, non-zero direction.", nameof(direction));
        }

        Origin = origin;
        Direction = direction / MathF.Sqrt(lengthSquared);
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);

    public override string ToString() => $"Ray(origin {Origin}, direction {Direction})";
}
