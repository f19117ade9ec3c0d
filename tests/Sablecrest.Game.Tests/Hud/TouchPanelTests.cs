/*
 * Checks how panels, held buttons, pedals, look pads and weapon wheels turn events and pointer
 * input into requests and static input values. xUnit builds a new instance for each test, so every
 * test gets its own canvas and player. Panel and Wheel add the part under test, subscribe it, hide
 * it and queue its unsubscribe in _undo. A test then raises events, moves a pointer or calls a
 * handler, runs frames where the result needs them, and compares. Player instance, events and
 * input axes are static, so the class sits in a shared collection, whose tests do not run in
 * parallel.
 */
using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.UI;

namespace Sablecrest.Game.Tests.Hud;

/// <summary>The touch panels and the weapon wheels on a bare canvas, driven by their events and by pointers.</summary>
[Collection(RegistryCollection.Name)]
public sealed class TouchPanelTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _canvas;
    private readonly PlayerBehaviour _player;
    /// <summary>
    /// Swap and drop requests in the order they were raised, as text such as "Swap 0". Tests
    /// compare the whole list, so an extra request fails them just as a missing one does.
    /// </summary>
    private readonly List<string> _raised = [];
    /// <summary>
    /// Clean-up steps queued during the test and run by Dispose in the order they were added.
    /// </summary>
    private readonly List<Action> _undo = [];

    public TouchPanelTests()
    {
        _canvas = new SceneObject("Canvas");
        // With a constant pixel size the canvas does not rescale with the screen, so the numbers
        // used to place a box also serve as the pointer position that hits it.
        _canvas.AddComponent<Canvas>().ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var body = new SceneObject("Player");
        // The controller and the animator go on first, so both are already there when
        // PlayerBehaviour is added.
        body.AddComponent<CharacterController>();
        body.AddComponent<Animator>();
        _player = body.AddComponent<PlayerBehaviour>();
        PlayerBehaviour.instance = _player;
        // Unarmed mode keeps the weapon controls hidden, so the tests start armed and the one that
        // needs the other state switches it on itself.
        _player.IsUnarmedMode = false;
        Action<int> swap = slot => _raised.Add($"Swap {slot}");
        Action<int> drop = slot => _raised.Add($"Drop {slot}");
        Events.SwapWeaponRequested += swap;
        Events.DropWeaponRequested += drop;
        _undo.Add(() => _ = Events.SwapWeaponRequested - swap);
        _undo.Add(() => _ = Events.DropWeaponRequested - drop);
    }

    public void Dispose()
    {
        // Panels and wheels are unsubscribed while their objects still exist; destroying the
        // canvas first would leave handlers pointing at destroyed components.
        foreach (var undo in _undo)
            undo();
        _host.World.DestroyImmediate(_canvas);
        _host.World.DestroyImmediate(_player.SceneObject);
        // The instance is static and would otherwise keep pointing at the destroyed player when
        // the next test begins.
        PlayerBehaviour.instance = null;
        // The axes are static too, so a pedal or pad value left over from one test would show up
        // in the next.
        InputController.VerticalMovement = InputController.HorizontalMovement = 0f;
        InputController.VerticalRotation = InputController.HorizontalRotation = 0f;
    }

    /// <summary>
    /// Builds a panel that fills the canvas and leaves it subscribed but hidden. A test has to show
    /// it, directly or through an event, before its controls can be touched.
    /// </summary>
    private T Panel<T>()
        where T : CanvasElement, new()
    {
        var node = new SceneObject(typeof(T).Name);
        node.Transform.SetParent(_canvas.Transform, worldPositionStays: false);
        RectTransform.Of(node).Stretch();
        var panel = node.AddComponent<T>();
        panel.Subscribe();
        // Queued as soon as the panel is subscribed, so the handlers are removed even when a later
        // assertion throws.
        _undo.Add(panel.Unsubscribe);
        panel.InstantHide();
        return panel;
    }

    /// <summary>
    /// Places an image by its centre, measured from the parent's corner at zero. The Image gives
    /// the pointer something to hit, so a component added to the returned node receives the touch.
    /// </summary>
    private SceneObject Box(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent, worldPositionStays: false);
        RectTransform.Of(node).Place(Vector2.Zero, new Vector2(0.5f), centre, size);
        node.AddComponent<Image>();
        return node;
    }

    private void Finger(int id, Vector2 at, bool down)
    {
        // A lift is first reported as not pressed at its position and only then is the pointer
        // removed, which frees the id for a new touch in the same test.
        EventSystem.Current.UpdatePointer(id, at, down);
        if (!down)
            EventSystem.Current.RemovePointer(id);
    }

    /// <summary>
    /// Proves that firing is counted per frame and not per touch, and that a finger still held down
    /// cannot fire through a hidden panel.
    /// </summary>
    [Fact]
    public void The_held_fire_button_asks_once_per_frame_and_stops_at_release_or_when_its_panel_hides()
    {
        var weapons = Panel<PlayerWeaponMobileInput>();
        weapons.InstantShow();
        var fire = Box("Fire", weapons.Transform, new Vector2(900f, 200f), new Vector2(120f, 120f)).AddComponent<PointerStay>();
        fire.pointerStayEvent.AddListener(weapons.OnFireStay);
        var fired = 0;
        Action count = () => fired++;
        Events.FireRequested += count;
        _undo.Add(() => _ = Events.FireRequested - count);

        Finger(1, new Vector2(900f, 200f), down: true);
        _host.RunFrames(5);
        Assert.Equal(5, fired);
        Finger(1, new Vector2(900f, 200f), down: false);
        _host.RunFrames(3);
        Assert.Equal(5, fired);

        // The second touch adds two frames to the five already counted. The pause then hides the
        // panel, so the three frames after it add nothing and the total stays at 7, though the
        // finger was never lifted.
        Finger(1, new Vector2(900f, 200f), down: true);
        _host.RunFrames(2);
        Events.GamePaused.Call();
        _host.RunFrames(3);
        Assert.Equal(7, fired);
    }

    /// <summary>
    /// Resuming must not simply show everything again: which panels return depends on whether the
    /// player is driving at that moment.
    /// </summary>
    [Fact]
    public void Resuming_while_driving_brings_back_the_pedals_and_keeps_the_on_foot_controls_hidden()
    {
        var onFoot = Panel<PlayerMobileInput>();
        var driving = Panel<VehicleMobileInput>();
        var weapons = Panel<PlayerWeaponMobileInput>();
        Events.SceneLoaded.Call();
        _host.RunFrames(1);
        Assert.Equal((true, false, true), (onFoot.SceneObject.ActiveSelf, driving.SceneObject.ActiveSelf, weapons.SceneObject.ActiveSelf));

        // The flag is set before the events are raised, so a handler that reads the player's state
        // already sees the new one.
        _player.IsDrivingVehicle = true;
        Events.PlayerGetInVehicle.Call();
        Events.GamePaused.Call();
        Events.GameResumed.Call();
        _host.RunFrames(1);
        Assert.Equal((false, true, false), (onFoot.SceneObject.ActiveSelf, driving.SceneObject.ActiveSelf, weapons.SceneObject.ActiveSelf));

        _player.IsDrivingVehicle = false;
        Events.PlayerGetOutVehicle.Call();
        _host.RunFrames(1);
        Assert.Equal((true, false, true), (onFoot.SceneObject.ActiveSelf, driving.SceneObject.ActiveSelf, weapons.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Dropping_the_weapon_hides_the_weapon_controls_until_the_next_one_is_shown_and_unarmed_keeps_them_hidden()
    {
        var weapons = Panel<PlayerWeaponMobileInput>();
        Events.SceneLoaded.Call();
        _host.RunFrames(1);

        // The event is raised with a null weapon, so hiding the controls must not depend on which
        // weapon was dropped.
        Events.PlayerDropWeapon.Call(null!);
        _host.RunFrames(1);
        Assert.False(weapons.SceneObject.ActiveSelf);
        Events.PlayerShowWeapon.Call();
        _host.RunFrames(1);
        Assert.True(weapons.SceneObject.ActiveSelf);

        Events.PlayerHideWeapon.Call();
        // The weapon is hidden and the mode switched before the resume, which must then leave the
        // panel hidden, although a resume on foot and armed may show it.
        _player.IsUnarmedMode = true;
        Events.GameResumed.Call();
        _host.RunFrames(1);
        Assert.False(weapons.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The last pedal pressed sets the axis, and releasing either one sets it to zero: forward then
    /// back gives -1, and letting go of forward gives 0 while back is still down. The handlers are
    /// called directly, so no frames are needed.
    /// </summary>
    [Fact]
    public void A_pedal_released_stops_its_axis_even_with_the_opposite_pedal_held()
    {
        var driving = Panel<VehicleMobileInput>();
        driving.OnVehicleFwdDown();
        driving.OnVehicleBwdDown();
        Assert.Equal(-1f, InputController.VerticalMovement);
        driving.OnVehicleFwdUp();
        Assert.Equal(0f, InputController.VerticalMovement);
        driving.OnVehicleRightDown();
        driving.OnVehicleLeftDown();
        driving.OnVehicleLeftUp();
        Assert.Equal(0f, InputController.HorizontalMovement);
        driving.OnBrakeDown();
        Assert.True(InputController.IsBrakePressed);
        driving.OnBrakeUp();
        Assert.False(InputController.IsBrakePressed);
    }

    /// <summary>
    /// Pads are neither added together nor compared by strength; position in the array decides.
    /// With left at 5 and right at 3, both pressed, the result is 5 because left comes first.
    /// </summary>
    [Fact]
    public void The_first_pressed_look_area_in_the_list_wins_and_none_pressed_looks_nowhere()
    {
        var left = Box("Left", _canvas.Transform, new Vector2(300f, 300f), new Vector2(200f, 200f)).AddComponent<Touchpad>();
        var right = Box("Right", _canvas.Transform, new Vector2(800f, 300f), new Vector2(200f, 200f)).AddComponent<Touchpad>();
        Touchpad[] pads = [left, right];
        (right._isPressed, right._horizontalValue) = (true, 2f);
        // Only the right pad is pressed here, so the search has to pass over the left one to reach
        // the value 2.
        PermanentMobileInput.MapTouchpads(pads);
        Assert.Equal(2f, InputController.HorizontalRotation);

        (left._isPressed, left._horizontalValue) = (true, 5f);
        right._horizontalValue = 3f;
        PermanentMobileInput.MapTouchpads(pads);
        Assert.Equal(5f, InputController.HorizontalRotation);

        left._isPressed = right._isPressed = false;
        PermanentMobileInput.MapTouchpads(pads);
        Assert.Equal((0f, 0f), (InputController.HorizontalRotation, InputController.VerticalRotation));
    }

    /// <summary>
    /// Builds a wheel with three buttons in a row, centred at x = 200, 400 and 600 and y = 400,
    /// each 120 wide. Tests aim at these centres, so moving the buttons means changing the pointer
    /// positions as well.
    /// </summary>
    private (TWheel Wheel, TButton[] Buttons) Wheel<TWheel, TButton>()
        where TWheel : WeaponChoose, new()
        where TButton : WeaponChooseButton, new()
    {
        var node = new SceneObject("Wheel");
        node.Transform.SetParent(_canvas.Transform, worldPositionStays: false);
        RectTransform.Of(node).Stretch();
        var buttons = new TButton[3];
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = Box($"Slot{i}", node.Transform, new Vector2(200f + (i * 200f), 400f), new Vector2(120f, 120f));
            var icon = Box("Icon", button.Transform, new Vector2(60f, 60f), new Vector2(60f, 30f)).GetComponent<Image>()!;
            // The icon lies over the middle of its button, exactly where the tests touch. Left as
            // a raycast target, it could take the pointer in place of the button.
            icon.RaycastTarget = false;
            var text = new SceneObject("Info");
            text.Transform.SetParent(button.Transform, worldPositionStays: false);
            buttons[i] = button.AddComponent<TButton>();
            (buttons[i].imageWeapon, buttons[i].textInfo) = (icon, text.AddComponent<Text>());
        }

        var wheel = node.AddComponent<TWheel>();
        // Buttons and icons are assigned before Subscribe, so the wheel is complete before any
        // event can open it.
        wheel.buttons = buttons;
        wheel.weaponIcons = new WeaponIcons { weaponIconInfos = [new WeaponIconInfo { objectTag = "Ak", weaponIcon = UiSprites.Disc }] };
        wheel.Subscribe();
        _undo.Add(wheel.Unsubscribe);
        wheel.InstantHide();
        return (wheel, buttons);
    }

    /// <summary>Slot 0 holds an Ak with 30 + 90 rounds; slots 1 and 2 are empty.</summary>
    private void ArmWithOneRifle()
    {
        // The tag is what links the weapon to its icon: it matches the objectTag "Ak" in the
        // wheel's icon list.
        var rifle = new SceneObject("Ak") { Tag = "Ak" };
        rifle.Transform.SetParent(_player.Transform, worldPositionStays: false);
        var weapon = rifle.AddComponent<PlayerWeapon>();
        (weapon.BulletsInMag, weapon.BulletsAmount) = (30, 90);
        // Three places, one for each button that Wheel builds; the two left null are the empty
        // slots.
        _player.weaponSettings.AllWeapons = new PlayerWeapon?[3];
        _player.weaponSettings.AllWeapons[0] = weapon;
    }

    [Fact]
    public void On_the_touch_wheel_a_tap_takes_the_slot_and_a_one_second_hold_drops_it_without_a_swap_on_release()
    {
        ArmWithOneRifle();
        var (wheel, buttons) = Wheel<WeaponChooseMobile, WeaponChooseButtonMobile>();
        var slot0 = new Vector2(200f, 400f);

        Events.WeaponChooseStartRequest.Call();
        _host.RunFrames(1);
        // The label shows the sum of both counts, 30 + 90 = 120, and the icon is opaque. An empty
        // slot has no text, a fully transparent icon and the id -1.
        Assert.Equal(("120", 1f), (buttons[0].textInfo!.Content, buttons[0].imageWeapon!.Color.A));
        Assert.Equal(("", 0f, -1), (buttons[1].textInfo!.Content, buttons[1].imageWeapon!.Color.A, buttons[1].buttonID));
        Finger(1, slot0, down: true);
        _host.RunFrames(2);
        Finger(1, slot0, down: false);
        _host.RunFrames(2);
        Assert.Equal(["Swap 0"], _raised);
        Assert.False(wheel.SceneObject.ActiveSelf);

        _raised.Clear();
        Events.WeaponChooseStartRequest.Call();
        _host.RunFrames(1);
        Finger(1, slot0, down: true);
        // Slightly longer than the one-second hold, so the drop happens while the finger is still
        // down.
        _host.RunSeconds(1.1f);
        Assert.Equal(["Drop 0"], _raised);
        Finger(1, slot0, down: false);
        _host.RunFrames(2);
        Assert.Equal(["Drop 0"], _raised);

        // The wheel's own button closes it again.
        Events.WeaponChooseStartRequest.Call();
        Events.WeaponChooseStartRequest.Call();
        _host.RunFrames(1);
        Assert.False(wheel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_mouse_standing_in_for_a_finger_hovers_a_touch_wheel_button_without_dropping_it()
    {
        ArmWithOneRifle();
        var (_, buttons) = Wheel<WeaponChooseMobile, WeaponChooseButtonMobile>();
        Events.WeaponChooseStartRequest.Call();
        _host.RunFrames(1);

        EventSystem.Current.UpdatePointer(EventSystem.MousePointerId, new Vector2(200f, 400f), pressed: false);
        // Longer than the hold that drops a weapon, so a hover mistaken for a press would show up
        // as a "Drop 0".
        _host.RunSeconds(1.5f);
        Assert.Empty(_raised);
        Assert.False(buttons[0].isPressed);
        EventSystem.Current.RemovePointer(EventSystem.MousePointerId);
    }

    [Fact]
    public void Releasing_the_desktop_wheel_key_takes_the_slot_under_the_cursor_or_asks_for_slot_minus_one_over_an_empty_one()
    {
        ArmWithOneRifle();
        Wheel<WeaponChooseDesktop, WeaponChooseButton>();

        // The first point is the centre of the armed slot 0. The second is slot 1, which is empty
        // and has the id -1. The third lies outside all buttons, since slot 0 begins at x = 140
        // and y = 340.
        foreach (var (at, expected) in new[] { (new Vector2(200f, 400f), "Swap 0"), (new Vector2(400f, 400f), "Swap -1"), (new Vector2(50f, 50f), "Swap -1") })
        {
            _raised.Clear();
            Events.WeaponChooseStartRequest.Call();
            _host.RunFrames(1);
            EventSystem.Current.UpdatePointer(EventSystem.MousePointerId, at, pressed: false);
            _host.RunFrames(1);
            // The finish request is raised while the pointer still rests on the slot; removing the
            // pointer first would leave nothing under the cursor to choose.
            Events.WeaponChooseFinishRequest.Call();
            EventSystem.Current.RemovePointer(EventSystem.MousePointerId);
            _host.RunFrames(1);
            Assert.Equal([expected], _raised);
        }
    }
}
