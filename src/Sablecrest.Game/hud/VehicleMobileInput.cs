using Brindle;

namespace CorvaneShooter;

/// <summary>
/// The driving controls: each pedal button sets its axis of the input record while pressed and puts
/// it back to 0 on release (even with the opposite button still down); the brake likewise.
/// </summary>
public class VehicleMobileInput : CanvasElement
{
    public override void Subscribe()
    {
        Events.GamePaused += Hide;
        Events.GameResumed += OnGameResumed;
        Events.GameFinished += Hide;
        Events.PlayerGetInVehicle += Show;
        Events.PlayerGetOutVehicle += Hide;
    }

    public override void Unsubscribe()
    {
        Events.GamePaused -= Hide;
        Events.GameResumed -= OnGameResumed;
        Events.GameFinished -= Hide;
        Events.PlayerGetInVehicle -= Show;
        Events.PlayerGetOutVehicle -= Hide;
    }

    /// <summary>Back to the wheel after a pause only when the player is driving.</summary>
    public virtual void OnGameResumed()
    {
        if (PlayerBehaviour.instance is { IsDrivingVehicle: true })
            Show();
    }

    public void OnVehicleFwdDown() => InputController.VerticalMovement = 1f;

    public void OnVehicleFwdUp() => InputController.VerticalMovement = 0f;

    public void OnVehicleBwdDown() => InputController.VerticalMovement = -1f;

    public void OnVehicleBwdUp() => InputController.VerticalMovement = 0f;

    public void OnVehicleRightDown() => InputController.HorizontalMovement = 1f;

    public void OnVehicleRightUp() => InputController.HorizontalMovement = 0f;

    public void OnVehicleLeftDown() => InputController.HorizontalMovement = -1f;

    public void OnVehicleLeftUp() => InputController.HorizontalMovement = 0f;

    public void OnBrakeDown() => InputController.IsBrakePressed = true;

    public void OnBrakeUp() => InputController.IsBrakePressed = false;
}
