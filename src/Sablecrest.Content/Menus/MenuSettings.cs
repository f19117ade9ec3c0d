using System.Globalization;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;
using static Sablecrest.Content.Menus.MenuTheme;
using static Sablecrest.Content.Menus.MenuWidgets;

namespace Sablecrest.Content.Menus;

/// <summary>The settings screen: volume, the touch and mouse sensitivities, inverted look and automatic firing.</summary>
public static class MenuSettings
{
    public static void Build(MenuBuild build)
    {
        var screen = build.Screen(MenuScreens.Settings);
        build.Header(screen, "SETTINGS");
        var hub = build.Hub;
        const float width = 760f;
        var panel = Panel("Card", screen, (Width - width) * 0.5f, 136f, width, 500f);

        var y = 28f;
        hub.volSlider = Row(panel, ref y, "Volume", "MASTER VOLUME", 0f, 1f, hub.VolSlider, v => $"{v * 100f:0} %");
        hub.mouseSensitivitySlider = Row(panel, ref y, "MouseSensitivity", "MOUSE SENSITIVITY",
            DesktopSettings.MinMouseSensitivity, DesktopSettings.MaxMouseSensitivity, hub.MouseSensitivity, v => v.ToString("0.00", CultureInfo.InvariantCulture));
        hub.sensitivitySlider = Row(panel, ref y, "TouchSensitivity", "TOUCH LOOK SENSITIVITY", 1f, 100f, hub.Sensitivity, v => $"{v:0}");
        hub.aimSensitivitySlider = Row(panel, ref y, "AimSensitivity", "TOUCH AIMING SENSITIVITY", 1f, 100f, hub.AimSensitivity, v => $"{v:0}");
        hub.invertLookToggle = SwitchRow(panel, ref y, "InvertLook", "INVERT MOUSE LOOK", hub.InvertLook);
        hub.autoShoot = SwitchRow(panel, ref y, "AutoShoot", "AUTO SHOOT AT TARGETS UNDER THE CROSSHAIR", hub.AutoShootToggle);
        Label("Defaults", panel, 28f, y + 6f, width - 56f, 40f,
            "Settings are saved as you change them and apply from the next match.", 13f, Muted);
        build.Screens.Add(MenuScreens.Settings, screen.SceneObject, showsSoldier: false, enter: hub.SetValues);
    }

    private static Slider Row(Transform panel, ref float y, string name, string caption, float min, float max, Action<float> changed, Func<float, string> format)
    {
        Label(name + "Caption", panel, 28f, y, 300f, 30f, caption, 15f, TextColor, bold: true);
        var slider = Slider(name, panel, 340f, y, 300f, min, max, min);
        var value = Label(name + "Value", panel, 652f, y, 80f, 30f, "", 16f, Accent, bold: true, TextAnchor.MiddleRight);
        slider.OnValueChanged.AddListener(changed);
        // Shown every frame, so values the hub sets without a notice show too.
        slider.SceneObject.AddComponent<SliderReadout>().Bind(slider, value, format);
        y += 58f;
        return slider;
    }

    private static Toggle SwitchRow(Transform panel, ref float y, string name, string caption, Action<bool> changed)
    {
        Label(name + "Caption", panel, 28f, y, 560f, 30f, caption, 15f, TextColor, bold: true);
        var toggle = Switch(name, panel, 676f, y, on: false);
        toggle.OnValueChanged.AddListener(changed);
        y += 58f;
        return toggle;
    }
}
