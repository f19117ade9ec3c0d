/*
 * Drives an InputSystem one frame at a time from a FrameSource and checks what game code reads
 * back: press and release edges, smoothed and raw axes, cursor, typed text and touches. Most tests
 * go through Step, which sets the frame writer and calls Update, then query the system. The
 * pointer motion test hands the same system to a HeadlessHost instead, because focus changes and
 * scene loads come from the host's world. Edges compare a frame with the one before, so the order
 * of steps inside a test matters.
 */
using System.Numerics;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Engine.Tests.Input;

public class InputSystemTests
{
    /// <summary>
    /// Key axes move by 3 per second here, so a step of this length changes them by 0.3.
    /// </summary>
    private const float Dt = 0.1f;

    private readonly FrameSource _source = new();
    private readonly InputSystem _input;

    public InputSystemTests() => _input = new InputSystem(_source);

    /// <summary>
    /// State is not carried over for the caller: a key that the writer leaves out reads as
    /// released, so a held key must be set again on each step. Step without a writer therefore lets
    /// go of everything.
    /// </summary>
    private void Step(Action<InputFrame>? write = null, float dt = Dt)
    {
        _source.Next = write;
        _input.Update(dt);
    }

    [Fact]
    public void Key_mouse_and_gamepad_edges_follow_held_state_across_frames()
    {
        // Two held frames in a row show that the down edge comes once, and two idle frames show
        // the same for the up edge. The last press checks that an edge can come again after a
        // release.
        bool[] held = [false, true, true, false, false, true];
        var seen = new List<string>();
        foreach (var down in held)
        {
            Step(f =>
            {
                f.SetKey(Key.Space, down);
                f.SetMouseButton(1, down);
                f.SetGamepadButton(GamepadButton.FaceDown, down);
            });
            // Three letters for held, down and up, with a dash for false: a fresh press reads HD-
            // and a release --U.
            seen.Add($"{(_input.GetKey(Key.Space) ? "H" : "-")}{(_input.GetKeyDown(Key.Space) ? "D" : "-")}"
                + $"{(_input.GetKeyUp(Key.Space) ? "U" : "-")}");

            // The three kinds of button must agree frame by frame.
            Assert.Equal(
                (_input.GetKey(Key.Space), _input.GetKeyDown(Key.Space), _input.GetKeyUp(Key.Space)),
                (_input.GetMouseButton(MouseButton.Right), _input.GetMouseButtonDown(1), _input.GetMouseButtonUp(1)));
            Assert.Equal(
                (_input.GetKey(Key.Space), _input.GetKeyDown(Key.Space), _input.GetKeyUp(Key.Space)),
                (_input.GetGamepadButton(GamepadButton.FaceDown), _input.GetGamepadButtonDown(GamepadButton.FaceDown),
                    _input.GetGamepadButtonUp(GamepadButton.FaceDown)));
        }

        // held/down/up per frame
        Assert.Equal(["---", "HD-", "H--", "--U", "---", "HD-"], seen);
        Assert.False(_input.GetKey(Key.Enter));
    }

    [Fact]
    public void Any_key_down_only_on_the_frame_something_new_is_pressed()
    {
        Step(f => f.SetKey(Key.Q, true));
        Assert.True(_input.AnyKeyDown);
        Step(f => f.SetKey(Key.Q, true));
        Assert.False(_input.AnyKeyDown);
        Assert.True(_input.AnyKey);
        // Q stays held and gives no new edge, so the true result below comes from the mouse button
        // alone.
        Step(f =>
        {
            f.SetKey(Key.Q, true);
            f.SetMouseButton(0, true);
        });
        Assert.True(_input.AnyKeyDown);
        Step();
        Assert.False(_input.AnyKeyDown);
        Assert.False(_input.AnyKey);
    }

    [Fact]
    public void Consumed_presses_read_as_not_down_for_the_rest_of_the_frame_but_stay_held_and_release_as_usual()
    {
        Step(f =>
        {
            f.SetKey(Key.Escape, true);
            f.SetGamepadButton(GamepadButton.FaceRight, true);
            f.SetMouseButton(0, true);
        });
        Assert.True(_input.BackDown);

        // Takes the down edges of keys and gamepad buttons, and BackDown with them, but leaves the
        // held state. That state is what the next frame compares with, so the release edge still
        // arrives.
        _input.ConsumePresses();
        Assert.False(_input.BackDown);
        Assert.False(_input.GetKeyDown(Key.Escape) || _input.GetGamepadButtonDown(GamepadButton.FaceRight));
        Assert.True(_input.GetKey(Key.Escape) && _input.GetGamepadButton(GamepadButton.FaceRight));
        Assert.True(_input.GetMouseButtonDown(0), "pointer presses are the user interface's to route");

        Step();
        Assert.True(_input.GetKeyUp(Key.Escape) && _input.GetGamepadButtonUp(GamepadButton.FaceRight));
        // A press after the release must count again, which would fail if consuming muted the key
        // for longer than its frame.
        Step(f => f.SetKey(Key.Escape, true));
        Assert.True(_input.GetKeyDown(Key.Escape), "only that frame's presses were taken");
    }

    // Per frame, the events a source saw since the last read ("P" press, "R" release, in order),
    // and what game code reads then: held, down, up.
    public static TheoryData<string[], string[]> Taps => new()
    {
        { ["PR", "", ""], ["HD-", "--U", "---"] },
        { ["PR", "PR", ""], ["HD-", "HDU", "--U"] },
        { ["PR", "P", "", "R"], ["HD-", "HDU", "H--", "--U"] },
        { ["P", "", "RP", "R"], ["HD-", "H--", "HDU", "--U"] },
        { ["P", "RPR", "", ""], ["HD-", "HDU", "--U", "---"] },
        { ["P", "P", "R", "R"], ["HD-", "H--", "--U", "---"] },
    };

    /// <summary>
    /// A press seen since the last read makes the button held for that frame even if it was
    /// released again, and the release is then reported one frame later. For PR, PR and nothing:
    /// frame one reads HD-, frame two HDU because the late release and the new press meet, and
    /// frame three --U.
    /// </summary>
    [Theory]
    [MemberData(nameof(Taps))]
    public void Presses_and_releases_between_reads_are_never_lost(string[] events, string[] expected)
    {
        // Both passes share one system. Every row ends with the button up, so the mouse pass does
        // not start with a key still held.
        foreach (var mouse in new[] { false, true })
        {
            var down = false;
            var seen = new List<string>();
            foreach (var frameEvents in events)
            {
                Step(f =>
                {
                    foreach (var e in frameEvents)
                    {
                        down = e == 'P';
                        switch ((e, mouse))
                        {
                            case ('P', false): f.PressKey(Key.G); break;
                            case ('R', false): f.ReleaseKey(Key.G); break;
                            case ('P', true): f.PressMouseButton(0); break;
                            default: f.ReleaseMouseButton(0); break;
                        }
                    }

                    // Without events the source has to restate the held state, or the button would
                    // read as released. The device not under test is set to up, so it cannot
                    // disturb the AnyKeyDown check.
                    if (frameEvents.Length == 0)
                    {
                        f.SetKey(Key.G, down && !mouse);
                        f.SetMouseButton(0, down && mouse);
                    }
                });
                var (held, wentDown, wentUp) = mouse
                    ? (_input.GetMouseButton(0), _input.GetMouseButtonDown(0), _input.GetMouseButtonUp(0))
                    : (_input.GetKey(Key.G), _input.GetKeyDown(Key.G), _input.GetKeyUp(Key.G));
                seen.Add($"{(held ? "H" : "-")}{(wentDown ? "D" : "-")}{(wentUp ? "U" : "-")}");
                // One button is in play, so the combined query has to agree with its down edge.
                Assert.Equal(wentDown, _input.AnyKeyDown);
            }

            Assert.Equal(expected, seen);
        }
    }

    [Fact]
    public void A_tap_inside_one_frame_moves_the_raw_axis_for_that_frame()
    {
        // The key is already up when the frame is read, yet the tap must still count as held for
        // this one frame; otherwise a quick tap would never move the player.
        Step(f =>
        {
            f.PressKey(Key.D);
            f.ReleaseKey(Key.D);
        });
        Assert.Equal(1f, _input.GetAxisRaw("Horizontal"));
        Step();
        Assert.Equal(0f, _input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Horizontal_axis_rises_falls_and_snaps_on_reversal()
    {
        var values = new List<float>();
        // Holds the same keys for a number of frames and records the smoothed axis after each one;
        // keys not listed are released.
        void Run(int frames, params Key[] keys)
        {
            for (var i = 0; i < frames; i++)
            {
                Step(f =>
                {
                    foreach (var k in keys)
                    {
                        f.SetKey(k, true);
                    }
                });
                values.Add(_input.GetAxis("Horizontal"));
            }
        }

        Run(4, Key.D);                // +0.3 per frame, capped at 1
        Run(2);                       // falls back at 0.3 per frame
        Run(1, Key.LeftArrow);        // reversal: snaps to 0, then moves 0.3 the other way
        Run(1, Key.RightArrow, Key.A); // both pressed: target 0, falls back by gravity

        // In numbers: 0.9 + 0.3 is capped at 1, two frames of falling give 0.7 and 0.4, the
        // reversal drops the 0.4 and lands on -0.3, and the last frame climbs by 0.3 back to 0.
        float[] expected = [0.3f, 0.6f, 0.9f, 1f, 0.7f, 0.4f, -0.3f, 0f];
        Assert.Equal(expected.Length, values.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            // The axis is built up by repeated float steps, so values are compared within a small
            // tolerance.
            Assert.True(MathF.Abs(expected[i] - values[i]) < 1e-5f, $"frame {i}: expected {expected[i]}, got {values[i]}");
        }
    }

    /// <summary>
    /// Opposite keys cancel out, and the sum of keys and stick is held to the range -1 to 1: D with
    /// a stick at 0.5 would be 1.5 and reads 1, while S with 0.25 reads -0.75.
    /// </summary>
    [Theory]
    [InlineData("Vertical", new[] { Key.W }, 0f, 1f)]
    [InlineData("Vertical", new[] { Key.DownArrow }, 0f, -1f)]
    [InlineData("Horizontal", new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData("Horizontal", new Key[0], 0.42f, 0.42f)]
    [InlineData("Horizontal", new[] { Key.D }, 0.5f, 1f)]
    [InlineData("Vertical", new[] { Key.S }, 0.25f, -0.75f)]
    public void Raw_axis_is_unsmoothed_keys_plus_stick(string axis, Key[] keys, float stick, float expected)
    {
        Step(f =>
        {
            foreach (var k in keys)
            {
                f.SetKey(k, true);
            }

            f.SetGamepadAxis(axis == "Horizontal" ? GamepadAxis.LeftX : GamepadAxis.LeftY, stick);
        });

        Assert.Equal(expected, _input.GetAxisRaw(axis), 5);
    }

    [Fact]
    public void Stick_alone_drives_the_smoothed_axis_directly()
    {
        // Smoothing applies to keys. A stick value passes straight through, so -0.6 is there on
        // the first frame instead of being approached in steps of 0.3.
        Step(f => f.SetGamepadAxis(GamepadAxis.LeftY, -0.6f));
        Assert.Equal(-0.6f, _input.GetAxis("Vertical"), 5);
    }

    [Fact]
    public void Mouse_axes_scale_pixel_motion_and_add_right_stick_look()
    {
        // Motion counts 0.1 per pixel, so 10 gives 1 and -20 gives -2. The raw axis is scaled in
        // the same way.
        Step(f => f.MouseDelta = new Vector2(10f, -20f));
        Assert.Equal(1f, _input.GetAxis("Mouse X"), 5);
        Assert.Equal(-2f, _input.GetAxis("Mouse Y"), 5);
        Assert.Equal(-2f, _input.GetAxisRaw("Mouse Y"), 5);

        // Stick look is a rate, so it is multiplied by the frame time: 1 * 30 * 0.02 = 0.6 and
        // -0.5 * 30 * 0.02 = -0.3. Mouse motion is a distance and is not.
        _input.GamepadLookRate = 30f;
        Step(
            f =>
            {
                f.SetGamepadAxis(GamepadAxis.RightX, 1f);
                f.SetGamepadAxis(GamepadAxis.RightY, -0.5f);
            },
            dt: 0.02f);
        Assert.Equal(0.6f, _input.GetAxis("Mouse X"), 5);
        Assert.Equal(-0.3f, _input.GetAxis("Mouse Y"), 5);

        Step();
        Assert.Equal(0f, _input.GetAxis("Mouse X"));
    }

    /// <summary>
    /// Names match by exact case, so horizontal is as unknown as Jump. The smoothed and raw queries
    /// both throw rather than return 0.
    /// </summary>
    [Theory]
    [InlineData("horizontal")]
    [InlineData("Jump")]
    [InlineData("")]
    public void Unknown_axis_names_throw(string name)
    {
        Step();
        Assert.Throws<ArgumentException>(() => _input.GetAxis(name));
        Assert.Throws<ArgumentException>(() => _input.GetAxisRaw(name));
    }

    [Fact]
    public void Locked_cursor_keeps_its_position_while_deltas_arrive()
    {
        Step(f => f.MousePosition = new Vector2(100f, 50f));
        _input.CursorLockMode = CursorLockMode.Locked;
        // The first motion after a lock reads as zero, so this step uses it up before the one
        // whose delta is checked.
        Step(f => f.MouseDelta = new Vector2(-300f, 40f));
        Step(f =>
        {
            f.MousePosition = new Vector2(400f, 300f);
            f.MouseDelta = new Vector2(300f, 250f);
        });

        Assert.Equal(new Vector2(100f, 50f), _input.MousePosition);
        Assert.Equal(new Vector2(300f, 250f), _input.MouseDelta);
        Assert.Equal(30f, _input.GetAxis("Mouse X"), 4);

        // Unlocking shows the last position the source reported, 400 by 300, without another
        // update.
        _input.CursorLockMode = CursorLockMode.None;
        _input.CursorVisible = false;
        Assert.Equal(new Vector2(400f, 300f), _input.MousePosition);
        // Setting either property sends both values to the source, so each of the three
        // assignments appears as one full pair.
        Assert.Equal(
            [(CursorLockMode.Locked, true), (CursorLockMode.None, true), (CursorLockMode.None, false)],
            _source.CursorCalls);
    }

    [Theory]
    [InlineData("lock")]
    [InlineData("unlock")]
    [InlineData("focus lost")]
    [InlineData("focus back")]
    [InlineData("scene load")]
    public void The_first_pointer_motion_after_the_pointer_is_moved_for_the_player_reads_zero(string change)
    {
        var host = new HeadlessHost();
        host.World.Input = _input;
        host.World.Scenes.Register(new SceneDefinition("Field", 0, _ => { }));
        var delta = new Vector2(250f, -90f);
        // The source reports the same motion on every frame, so a zero reading can come only from
        // the system dropping it.
        _source.Next = f => f.MouseDelta = delta;
        host.Step();
        Assert.Equal(delta, _input.MouseDelta);
        if (change is "unlock" or "focus back")
        {
            // Start from the other side of the change.
            if (change == "unlock")
                _input.CursorLockMode = CursorLockMode.Locked;
            else
                host.World.SetFocus(false);
            // Uses up the zero frame that the preparing change causes itself; otherwise the check
            // below could pass because of that change and not the one under test.
            host.Step();
        }

        switch (change)
        {
            case "lock": _input.CursorLockMode = CursorLockMode.Locked; break;
            case "unlock": _input.CursorLockMode = CursorLockMode.None; break;
            case "focus lost": host.World.SetFocus(false); break;
            case "focus back": host.World.SetFocus(true); break;
            default: SceneManager.LoadScene("Field"); break;
        }

        // A scene load completes at the end of a frame; its motion is dropped from the frame after.
        if (change == "scene load")
        {
            host.Step();
            Assert.Equal(delta, _input.MouseDelta);
            Assert.Equal("Field", host.World.Scenes.Active.Name);
        }

        // Exactly one frame is dropped: this one reads zero, in the delta and in the axis, and the
        // next shows the full motion again.
        host.Step();
        Assert.Equal((Vector2.Zero, 0f), (_input.MouseDelta, _input.GetAxis("Mouse X")));
        host.Step();
        Assert.Equal(delta, _input.MouseDelta);
    }

    [Fact]
    public void Typed_text_lasts_one_frame()
    {
        Step(f =>
        {
            foreach (var c in "hi!")
            {
                f.AddTypedChar(c);
            }
        });
        // The characters were added one by one and read back in order as a single string.
        Assert.Equal("hi!", _input.InputString);
        Assert.Equal("hi!", _input.InputChars.ToString());

        Step();
        Assert.Equal(string.Empty, _input.InputString);
    }

    [Fact]
    public void Touches_are_indexed_and_bounded()
    {
        // GetTouch takes an index below TouchCount, not a finger id: finger 7 is at index 0, and
        // index 1 throws because there is one touch.
        Step(f => f.AddTouch(new Touch(7, new Vector2(1f, 2f), Vector2.Zero, TouchPhase.Began)));
        Assert.Equal(1, _input.TouchCount);
        Assert.Equal(7, _input.GetTouch(0).FingerId);
        Assert.Throws<ArgumentOutOfRangeException>(() => _input.GetTouch(1));
    }

    [Fact]
    public void Update_and_queries_allocate_nothing()
    {
        var pressed = false;
        // The writer is set once and reads the captured flag. Passing a new lambda for each frame,
        // as Step's callers do, could allocate and spoil the measurement.
        _source.Next = f =>
        {
            f.SetKey(Key.D, pressed);
            f.SetKey(Key.W, !pressed);
            f.SetMouseButton(0, pressed);
            if (pressed)
            {
                f.PressKey(Key.G);
                f.ReleaseKey(Key.G);
            }

            f.MouseDelta = new Vector2(3f, 4f);
            f.AddTouch(new Touch(1, Vector2.One, Vector2.Zero, TouchPhase.Moved));
            f.SetGamepadAxis(GamepadAxis.RightX, 0.5f);
        };

        void Frame(bool down)
        {
            pressed = down;
            _input.Update(Dt);
            // The single | evaluates both sides, so every query runs; with || the first true
            // result would skip the rest.
            _ = _input.GetKey(Key.D) | _input.GetKeyDown(Key.D) | _input.GetKeyUp(Key.W)
                | _input.GetMouseButtonDown(0) | _input.AnyKeyDown | _input.AnyKey;
            _ = _input.GetAxis("Horizontal") + _input.GetAxis("Vertical") + _input.GetAxis("Mouse X")
                + _input.GetAxis("Mouse Y") + _input.GetAxisRaw("Horizontal") + _input.GetAxis("Mouse ScrollWheel");
            _ = _input.GetTouch(0).Position + _input.MousePosition + _input.MouseScrollDelta;
            _ = _input.InputString;
        }

        // Warm up so first-call JIT work is not counted.
        Frame(true);
        // Both values are needed, since the press and release calls on G run only when the flag is
        // true.
        Frame(false);
        Assert.Equal(0, AllocationProbe.SteadyBytes(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // Alternating the flag gives every frame presses and releases to process, not just
                // steady state.
                Frame(i % 2 == 0);
            }
        }));
    }
}
