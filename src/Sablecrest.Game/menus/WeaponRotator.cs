using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Timing;

namespace Sablecrest;

/// <summary>Turns a weapon model on the menu stand, except while a finger or the mouse drags it round.</summary>
public class WeaponRotator : Behaviour
{
    /// <summary>Degrees per second per unit of <see cref="rotateDir"/>.</summary>
    public float autoRotateSpeed = 100f;

    /// <summary>The local axis and sense of the turn.</summary>
    public Vector3 rotateDir = Vector3.UnitY;

    protected override void Update()
    {
        if (WeaponRotatorZone.instance is { isDraging: true })
            return;
        Transform.Rotate(rotateDir * (autoRotateSpeed * Time.DeltaTime));
    }
}
