using System.Numerics;
using Sablecrest.Engine.Core;

namespace CorvaneShooter;

/// <summary>Spine aiming: what the spine looks at and the extra turn when not aiming.</summary>
public class PlayerSettingsIK
{
    /// <summary>The spine's look target; also the fire point when the centre ray hits nothing.</summary>
    public Transform? LookAt;

    public Transform? Spine;

    /// <summary>Euler degrees added to the spine when not aiming.</summary>
    public Vector3 SpineRotation;
}
