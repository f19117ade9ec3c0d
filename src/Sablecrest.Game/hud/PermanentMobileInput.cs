using Brindle;

namespace CorvaneShooter;

/// <summary>
/// The controls that stay on screen on foot and driving alike: the look areas, mapped into the
/// input record every frame (the first pressed area wins), and the pause button.
/// </summary>
public class PermanentMobileInput : CanvasElement
{
    public Touchpad[] touchpads = [];

    public override void Subscribe()
    {
        Events.SceneLoaded += Show;
        Events.GamePaused += Hide;
        Events.GameResumed += Show;
        Events.GameFinished += Hide;
    }

    public override void Unsubscribe()
    {
        Events.SceneLoaded -= Show;
        Events.GamePaused -= Hide;
        Events.GameResumed -= Show;
        Events.GameFinished -= Hide;
    }

    public void OnPauseGameClick() => Events.GamePauseRequested.Call();

    /// <summary>The look of this frame from the first pressed area; none pressed looks nowhere.</summary>
    public static void MapTouchpads(Touchpad[] touchpads)
    {
        foreach (var pad in touchpads)
        {
            if (pad is not null && pad.IsPressed)
            {
                InputController.VerticalRotation = pad.VerticalValue;
                InputController.HorizontalRotation = pad.HorizontalValue;
                return;
            }
        }

        InputController.VerticalRotation = 0f;
        InputController.HorizontalRotation = 0f;
    }

    protected override void Update() => MapTouchpads(touchpads);

    // Hidden, the panel no longer writes the look, so the last delta must not keep turning the view.
    public override void OnStartHiding()
    {
        InputController.VerticalRotation = 0f;
        InputController.HorizontalRotation = 0f;
    }
}
