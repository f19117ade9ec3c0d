using System.Numerics;
using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Animation;

/// <summary>A limb an animator can place: its three joints, the way it bends, and its goal with weights.</summary>
internal sealed class IkChain(Transform upper, Transform middle, Transform end, Vector3 bendHint)
{
    public Transform Upper { get; } = upper;

    public Transform Middle { get; } = middle;

    public Transform End { get; } = end;

    /// <summary>The direction the middle joint bends toward, in the character's own axes.</summary>
    public Vector3 BendHint { get; } = bendHint;
}
