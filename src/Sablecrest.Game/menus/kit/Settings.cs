/*
 * Shows the saved control settings and writes each change to SaveLoad as it is made, so there is
 * no confirm step and going back discards nothing. RequestMenuSettings, raised by the start
 * screen, opens it; going back raises RequestMenu, which the start screen answers by showing
 * itself.
 */
using Brindle;
using Sablecrest;
using Sablecrest.Engine.UI;

namespace CorvaneShooter.UI.Menu;

/// <summary>The kit's settings: automatic firing and the two touch-pad sensitivities, shown as saved.</summary>
public class Settings : CanvasElement
{
    public Toggle? autoShootToggle;
    public Slider? touchpadSensitivitySlider;
    public Slider? touchpadAimingSensitivitySlider;

    public override void Subscribe() => Events.RequestMenuSettings += Show;

    public override void Unsubscribe() => Events.RequestMenuSettings -= Show;

    public override void OnStartShowing()
    {
        // Set without notify: a change event here could reach the change handlers, which would
        // click and save values that were only just read.
        autoShootToggle?.SetIsOnWithoutNotify(SaveLoad.IsAutoShoot);
        touchpadSensitivitySlider?.SetValueWithoutNotify(SaveLoad.TouchpadSensitivity);
        touchpadAimingSensitivitySlider?.SetValueWithoutNotify(SaveLoad.TouchpadAimingSensitivity);
    }

    public void OnAutoShootChanged(bool value)
    {
        Events.MenuClickSound.Call();
        SaveLoad.IsAutoShoot = value;
    }

    public void OnTouchpadSensitivityChanged(float value) => SaveLoad.TouchpadSensitivity = value;

    public void OnTouchpadAimingSensitivityChanged(float value) => SaveLoad.TouchpadAimingSensitivity = value;

    protected override void Update() => BackOnEscape(OnBack);

    public void OnBack()
    {
        Events.MenuClickSound.Call();
        Events.RequestMenu.Call();
        Hide();
    }
}
