/*
 * Drives a DesktopInput component on a headless host with scripted keyboard, mouse and pad input,
 * and checks which game events it raises and what look and movement values it leaves in
 * InputController. The constructor subscribes recorders to the static events, and a test then
 * calls Play, which installs the script, builds the component and runs the first frames, before it
 * reads _raised. Events and InputController outlive the test object, so Dispose unsubscribes,
 * destroys the component and zeroes the movement. The slot-stepping theory at the end needs no
 * script and calls HeldSlots directly.
 */
using Brindle;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Input;
using InputFacade = Sablecrest.Engine.Input.Input;

namespace Sablecrest.Game.Tests.Player;

[Collection(RegistryCollection.Name)]
public sealed class DesktopInputTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Holds event names in the order they were raised. Swap requests carry their argument in the
    /// text, such as "Swap 2", so one list comparison covers both order and slot.
    /// </summary>
    private readonly List<string> _raised = [];
    private readonly List<Action> _unsubscribe = [];
    private DesktopInput? _input;

    public DesktopInputTests()
    {
        Listen(Events.WeaponChooseStartRequest);
        Listen(Events.WeaponChooseFinishRequest);
        Listen(Events.GamePauseRequested);
        Listen(Events.JumpRequested);
        Listen(Events.FireRequested);
        Listen(Events.GrenadeStartThrowRequest);
        Listen(Events.GrenadeFinishThrowRequest);
        // This event passes an int, so it cannot go through Listen, which takes handlers without
        // arguments.
        Action<int> swap = slot => _raised.Add($"Swap {slot}");
        Events.SwapWeaponRequested += swap;
        _unsubscribe.Add(() => _ = Events.SwapWeaponRequested - swap);
    }

    private void Listen(Event e)
    {
        // The compound assignment below rebinds only the local parameter, so recording relies on
        // the operator adding the handler to the event object shared with the caller. The undo
        // likewise uses the minus operator for its effect and discards the result.
        Action handler = () => _raised.Add(e.name);
        e += handler;
        _unsubscribe.Add(() => _ = e - handler);
    }

    public void Dispose()
    {
        foreach (var undo in _unsubscribe)
            undo();
        // Tests that never call Play leave _input null.
        if (_input is not null)
            _host.World.DestroyImmediate(_input.SceneObject);
        // These values are static, and a test that ends with a movement key held would otherwise
        // pass its last reading on to the next test.
        InputController.VerticalMovement = InputController.HorizontalMovement = 0f;
    }

    private void Play(string script, int frames)
    {
        _host.World.Input = new InputSystem(ScriptedInputSource.FromText(script));
        _input = new SceneObject("Input").AddComponent<DesktopInput>();
        _host.RunFrames(frames);
    }

    [Fact]
    public void Holding_alt_frees_the_cursor_for_the_huds_buttons_and_holds_looking_and_firing_until_it_is_let_go()
    {
        // The button goes down and the mouse moves while Alt is held, and the first 7 frames end
        // before Alt is released at 8, so the checks see the freed cursor.
        Play("""
            2 key_down LeftAlt
            3 mouse_down left
            4 mouse_move 700 400
            6 mouse_up left
            8 key_up LeftAlt
            """, 7);
        Assert.Equal(CursorLockMode.None, InputFacade.CursorLockMode);
        Assert.True(InputFacade.CursorVisible);
        Assert.DoesNotContain("FireRequested", _raised);
        Assert.Equal(0f, InputController.HorizontalRotation);

        // Three more frames carry the script past the Alt release at 8, after which the cursor
        // must be locked again.
        _host.RunFrames(3);
        Assert.Equal(CursorLockMode.Locked, InputFacade.CursorLockMode);
    }

    [Fact]
    public void Digit_keys_ask_for_the_slot_before_them_and_the_grenade_key_starts_and_finishes_a_throw()
    {
        // The slot is the digit minus one: 3 asks for slot 2, and 0 asks for -1, which is still
        // sent as a request. G raises one event on the press and another on the release.
        Play("""
            2 key_tap Alpha3
            4 key_tap Alpha0
            6 key_down G
            7 key_up G
            """, 10);

        Assert.Equal(["Swap 2", "Swap -1", "GrenadeStartThrowRequest", "GrenadeFinishThrowRequest"], _raised);
        Assert.Equal(CursorLockMode.Locked, _host.World.Input!.CursorLockMode);
    }

    [Fact]
    public void While_a_card_stands_the_match_still_its_clicks_and_keys_ask_the_player_for_nothing()
    {
        // The first level's briefing and the revive offer stop time without pausing the match.
        _host.World.Clock.TimeScale = 0f;
        Play("""
            2 key_tap R
            3 mouse_down left
            4 key_tap G
            5 mouse_by 40 0
            """, 8);
        Assert.Empty(_raised);
        Assert.Equal(0f, InputController.HorizontalRotation);

        // The script never lets the left button go, so the held button must ask for fire as soon
        // as time runs again.
        _host.World.Clock.TimeScale = 1f;
        _host.RunFrames(2);
        Assert.Contains("FireRequested", _raised);
    }

    [Fact]
    public void Fire_is_requested_every_frame_the_primary_button_is_held()
    {
        Play("""
            3 mouse_down left
            8 mouse_up left
            """, 12);

        // Down at frame 3 and up at frame 8 leaves the button held for frames 3 to 7, hence five
        // requests.
        Assert.Equal(5, _raised.Count(e => e == "FireRequested"));
    }

    [Fact]
    public void The_open_weapon_wheel_freezes_the_look_and_blocks_every_other_key()
    {
        Play("""
            2 key_down P
            3 key_tap Space
            3 mouse_by 40 0
            4 mouse_down left
            6 key_up P
            """, 8);

        // P opens the wheel at 2 and closes it at 6. The Space tap and the click at 4 fall in
        // between and leave no trace, while the button still held after closing gives two requests
        // in the remaining frames.
        Assert.Equal(["WeaponChooseStartRequest", "WeaponChooseFinishRequest", "FireRequested", "FireRequested"], _raised);
    }

    [Fact]
    public void While_paused_the_look_is_zero_and_keys_and_movement_are_not_read()
    {
        Play("""
            2 key_down W
            10 mouse_by 50 0
            10 key_tap Space
            """, 1);
        new SceneObject("Match").AddComponent<GameManager>();
        // W is down from frame 2, so movement has built up by now, yet the run is still short of
        // frame 10, where the mouse move and Space are scripted to arrive during the pause.
        _host.RunFrames(8);
        var movement = InputController.VerticalMovement;
        Assert.True(movement > 0f);

        Events.GamePauseRequested.Call();
        // The pause call has just been recorded by this test's own listener, so the list is
        // emptied to show only what the input raises while paused.
        _raised.Clear();
        _host.RunFrames(5);

        Assert.Equal(0f, InputController.HorizontalRotation);
        // Movement keeps its last value while paused; unlike the look, it is not set to zero.
        Assert.Equal(movement, InputController.VerticalMovement);
        Assert.Empty(_raised);
        Assert.Equal(CursorLockMode.None, _host.World.Input!.CursorLockMode);
        Events.GameResumeRequested.Call();
    }

    [Fact]
    public void The_pause_key_pauses_the_match_and_pressed_again_resumes_it()
    {
        Play("""
            2 key_tap Escape
            6 key_tap Escape
            """, 1);
        var match = new SceneObject("Match").AddComponent<GameManager>();
        _host.RunFrames(3);
        Assert.True(GameManager.IsGamePaused);

        _host.RunFrames(4);
        Assert.False(GameManager.IsGamePaused);
        Assert.Equal(1f, _host.World.Clock.TimeScale);
        // Dispose destroys only the input object, so the match object has to be removed here.
        _host.World.DestroyImmediate(match.SceneObject);
    }

    [Fact]
    public void The_right_stick_looks_at_its_own_speed_past_its_dead_zone_and_the_pad_fires_and_pauses()
    {
        Play("""
            1 stick right 0.1 0.1
            3 stick right 1 0
            5 stick right 0 0
            6 gamepad_down RightTrigger
            9 gamepad_up RightTrigger
            10 gamepad_down Start
            """, 4);

        var pad = _input!.gamepad;
        // After 4 frames the stick stands at full right, so the expected look is the pad's whole
        // speed times one frame's duration, compared to three decimals.
        Assert.Equal(pad.lookSpeed * _host.FrameTime, InputController.HorizontalRotation, 3);
        Assert.Equal(0f, InputController.VerticalRotation);
        _host.RunFrames(7);
        // The trigger is down at 6 and up at 9, which gives requests on frames 6, 7 and 8. Start
        // comes at 10, so the pause must be the last entry.
        Assert.Equal(3, _raised.Count(e => e == "FireRequested"));
        Assert.Equal("GamePauseRequested", _raised[^1]);
    }

    [Fact]
    public void A_stick_resting_inside_its_dead_zone_does_not_look()
    {
        Play("1 stick right 0.1 0.1", 3);
        Assert.Equal((0f, 0f), (InputController.HorizontalRotation, InputController.VerticalRotation));
    }

    /// <summary>
    /// Slots 0, 2 and 4 are filled. From 2 a step forward passes the empty 3 and lands on 4, from 4
    /// it wraps to 0, and from 0 a step back wraps to 4. A current index of -1 starts the search at
    /// slot 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(2, 1, 4)]
    [InlineData(4, 1, 0)]
    [InlineData(0, -1, 4)]
    [InlineData(-1, 1, 0)]
    public void Stepping_through_the_slots_skips_the_empty_ones_and_wraps(int current, int direction, int expected)
    {
        var rifle = new SceneObject("Rifle").AddComponent<PlayerWeapon>();
        PlayerWeapon?[] slots = [rifle, null, rifle, null, rifle];
        Assert.Equal(expected, HeldSlots.Step(slots, current, direction));
        // With no other filled slot to move to, the result is -1 rather than the current index.
        Assert.Equal(-1, HeldSlots.Step([rifle, null], 0, 1));
        _host.World.DestroyImmediate(rifle.SceneObject);
    }
}
