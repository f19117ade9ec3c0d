using System.Numerics;
using Brindle;
using Sablecrest.Engine.Input;
using InputFacade = Sablecrest.Engine.Input.Input;

namespace CorvaneShooter;

/// <summary>The desktop wheel: open while the wheel key is held; letting go takes the slot under the cursor, or the one the pad's right stick pointed at.</summary>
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

    /// <summary>Right-stick deflection (0..1) past which the stick points at a slot; below it the last slot pointed at stays lit.</summary>
    public float stickPointThreshold = 0.5f;

    public override void OnStartHiding() => Events.SwapWeaponRequested.Call(selectedButtonId);

    // The look is frozen while the wheel is open, so the right stick is free to point.
    protected override void Update()
    {
        var stick = new Vector2(InputFacade.GetGamepadAxis(GamepadAxis.RightX), InputFacade.GetGamepadAxis(GamepadAxis.RightY));
        if (stick.Length() >= stickPointThreshold)
            PointTowards(stick);
    }
}
