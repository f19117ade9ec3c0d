using Brindle;

namespace CorvaneShooter;

/// <summary>The weapon controls: fire while held, reload and aim; shown only with a weapon in the hands, on foot.</summary>
public class PlayerWeaponMobileInput : CanvasElement
{
    public override void Subscribe()
    {
        Events.SceneLoaded += NeedShow;
        Events.GamePaused += Hide;
        Events.GameResumed += NeedShow;
        Events.GameFinished += Hide;
        Events.PlayerDropWeapon += OnPlayerDropWeapon;
        Events.PlayerHideWeapon += Hide;
        Events.PlayerShowWeapon += NeedShow;
        Events.PlayerGetInVehicle += Hide;
        Events.PlayerGetOutVehicle += NeedShow;
    }

    public override void Unsubscribe()
    {
        Events.SceneLoaded -= NeedShow;
        Events.GamePaused -= Hide;
        Events.GameResumed -= NeedShow;
        Events.GameFinished -= Hide;
        Events.PlayerDropWeapon -= OnPlayerDropWeapon;
        Events.PlayerHideWeapon -= Hide;
        Events.PlayerShowWeapon -= NeedShow;
        Events.PlayerGetInVehicle -= Hide;
        Events.PlayerGetOutVehicle -= NeedShow;
    }

    public virtual void NeedShow()
    {
        if (PlayerBehaviour.instance is { IsDrivingVehicle: false, IsUnarmedMode: false })
            Show();
    }

    public virtual void OnPlayerDropWeapon(PlayerWeapon weapon) => Hide();

    public void OnFireStay() => Events.FireRequested.Call();

    // A finger still on the fire button fires no more once the panel starts to hide (a pause, a drop).
    public override void OnStartHiding()
    {
        _held.Clear();
        SceneObject.GetComponentsInChildren(_held);
        foreach (var button in _held)
            button._isPointerStay = false;
    }

    private readonly List<PointerStay> _held = [];

    public void OnReloadClick() => Events.ReloadRequested.Call();

    public void OnAimActivateClick() => Events.AimActivateRequested.Call();
}
