using System.Numerics;
using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Animation;

/// <summary>Where a limb end should go and how strongly; kept until changed.</summary>
internal struct IkGoalState
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float PositionWeight;
    public float RotationWeight;

    /// <summary>When set, the goal follows this transform as it is at solve time.</summary>
    public Transform? Target;
}
