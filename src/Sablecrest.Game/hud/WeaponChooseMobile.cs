/*
 * Toggles the wheel on each start request and turns a slot button's swap or drop signal into a
 * weapon event. The slot sent is the inherited selectedButtonId, as the signals carry no argument.
 * Subscribe and Unsubscribe walk the same buttons and must stay mirrored.
 */
using Brindle;

namespace CorvaneShooter;

/// <summary>The touch wheel: its button opens and closes it; a tap on a slot takes it, a one-second hold drops it, and either closes the wheel.</summary>
public class WeaponChooseMobile : WeaponChoose
{
    public override void Subscribe()
    {
        base.Subscribe();
        Events.WeaponChooseStartRequest += TryShow;
        foreach (var button in buttons)
        {
            if (button is WeaponChooseButtonMobile mobile)
            {
                mobile.requestWeaponSwap.AddListener(OnRequestSwap);
                mobile.requestWeaponDrop.AddListener(OnRequestDrop);
            }
        }
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.WeaponChooseStartRequest -= TryShow;
        foreach (var button in buttons)
        {
            if (button is WeaponChooseButtonMobile mobile)
            {
                mobile.requestWeaponSwap.RemoveListener(OnRequestSwap);
                mobile.requestWeaponDrop.RemoveListener(OnRequestDrop);
            }
        }
    }

    /// <summary>
    /// One request serves both ways: an active wheel hides, an inactive one shows. Closing it here
    /// sends neither the swap nor the drop event from this class.
    /// </summary>
    public virtual void TryShow()
    {
        if (SceneObject.ActiveSelf)
            Hide();
        else
            Show();
    }

    public virtual void OnRequestSwap()
    {
        Events.SwapWeaponRequested.Call(selectedButtonId);
        Hide();
    }

    public virtual void OnRequestDrop()
    {
        Events.DropWeaponRequested.Call(selectedButtonId);
        Hide();
    }
}
