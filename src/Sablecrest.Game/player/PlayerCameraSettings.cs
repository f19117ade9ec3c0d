using System.Numerics;
using Sablecrest.Engine.Core;

namespace CorvaneShooter;

/// <summary>The camera's on-foot values.</summary>
public class PlayerCameraSettings
{
    /// <summary>What the on-foot wall check collides with.</summary>
    public LayerMask wallLayers = 1;
    public float normalFieldOfView = 60f;
    public float standMinAngle = -30f;
    public float standMaxAngle = 70f;
    public float crouchMinAngle = -30f;
    public float crouchMaxAngle = 55f;
    public Vector3 crouchPivotPositionOffset = new(0f, -0.4f, 0f);

    /// <summary>Clamps edited values into range; each maximum first, then its minimum under it.</summary>
    public void OnValidate()
    {
        normalFieldOfView = Math.Clamp(normalFieldOfView, 1f, 179f);
        standMaxAngle = Math.Clamp(standMaxAngle, -90f, 90f);
        standMinAngle = Math.Clamp(standMinAngle, -90f, standMaxAngle);
        crouchMaxAngle = Math.Clamp(crouchMaxAngle, -90f, 90f);
        crouchMinAngle = Math.Clamp(crouchMinAngle, -90f, crouchMaxAngle);
    }
}
