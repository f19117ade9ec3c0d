namespace CorvaneShooter;

/// <summary>After the player's death: the rig keeps its last pose for good.</summary>
public class NoMovementState(CorvaneCamera corvaneCamera) : CameraState(corvaneCamera)
{
}
