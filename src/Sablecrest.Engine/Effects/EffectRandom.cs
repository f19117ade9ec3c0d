using System.Numerics;

namespace Sablecrest.Engine.Effects;

/// <summary>A small seeded generator, so the same effect played the same way looks the same every run.</summary>
internal struct EffectRandom(uint seed)
{
    private uint _state = seed == 0 ? 0x2545F491u : seed;

    /// <summary>0 inclusive to 1 exclusive.</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (1f / 16777216f);
    }

    public float Range(float min, float max) => min + ((max - min) * Next());

    public Vector3 OnUnitSphere()
    {
        var z = Range(-1f, 1f);
        var angle = Range(0f, MathF.Tau);
        var r = MathF.Sqrt(1f - (z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    /// <summary>A direction within <paramref name="halfAngleDegrees"/> of +z.</summary>
    public Vector3 InCone(float halfAngleDegrees)
    {
        var cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * MathF.PI / 180f);
        var z = Range(cosMax, 1f);
        var angle = Range(0f, MathF.Tau);
        var r = MathF.Sqrt(Math.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }
}
