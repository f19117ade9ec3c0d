/*
 * Builds the settings card once and hands its controls to the hub, which stands behind nearly all
 * of them. Build lays out the left column with a running y that Row and SwitchRow move down, then
 * places the display and controls blocks on the right. A change travels from a control's listener
 * to a hub method. In the other direction hub.SetValues runs each time the screen is entered, so
 * the hub's control fields have to be assigned by then. The touch-controls switch goes around the
 * hub and reads and writes its own saved flag.
 */
using System.Globalization;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;
using static Sablecrest.Content.Menus.MenuTheme;
using static Sablecrest.Content.Menus.MenuWidgets;

namespace Sablecrest.Content.Menus;

/// <summary>
/// The settings screen: on the left volume, the touch and mouse sensitivities, inverted look and
/// automatic firing; on the right the display (fullscreen, vertical sync, a frame cap, the graphics quality), the way to
/// the controls screen with the key bindings, the touch-layout editor and the touch-controls switch.
/// </summary>
public static class MenuSettings
{
    private const float CardWidth = 1180f;
    /// <summary>
    /// Also the x of the rule between the columns: the left rows get 740 of the card's 1180, the
    /// right column the rest less 32 on each side.
    /// </summary>
    private const float GameWidth = 740f;

    public static void Build(MenuBuild build)
    {
        var screen = build.Screen(MenuScreens.Settings);
        build.Header(screen, "SETTINGS");
        var hub = build.Hub;
        var panel = Panel("Card", screen, (Width - CardWidth) * 0.5f, 136f, CardWidth, 500f);

        // Top of the next row inside the card. Six rows of 58 take it from 28 to 376, so the note
        // below them starts at 382.
        var y = 28f;
        var volume = hub.volSlider = Row(panel, ref y, "Volume", "MASTER VOLUME", 0f, 1f, hub.VolSlider, v => $"{v * 100f:0} %");
        // This value is shown with decimals, so it is formatted with the invariant culture to keep
        // a point in every locale; the other sliders show whole numbers.
        hub.mouseSensitivitySlider = Row(panel, ref y, "MouseSensitivity", "MOUSE SENSITIVITY",
            DesktopSettings.MinMouseSensitivity, DesktopSettings.MaxMouseSensitivity, hub.MouseSensitivity, v => v.ToString("0.00", CultureInfo.InvariantCulture));
        hub.sensitivitySlider = Row(panel, ref y, "TouchSensitivity", "TOUCH LOOK SENSITIVITY", 1f, 100f, hub.Sensitivity, v => $"{v:0}");
        hub.aimSensitivitySlider = Row(panel, ref y, "AimSensitivity", "TOUCH AIMING SENSITIVITY", 1f, 100f, hub.AimSensitivity, v => $"{v:0}");
        hub.invertLookToggle = SwitchRow(panel, 28f, ref y, 648f, "InvertLook", "INVERT MOUSE LOOK", hub.InvertLook);
        hub.autoShoot = SwitchRow(panel, 28f, ref y, 648f, "AutoShoot", "AUTO SHOOT AT TARGETS UNDER THE CROSSHAIR", hub.AutoShootToggle);
        Label("Defaults", panel, 28f, y + 6f, GameWidth - 56f, 40f,
            "Settings are saved as you change them and apply from the next match.", 13f, Muted);

        // The display column, apart from the game's own settings by a rule.
        Box("ColumnRule", panel, GameWidth, 24f, 1f, 452f, PanelEdge);
        const float x = GameWidth + 32f;
        // 1180 - 740 - 64 leaves 376, so the column runs from 772 to 1148 inside the card.
        const float columnWidth = CardWidth - GameWidth - 64f;
        Label("DisplayTitle", panel, x, 28f, columnWidth, 30f, "DISPLAY", 17f, Accent, bold: true);
        var right = 86f;
        hub.fullscreenToggle = SwitchRow(panel, x, ref right, columnWidth - 56f, "Fullscreen", "FULLSCREEN", hub.FullscreenToggle);
        hub.vSyncToggle = SwitchRow(panel, x, ref right, columnWidth - 56f, "VSync", "VERTICAL SYNC", hub.VSyncToggle);
        // StepperRow does not move the offset, unlike SwitchRow. The two switches brought it to
        // 202, so the second stepper is placed at 254 and the hint at 296 by hand.
        hub.frameCapText = StepperRow(panel, x, right, columnWidth, "FrameCap", "FRAME CAP", hub.StepFrameCap);
        hub.qualityText = StepperRow(panel, x, right + 52f, columnWidth, "Quality", "GRAPHICS QUALITY", hub.StepQuality);
        Label("DisplayHint", panel, x, right + 94f, columnWidth, 28f, "F11 switches fullscreen anywhere.", 13f, Muted);

        Label("ControlsTitle", panel, x, 330f, columnWidth, 30f, "CONTROLS", 17f, Accent, bold: true);
        // Two buttons and the gap of 12 fill the column: (376 - 12) / 2 gives 182 each.
        var half = (columnWidth - 12f) * 0.5f;
        var controls = Button("Controls", panel, x, 372f, half, 52f, "KEY BINDINGS", Accent, Dark, 17f);
        controls.OnClick.AddListener(() => build.Screens.Open(MenuScreens.Controls));
        var layout = Button("TouchLayout", panel, x + half + 12f, 372f, half, 52f, "TOUCH LAYOUT", Steel, TextColor, 17f);
        layout.OnClick.AddListener(() => hub.LoadScene(Hud.HudLayoutEditorScene.Name));
        var below = 436f;
        var touch = SwitchRow(panel, x, ref below, columnWidth - 56f, "TouchControls", "TOUCH CONTROLS IN MATCHES", on => CorvaneShooter.MobileControls.Saved = on);
        // Set without notice because the listener is already attached and would write the flag
        // straight back.
        touch.SetIsOnWithoutNotify(CorvaneShooter.MobileControls.Saved);
        build.Screens.Add(MenuScreens.Settings, screen.SceneObject, showsSoldier: false, enter: hub.SetValues, focus: () => volume.SceneObject);
    }

    private static Slider Row(Transform panel, ref float y, string name, string caption, float min, float max, Action<float> changed, Func<float, string> format)
    {
        Label(name + "Caption", panel, 28f, y, 300f, 30f, caption, 15f, TextColor, bold: true);
        var slider = Slider(name, panel, 340f, y, 300f, min, max, min);
        var value = Label(name + "Value", panel, 648f, y, 64f, 30f, "", 16f, Accent, bold: true, TextAnchor.MiddleRight);
        // Attached once the slider already stands at min, so that starting value is not passed on
        // as a player's change.
        slider.OnValueChanged.AddListener(changed);
        // Shown every frame, so values the hub sets without a notice show too.
        slider.SceneObject.AddComponent<SliderReadout>().Bind(slider, value, format);
        y += 58f;
        return slider;
    }

    /// <summary>
    /// switchX counts from x, not from the card's edge: 648 puts the left switches at 676, and 320
    /// puts the right ones at 1092. The caption stops 12 short of the switch.
    /// </summary>
    private static Toggle SwitchRow(Transform panel, float x, ref float y, float switchX, string name, string caption, Action<bool> changed)
    {
        Label(name + "Caption", panel, x, y, switchX - 12f, 30f, caption, 15f, TextColor, bold: true);
        var toggle = Switch(name, panel, x + switchX, y, on: false);
        toggle.OnValueChanged.AddListener(changed);
        y += 58f;
        return toggle;
    }

    /// <summary>A value stepped through its offered choices with the two arrows; returns the value's label.</summary>
    private static Text StepperRow(Transform panel, float x, float y, float width, string name, string caption, Action<int> step)
    {
        Label(name + "Caption", panel, x, y, width - 200f, 30f, caption, 15f, TextColor, bold: true);
        // Placed from the right edge inwards: in a width of 376 the down arrow takes 186 to 226,
        // the value 230 to 332 and the up arrow 336 to 376.
        var down = Button(name + "Down", panel, x + width - 190f, y - 4f, 40f, 38f, "◀", Steel, TextColor, 15f);
        var value = Label(name + "Value", panel, x + width - 146f, y, 102f, 30f, "", 16f, Accent, bold: true, TextAnchor.MiddleCenter);
        var up = Button(name + "Up", panel, x + width - 40f, y - 4f, 40f, 38f, "▶", Steel, TextColor, 15f);
        // The row knows no value and no limits; step receives only the direction. The label starts
        // empty and is filled by whoever holds it.
        down.OnClick.AddListener(() => step(-1));
        up.OnClick.AddListener(() => step(1));
        return value;
    }
}
