using Sablecrest.Engine.Timing;

namespace Brindle;

/// <summary>
/// A HUD or menu panel that shows and hides itself with timed hooks on unscaled time, and stays
/// subscribed to its events for its whole scene life, hidden or not.
/// </summary>
public class CanvasElement : Base
{
    /// <summary>Seconds from the start of showing until <see cref="OnFinishShowing"/>.</summary>
    public float showTime;

    /// <summary>Seconds from the start of hiding until <see cref="OnFinishHiding"/> and deactivation.</summary>
    public float hideTime;

    public RoutineHandle? showRoutine;
    public RoutineHandle? hideRoutine;

    public virtual void Subscribe() { }

    public virtual void Unsubscribe() { }

    public virtual void OnStartShowing() { }

    public virtual void OnFinishShowing() { }

    public virtual void OnStartHiding() { }

    public virtual void OnFinishHiding() { }

    /// <summary>Shows the panel; showing one already shown runs the whole sequence again.</summary>
    public void Show()
    {
        StopShowRoutine();
        StopHideRoutine();
        Activate();
        OnStartShowing();
        showRoutine = DelayAction(showTime, OnFinishShowing, timeIndependent: true);
    }

    public void InstantShow()
    {
        StopShowRoutine();
        StopHideRoutine();
        Activate();
        OnStartShowing();
        OnFinishShowing();
    }

    /// <summary>Hides the panel; a hidden panel is left alone.</summary>
    public void Hide()
    {
        if (!SceneObject.ActiveSelf)
            return;
        StopShowRoutine();
        StopHideRoutine();
        OnStartHiding();
        hideRoutine = DelayAction(hideTime, FinishHiding, timeIndependent: true);
    }

    public void InstantHide()
    {
        if (!SceneObject.ActiveSelf)
            return;
        StopShowRoutine();
        StopHideRoutine();
        OnStartHiding();
        FinishHiding();
    }

    public void StopShowRoutine()
    {
        showRoutine?.Cancel();
        showRoutine = null;
    }

    public void StopHideRoutine()
    {
        hideRoutine?.Cancel();
        hideRoutine = null;
    }

    private void FinishHiding()
    {
        OnFinishHiding();
        Deactivate();
    }
}
