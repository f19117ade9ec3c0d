using Sablecrest.Engine.Core;

namespace CorvaneShooter;

/// <summary>Speeds and the jump of the player character.</summary>
public class PlayerMovementSettings
{
    /// <summary>Kept for designers; the ground check tests every layer.</summary>
    public LayerMask GroundLayers = new(1);

    public float AirSpeed = 5f;
    public float JumpSpeed = 8f;

    /// <summary>Seconds the upward jump push lasts.</summary>
    public float JumpTime = 0.25f;

    /// <summary>Animations move the character; scripted horizontal movement is then zero on the ground.</summary>
    public bool ApplyAnimationMotion;

    public float ForwardSpeed = 4f;
    public float StrafeSpeed = 4f;
    public float SprintSpeed = 7f;
    public float CrouchForwardSpeed = 2.5f;
    public float CrouchStrafeSpeed = 2.5f;
}
