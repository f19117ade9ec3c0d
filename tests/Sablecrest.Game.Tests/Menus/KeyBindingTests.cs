/*
 * Checks the key bindings and the settings screens that change them, along with the display, touch
 * and quality settings. The binding rules are tested directly through KeyBindings, and the screens
 * by clicking menu paths on a headless host and reading the labels. Scripted input supplies the
 * key presses. Changes are stored in Preferences, so several tests also write a damaged or unknown
 * value there and check what is read back.
 */
using CorvaneShooter;
using Sablecrest.Content.Hud;
using Sablecrest.Content.Menus;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Platform;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Storage;

namespace Sablecrest.Game.Tests.Menus;

[Collection(RegistryCollection.Name)]
public sealed class KeyBindingTests : IDisposable
{
    private readonly MenuFixture _menu = new();

    public void Dispose()
    {
        // These two are static and would carry a movement value over into the next test.
        InputController.VerticalMovement = InputController.HorizontalMovement = 0f;
        _menu.Dispose();
    }

    /// <summary>
    /// Replaces the world's input. The frame numbers in the text count from this point, so a tap on
    /// frame 2 falls within the four frames the tests then run.
    /// </summary>
    private void Script(string text) => _menu.Host.World.Input = new InputSystem(ScriptedInputSource.FromText(text));

    /// <summary>
    /// Each row gives the action, the input code tried, whether it is accepted, and the action that
    /// receives the old key in a swap, or null.
    /// </summary>
    public static TheoryData<GameAction, int, bool, GameAction?> Rebinds => new()
    {
        // A key another action holds: the two swap.
        { GameAction.Jump, (int)Key.R, true, GameAction.Reload },
        // A free key: nothing else changes.
        { GameAction.Reload, (int)Key.T, true, null },
        // Fire may take a key, a key action may not take a mouse button.
        { GameAction.Fire, (int)Key.E, true, null },
        { GameAction.Reload, InputBinding.Of(MouseButton.Middle).Code, false, null },
        // The digits are the weapon slots; Esc is the way out of a rebind.
        { GameAction.Reload, (int)Key.Alpha1, false, null },
        { GameAction.Crouch, (int)Key.Escape, false, null },
        // The brake works only at the wheel, so it may share the reload key.
        { GameAction.Brake, (int)Key.R, true, null },
        // Forward would take Space, which the brake shares in a vehicle: refused rather than a clash.
        { GameAction.Jump, (int)Key.W, false, null },
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void Binding_swaps_with_the_holder_or_refuses_and_changes_nothing(GameAction action, int code, bool bound, GameAction? swapped)
    {
        var binding = new InputBinding(code);
        // A snapshot of every binding, needed afterwards to show that a refusal changed nothing
        // and that a swap touched two actions only.
        var before = KeyBindings.Actions.ToDictionary(a => a, KeyBindings.Get);

        Assert.Equal(bound, KeyBindings.TryBind(action, binding, out var other, out var refusal));

        Assert.Equal(swapped, other);
        // A refusal reason must be present exactly when the binding was turned down.
        Assert.Equal(bound, refusal is null);
        foreach (var a in KeyBindings.Actions)
        {
            // For Jump taking R, Jump expects R, Reload expects the Space that Jump held before,
            // and the others expect their old keys. When refused, all expect their old keys.
            var expected = !bound ? before[a] : a == action ? binding : a == swapped ? before[action] : before[a];
            Assert.Equal(expected, KeyBindings.Get(a));
        }

        // No two actions used at the same time ever share an input.
        foreach (var a in KeyBindings.Actions)
            Assert.Null(KeyBindings.Holder(a, KeyBindings.Get(a)));
    }

    [Fact]
    public void A_damaged_saved_binding_reads_as_the_default_and_reset_forgets_every_change()
    {
        // A code that stands for no input. The next line stores a real key, but a digit, which is
        // kept for the weapon slots; both must read as the default.
        Preferences.SetInt(KeyBindings.KeyPrefix + GameAction.Reload, 9999);
        Preferences.SetInt(KeyBindings.KeyPrefix + GameAction.Jump, (int)Key.Alpha3);
        // A valid change, so that the reset below has something to undo.
        Assert.True(KeyBindings.TryBind(GameAction.Crouch, Key.V, out _, out _));

        Assert.Equal((InputBinding)Key.R, KeyBindings.Get(GameAction.Reload));
        Assert.Equal((InputBinding)Key.Space, KeyBindings.Get(GameAction.Jump));
        KeyBindings.ResetAll();
        Assert.Equal((InputBinding)Key.C, KeyBindings.Get(GameAction.Crouch));
        // Reset removes the stored entry instead of writing the default into it.
        Assert.False(Preferences.HasKey(KeyBindings.KeyPrefix + GameAction.Crouch));
    }

    [Fact]
    public void The_controls_screen_binds_the_next_key_swaps_a_clash_and_Esc_keeps_the_key_without_leaving()
    {
        _menu.OpenMenu();
        var screens = _menu.Find<MenuScreens>();
        screens.Open(MenuScreens.Settings);
        _menu.Click("Settings/Card/Controls");
        // Gives the screen change a frame before its labels and rectangles are read.
        _menu.Host.RunFrames(1);
        Assert.Equal(MenuScreens.Controls, screens.Current);
        Assert.Equal("SPACE", _menu.Label("Controls/Card/Jump/Label").Content);
        var card = Engine.UI.RectTransform.Of(_menu.At("Controls/Card")).ScreenRect;
        foreach (var action in KeyBindings.Actions)
        {
            var button = Engine.UI.RectTransform.Of(_menu.At($"Controls/Card/{action}")).ScreenRect;
            // Every key button must keep at least 16 units from both the left and the right side
            // of the card.
            Assert.True(button.X - card.X >= 16f && card.XMax - button.XMax >= 16f, $"{action}'s key at {button} is not clear of the card's sides {card}");
        }

        // Enter on the button starts the wait; it is not taken as the answer. R is reload's: they swap.
        _menu.Click("Controls/Card/Jump");
        Assert.Equal(ControlsPanel.Waiting, _menu.Label("Controls/Card/Jump/Label").Content);
        Assert.True(_menu.At("Controls/Prompt").ActiveSelf);
        // Scripted after the click, so the tap reaches a panel that is already waiting for a key.
        Script("2 key_tap R");
        _menu.Host.RunFrames(4);
        // Jump held Space and Reload held R, so both labels must change, and the notice names the
        // action that was moved.
        Assert.Equal(("R", "SPACE"), (_menu.Label("Controls/Card/Jump/Label").Content, _menu.Label("Controls/Card/Reload/Label").Content));
        Assert.Contains("reload moved to Space", _menu.Label("Controls/Card/Notice").Content);
        Assert.False(_menu.At("Controls/Prompt").ActiveSelf);

        _menu.Click("Controls/Card/Crouch");
        Script("2 key_tap Escape");
        _menu.Host.RunFrames(4);
        // Esc ends the wait and nothing more: the screen stays open and Crouch keeps C.
        Assert.Equal(MenuScreens.Controls, screens.Current);
        Assert.Equal("C", _menu.Label("Controls/Card/Crouch/Label").Content);
        Assert.Equal((InputBinding)Key.C, KeyBindings.Get(GameAction.Crouch));

        // With nothing waited for, Esc backs out as on every screen.
        Script("2 key_tap Escape");
        _menu.Host.RunFrames(4);
        Assert.Equal(MenuScreens.Settings, screens.Current);
    }

    [Fact]
    public void The_settings_switch_the_touch_controls_and_open_the_touch_layout_editor()
    {
        // The scene under the editor's name builds a single object, which is enough to show that
        // the button loads it.
        _menu.Host.World.Scenes.Register(new SceneDefinition(HudLayoutEditorScene.Name, 40, _ => new SceneObject("Built editor")));
        _menu.OpenMenu();
        _menu.Find<MenuScreens>().Open(MenuScreens.Settings);

        _menu.Click("Settings/Card/TouchControls");
        Assert.True(MobileControls.Saved);
        _menu.Click("Settings/Card/TouchLayout");
        // The load takes some frames to finish, so the scene name is polled for up to 300 of them.
        Assert.True(_menu.Host.RunUntil(() => _menu.ActiveScene == HudLayoutEditorScene.Name, 300), "the editor did not load");
    }

    [Fact]
    public void The_display_settings_reach_the_window_host_and_the_frame_cap_steps_between_its_ends()
    {
        _menu.OpenMenu();
        var world = _menu.Host.World;
        // The object through which the window host learns of display changes; the assertions read
        // it to see what the settings passed on.
        var display = world.Feature<DisplayOptions>();
        _menu.Find<MenuScreens>().Open(MenuScreens.Settings);
        Assert.Equal("OFF", _menu.Label("Settings/Card/FrameCapValue").Content);

        _menu.Click("Settings/Card/FrameCapDown");
        // The cap is off at the lower end, so a step down from there stays at 0 and does not wrap
        // round to the highest.
        Assert.Equal(0, DesktopSettings.FrameCap);
        _menu.Click("Settings/Card/FrameCapUp");
        _menu.Click("Settings/Card/FrameCapUp");
        // Two steps up from off reach 60, and the world's frame rate follows at once.
        Assert.Equal((60, "60 FPS"), (world.TargetFrameRate, _menu.Label("Settings/Card/FrameCapValue").Content));
        // As many clicks as the list has entries are sure to run past the end, so 240 shows that
        // the cap stops there and does not start again at off.
        for (var i = 0; i < DesktopSettings.FrameCaps.Length; i++)
            _menu.Click("Settings/Card/FrameCapUp");
        Assert.Equal((240, 240), (world.TargetFrameRate, Preferences.GetInt(DesktopSettings.FrameCapKey)));

        // Taken before the clicks, since a rising version is what marks a change for the host.
        var version = display.Version;
        _menu.Click("Settings/Card/Fullscreen");
        _menu.Click("Settings/Card/VSync");
        Assert.Equal((true, false), (display.Fullscreen, display.VSync));
        Assert.True(display.Version > version, "the host sees a change to apply");
        Assert.Equal((true, false), (DesktopSettings.Fullscreen, DesktopSettings.VSync));

        // The next start hands the saved values over before the first frame; a cap the list lacks is none.
        world.TargetFrameRate = -1;
        // Puts the live values out of step with the saved ones, so that ApplyDisplay has to
        // restore them from the preferences.
        display.Fullscreen = false;
        DesktopSettings.ApplyDisplay();
        Assert.Equal((240, true), (world.TargetFrameRate, display.Fullscreen));
        // 75 is not among the offered caps, so applying it must give -1, the value for no cap, and
        // not keep the earlier 240.
        Preferences.SetInt(DesktopSettings.FrameCapKey, 75);
        DesktopSettings.ApplyDisplay();
        Assert.Equal(-1, world.TargetFrameRate);
    }

    [Fact]
    public void The_graphics_quality_steps_between_its_ends_is_stored_and_reaches_the_renderer()
    {
        _menu.OpenMenu();
        var display = _menu.Host.World.Feature<DisplayOptions>();
        _menu.Find<MenuScreens>().Open(MenuScreens.Settings);
        Assert.Equal("AUTO", _menu.Label("Settings/Card/QualityValue").Content); // nothing measured without a window

        // From AUTO the first step up goes to HIGH, and the second below has nowhere further to
        // go.
        _menu.Click("Settings/Card/QualityUp");
        Assert.Equal(("HIGH", RenderQuality.High), (_menu.Label("Settings/Card/QualityValue").Content, display.Quality));
        _menu.Click("Settings/Card/QualityUp");
        Assert.Equal(RenderQuality.High, display.Quality);
        // Three steps down from HIGH end on LOW without passing on to AUTO.
        for (var i = 0; i < 3; i++)
            _menu.Click("Settings/Card/QualityDown");
        Assert.Equal(("LOW", RenderQuality.Low), (_menu.Label("Settings/Card/QualityValue").Content, display.Quality));
        // The level is stored as a lower-case name, not as a number.
        Assert.Equal("low", Preferences.GetString(DesktopSettings.QualityKey));

        // The next start hands the stored level over; a value that is no level reads as unset and changes nothing.
        display.Quality = null;
        DesktopSettings.ApplyDisplay();
        Assert.Equal(RenderQuality.Low, display.Quality);
        Preferences.SetString(DesktopSettings.QualityKey, "ultra");
        // Cleared again so that a level left over from the previous check cannot hide what the
        // unknown name does.
        display.Quality = null;
        DesktopSettings.ApplyDisplay();
        // Both the setting as read and the live option stay null, so the unknown name is not
        // mapped to some nearby level.
        Assert.Equal((null, (RenderQuality?)null), (DesktopSettings.Quality, display.Quality));
    }
}
