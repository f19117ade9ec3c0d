using System.Numerics;

namespace Sablecrest.Engine.Animation;

/// <summary>
/// The local pose of one bone over a clip: rotations and optionally positions, sampled at even
/// steps from the clip's start to its end, so a lookup is an index and one interpolation.
/// </summary>
public sealed class BoneCurve
{
    public BoneCurve(string bone, Quaternion[]? rotations, Vector3[]? positions = null)
    {
        Bone = bone ?? throw new ArgumentNullException(nameof(bone));
        if (rotations is null && positions is null)
            throw new ArgumentException($"Curve for '{bone}' animates nothing.");
        if (rotations is { Length: 0 } || positions is { Length: 0 })
            throw new ArgumentException($"Curve for '{bone}' has an empty key list.");
        if (rotations is not null)
        {
            // Neighbouring keys on the same hemisphere, so interpolation takes the short way.
            rotations = (Quaternion[])rotations.Clone();
            for (var i = 0; i < rotations.Length; i++)
            {
                rotations[i] = Quaternion.Normalize(rotations[i]);
                if (i > 0 && Quaternion.Dot(rotations[i - 1], rotations[i]) < 0f)
                    rotations[i] = Quaternion.Negate(rotations[i]);
            }
        }

        Rotations = rotations;
        Positions = positions is null ? null : (Vector3[])positions.Clone();
    }

    public string Bone { get; }

    internal Quaternion[]? Rotations { get; }

    internal Vector3[]? Positions { get; }

    public bool HasRotation => Rotations is not null;

    public bool HasPosition => Positions is not null;

    /// <summary>The local rotation at a fraction (0..1) of the clip.</summary>
    public Quaternion SampleRotation(float fraction)
    {
        var keys = Rotations ?? throw new InvalidOperationException($"Curve for '{Bone}' has no rotation keys.");
        Locate(keys.Length, fraction, out var index, out var blend);
        if (blend <= 0f)
            return keys[index];
        return Quaternion.Normalize(Quaternion.Lerp(keys[index], keys[index + 1], blend));
    }

    /// <summary>The local position at a fraction (0..1) of the clip.</summary>
    public Vector3 SamplePosition(float fraction)
    {
        var keys = Positions ?? throw new InvalidOperationException($"Curve for '{Bone}' has no position keys.");
        Locate(keys.Length, fraction, out var index, out var blend);
        return blend <= 0f ? keys[index] : Vector3.Lerp(keys[index], keys[index + 1], blend);
    }

    private static void Locate(int count, float fraction, out int index, out float blend)
    {
        if (count == 1 || fraction <= 0f)
        {
            index = 0;
            blend = 0f;
            return;
        }

        var scaled = MathF.Min(fraction, 1f) * (count - 1);
        index = (int)scaled;
        if (index >= count - 1)
        {
            index = count - 1;
            blend = 0f;
            return;
        }

        blend = scaled - index;
    }
}
