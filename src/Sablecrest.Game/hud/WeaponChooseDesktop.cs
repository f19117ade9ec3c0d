using Brindle;

namespace CorvaneShooter;

/// <summary>The desktop wheel: open while the wheel key is held; letting go takes the slot under the cursor.</summary>
public class WeaponChooseDesktop : WeaponChoose
{
    public override void Subscribe()
    {
        base.Subscribe();
        Events.WeaponChooseStartRequest += Show;
        Events.WeaponChooseFinishRequest += Hide;
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.WeaponChooseStartRequest -= Show;
        Events.WeaponChooseFinishRequest -= Hide;
    }

    public override void OnStartHiding() => Events.SwapWeaponRequested.Call(selectedButtonId);
}
