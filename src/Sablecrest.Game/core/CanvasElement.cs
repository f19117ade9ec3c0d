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

    /// <summary>
    /// Shows the panel; showing one already shown runs the whole sequence again. Under an inactive
    /// parent no timer can run, so the panel finishes showing at once.
    /// </summary>
    /// <summary>
    /// Calls <paramref name="back"/> on the frame Esc or the pad's B goes down while the panel is up and not on its
    /// way out: a screen with a back button is left the same way by keys and pad.
    /// </summary>
    protected void BackOnEscape(Action back)
    {
        if (hideRoutine is null && SceneObject.ActiveInHierarchy && Sablecrest.Engine.Input.Input.BackDown)
            back();
    }

    public void Show()
    {
        StopShowRoutine();
        StopHideRoutine();
        Activate();
        OnStartShowing();
        if (SceneObject.ActiveInHierarchy)
            showRoutine = DelayAction(showTime, FinishShowing, timeIndependent: true);
        else
            OnFinishShowing();
    }

    public void InstantShow()
    {
        StopShowRoutine();
        StopHideRoutine();
        Activate();
        OnStartShowing();
        OnFinishShowing();
    }

    /// <summary>
    /// Hides the panel; a hidden panel is left alone. Under an inactive parent no timer can run, so
    /// the panel finishes hiding at once.
    /// </summary>
    public void Hide()
    {
        if (!SceneObject.ActiveSelf)
            return;
        StopShowRoutine();
        StopHideRoutine();
        OnStartHiding();
        if (SceneObject.ActiveInHierarchy)
            hideRoutine = DelayAction(hideTime, FinishHiding, timeIndependent: true);
        else
            FinishHiding();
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

    /// <summary>
    /// Going inactive stops the panel's timers. A hide cut short that way finishes now, or the panel
    /// would stay up for good; a show cut short by its parent going away finishes too, as the panel stays shown.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        if (hideRoutine is not null)
            FinishHiding();
        else if (showRoutine is not null && SceneObject.ActiveSelf)
            FinishShowing();
        showRoutine = null;
    }

    private void FinishShowing()
    {
        showRoutine = null;
        OnFinishShowing();
    }

    private void FinishHiding()
    {
        hideRoutine = null;
        OnFinishHiding();
        Deactivate();
    }
}
