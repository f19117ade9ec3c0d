using Brindle;

namespace CorvaneShooter;

/// <summary>
/// The on-foot controls: the movement stick, mapped into the input record every frame, and the
/// crouch, jump, grenade and weapon-wheel buttons.
/// </summary>
public class PlayerMobileInput : CanvasElement
{
    public VirtualJoystick? joystick;

    public override void Subscribe()
    {
        Events.SceneLoaded += Show;
        Events.GamePaused += Hide;
        Events.GameResumed += OnGameResumed;
        Events.GameFinished += Hide;
        Events.PlayerGetInVehicle += Hide;
        Events.PlayerGetOutVehicle += Show;
    }

    public override void Unsubscribe()
    {
        Events.SceneLoaded -= Show;
        Events.GamePaused -= Hide;
        Events.GameResumed -= OnGameResumed;
        Events.GameFinished -= Hide;
        Events.PlayerGetInVehicle -= Hide;
        Events.PlayerGetOutVehicle -= Show;
    }

    /// <summary>On foot again after a pause only when the player is not driving.</summary>
    public virtual void OnGameResumed()
    {
        if (PlayerBehaviour.instance is not { IsDrivingVehicle: true })
            Show();
    }

    public void OnCrouchClick() => Events.CrouchRequested.Call();

    public void OnJumpClick() => Events.JumpRequested.Call();

    public void OnGrenadeThrowDown() => Events.GrenadeStartThrowRequest.Call();

    public void OnGrenadeThrowUp() => Events.GrenadeFinishThrowRequest.Call();

    public void OnWeaponChooseRequest() => Events.WeaponChooseStartRequest.Call();

    /// <summary>The stick's values as this frame's movement and run.</summary>
    public static void MapJoystick(VirtualJoystick stick)
    {
        InputController.HorizontalMovement = stick.HorizontalValue;
        InputController.VerticalMovement = stick.VerticalValue;
        InputController.IsRun = stick.IsRun;
    }

    protected override void Update()
    {
        if (joystick is not null)
            MapJoystick(joystick);
    }

    // Hidden, the stick writes nothing more, so the player must not walk on with its last values.
    public override void OnStartHiding()
    {
        InputController.HorizontalMovement = 0f;
        InputController.VerticalMovement = 0f;
        InputController.IsRun = false;
    }
}
