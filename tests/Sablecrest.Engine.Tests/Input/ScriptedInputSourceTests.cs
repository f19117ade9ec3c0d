/*
 * Plays text scripts through ScriptedInputSource and checks what arrives, and on which frame.
 * RunTo returns the system after a given frame, HeldPerFrame records one yes or no per frame, and
 * Record turns a whole run into strings for comparison. Each Update polls the source once, and
 * polls count from 0, so the number of updates decides which script lines have played. Commands
 * such as ui_click, which are not device input, are read from the source itself, through its event
 * or its queue.
 */
using System.Numerics;
using System.Text;
using Sablecrest.Engine.Input;

namespace Sablecrest.Engine.Tests.Input;

public class ScriptedInputSourceTests
{
    private const int Width = 1280;
    /// <summary>
    /// Scripts measure y from the top and the system from the bottom, so the height decides the
    /// result: a script y of 20 reads as 720 - 20 = 700.
    /// </summary>
    private const int Height = 720;

    /// <summary>Runs the script through an input system and returns it after the given frame.</summary>
    private static InputSystem RunTo(string script, int frame, float dt = 1f / 60f)
    {
        var input = new InputSystem(ScriptedInputSource.FromText(script, Width, Height));
        // The bound is inclusive because frames count from 0: frame 2 takes three updates.
        for (var i = 0; i <= frame; i++)
        {
            input.Update(dt);
        }

        return input;
    }

    /// <summary>
    /// The index in the result is the frame number, so a test can read the first held frame
    /// straight from the array.
    /// </summary>
    private static bool[] HeldPerFrame(string script, int frames, Func<InputSystem, bool> probe, float dt = 1f / 60f)
    {
        var input = new InputSystem(ScriptedInputSource.FromText(script, Width, Height));
        var held = new bool[frames];
        for (var i = 0; i < frames; i++)
        {
            input.Update(dt);
            held[i] = probe(input);
        }

        return held;
    }

    /// <summary>
    /// Each row gives a script, the frame to stop after, a query and its expected value. Relative
    /// motion is flipped too, so mouse_by 5 10 reads as (5, -10). A disconnect lets go of held
    /// gamepad buttons with an up edge and centres the sticks. A lifted touch stays listed as Ended
    /// for one frame; once it is gone, later touches move down an index, so finger 2 ends up at
    /// index 0.
    /// </summary>
    public static TheoryData<string, int, Func<InputSystem, object>, object> Lines => new()
    {
        { "0 key_down W", 0, s => s.GetKey(Key.W), true },
        { "0 key_down w\n2 key_up W", 2, s => s.GetKeyUp(Key.W), true },
        { "0 key_down W\n2 key_up W", 1, s => s.GetKey(Key.W), true },
        { "0 mouse_move 100 20", 0, s => s.MousePosition, new Vector2(100, 700) },
        { "0 mouse_move 100 20\n1 mouse_by 5 10", 1, s => s.MousePosition, new Vector2(105, 690) },
        { "0 mouse_move 100 20\n1 mouse_by 5 10", 1, s => s.MouseDelta, new Vector2(5, -10) },
        { "0 mouse_move 100 20\n1 mouse_by 5 10", 2, s => s.MouseDelta, Vector2.Zero },
        { "0 mouse_move 100 20\n1 mouse_move 90 50", 1, s => s.GetAxis("Mouse Y"), -3f },
        { "0 wheel -2", 0, s => s.MouseScrollDelta, new Vector2(0, -2) },
        { "0 wheel -2", 1, s => s.MouseScrollDelta, Vector2.Zero },
        { "0 mouse_down right\n3 mouse_up right", 2, s => s.GetMouseButton(MouseButton.Right), true },
        { "0 mouse_down middle\n3 mouse_up middle", 3, s => s.GetMouseButtonUp(2), true },
        { "0 click left 30 40", 0, s => (s.GetMouseButtonDown(0), s.MousePosition), (true, new Vector2(30, 680)) },
        { "0 type a b#c", 0, s => s.InputString, "a b#c" },
        { "0 type a b#c", 1, s => s.InputString, string.Empty },
        { "0 stick left 0.5 -1", 0, s => (s.GetAxisRaw("Horizontal"), s.GetAxisRaw("Vertical")), (0.5f, -1f) },
        { "0 stick right 1 0", 0, s => s.GetGamepadAxis(GamepadAxis.RightX), 1f },
        { "0 gamepad_down start", 0, s => (s.GamepadConnected, s.GetGamepadButtonDown(GamepadButton.Start)), (true, true) },
        { "0 gamepad_down start\n1 gamepad_up Start", 1, s => s.GetGamepadButtonUp(GamepadButton.Start), true },
        { "0 gamepad_down RightTrigger\n0 stick left 1 0\n2 gamepad_disconnect", 2,
            s => (s.GamepadConnected, s.GetGamepadButton(GamepadButton.RightTrigger), s.GetGamepadButtonUp(GamepadButton.RightTrigger), s.GetGamepadAxis(GamepadAxis.LeftX)),
            (false, false, true, 0f) },
        { "0 gamepad_disconnect\n1 gamepad_connect", 1, s => s.GamepadConnected, true },
        { "0 touch_down 1 10 20", 0, s => (s.TouchCount, s.GetTouch(0).Phase, s.GetTouch(0).Position), (1, TouchPhase.Began, new Vector2(10, 700)) },
        { "0 touch_down 1 10 20", 1, s => s.GetTouch(0).Phase, TouchPhase.Stationary },
        { "0 touch_down 1 10 20\n1 touch_move 1 15 30", 1, s => (s.GetTouch(0).Phase, s.GetTouch(0).DeltaPosition), (TouchPhase.Moved, new Vector2(5, -10)) },
        { "0 touch_down 1 10 20\n1 touch_up 1", 1, s => (s.TouchCount, s.GetTouch(0).Phase), (1, TouchPhase.Ended) },
        { "0 touch_down 1 10 20\n1 touch_up 1", 2, s => s.TouchCount, 0 },
        { "0 touch_down 1 0 0\n0 touch_down 2 0 0\n1 touch_up 1", 2, s => s.GetTouch(0).FingerId, 2 },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Script_lines_produce_input_state(string script, int frame, Func<InputSystem, object> probe, object expected)
    {
        Assert.Equal(expected, probe(RunTo(script, frame)));
    }

    [Fact]
    public void Frame_numbers_count_from_the_first_poll()
    {
        // The first poll is frame 0, so three polls pass before the key goes down on the fourth.
        Assert.Equal([false, false, false, true, true], HeldPerFrame("3 key_down A", 5, s => s.GetKey(Key.A)));
    }

    /// <summary>
    /// A time is reached when the deltas of the frames before it add up to it: four of 0.25 make 1
    /// s, so the key is down on frame 4. A sum that falls short of the time by float rounding alone
    /// still counts.
    /// </summary>
    [Theory]
    [InlineData("1s key_down A", 0.25f, 4)]     // frame N is polled at N * dt
    [InlineData("0s key_down A", 0.25f, 0)]
    [InlineData("7s key_down A", 0.7f, 10)]     // 0.7f sums to just under 7
    [InlineData("0.05s key_down A", 1f / 60f, 3)]
    public void Seconds_count_the_deltas_of_earlier_frames(string script, float dt, int firstHeld)
    {
        // Two more frames than the first held index leave room for one after it, which shows that
        // the key stays down.
        var held = HeldPerFrame(script, firstHeld + 2, s => s.GetKey(Key.A), dt);
        Assert.Equal(firstHeld, Array.IndexOf(held, true));
        Assert.True(held[^1]);
    }

    [Fact]
    public void Events_play_in_order_across_units()
    {
        // B is timed earlier than A by frame count but comes later in the file, so it waits for A.
        var script = "1s key_down A\n10 key_down B";
        // At 0.05 s per frame, 1 s is reached on frame 20. B would be due on frame 10, but lines
        // play strictly in file order, so both keys go down together.
        Assert.Equal(20, Array.IndexOf(HeldPerFrame(script, 25, s => s.GetKey(Key.A), 0.05f), true));
        Assert.Equal(20, Array.IndexOf(HeldPerFrame(script, 25, s => s.GetKey(Key.B), 0.05f), true));
    }

    [Fact]
    public void Taps_and_clicks_last_exactly_one_frame()
    {
        // The script has no release line: the tap itself lets go on the next poll, so the down
        // frame is 2 and the up edge comes on 3.
        Assert.Equal([false, false, true, false, false], HeldPerFrame("2 key_tap Space", 5, s => s.GetKey(Key.Space)));
        Assert.Equal([false, false, false, true], HeldPerFrame("2 key_tap Space", 4, s => s.GetKeyUp(Key.Space)));
        Assert.Equal([false, true, false, false], HeldPerFrame("1 click right", 4, s => s.GetMouseButton(1)));
        Assert.Equal([false, false, true, false], HeldPerFrame("1 click right", 4, s => s.GetMouseButtonUp(1)));
    }

    /// <summary>
    /// Written as two lines, this has to behave like a tap. Frame 2 reads as held although the
    /// release has already played, and the up edge moves to frame 3.
    /// </summary>
    [Theory]
    [InlineData("2 key_down Space\n2 key_up Space")]
    [InlineData("2 mouse_down right\n2 mouse_up right")]
    public void A_press_and_release_on_one_frame_is_down_then_and_up_on_the_next(string script)
    {
        var input = new InputSystem(ScriptedInputSource.FromText(script, Width, Height));
        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            input.Update(1f / 60f);
            // The script text decides which device is read, so one loop serves both rows.
            var (held, down, up) = script.Contains("key")
                ? (input.GetKey(Key.Space), input.GetKeyDown(Key.Space), input.GetKeyUp(Key.Space))
                : (input.GetMouseButton(1), input.GetMouseButtonDown(1), input.GetMouseButtonUp(1));
            seen.Add($"{(held ? "H" : "-")}{(down ? "D" : "-")}{(up ? "U" : "-")}");
        }

        Assert.Equal(["---", "---", "HD-", "--U", "---"], seen);
    }

    [Fact]
    public void Long_text_spills_into_following_frames()
    {
        // One frame takes at most MaxTypedChars characters. The text is four longer, so the first
        // update fills the frame and the second delivers the remaining word.
        var text = new string('x', InputFrame.MaxTypedChars) + "tail";
        var input = RunTo("0 type " + text, 0);
        Assert.Equal(InputFrame.MaxTypedChars, input.InputString.Length);
        input.Update(0.1f);
        Assert.Equal("tail", input.InputString);
    }

    [Fact]
    public void Screen_size_sets_the_flip_to_bottom_left()
    {
        var source = ScriptedInputSource.FromText("0 mouse_move 10 0\n1 mouse_move 10 600");
        // Set before the first poll, so both moves use a height of 600: a script y of 0 reads as
        // 600, and 600 reads as 0.
        source.SetScreenSize(800, 600);
        var input = new InputSystem(source);
        input.Update(0.1f);
        Assert.Equal(new Vector2(10, 600), input.MousePosition);
        input.Update(0.1f);
        Assert.Equal(new Vector2(10, 0), input.MousePosition);
    }

    [Fact]
    public void Commands_are_raised_and_queued_on_their_frame()
    {
        var source = ScriptedInputSource.FromText(
            "0 key_down A\n2 ui_click Canvas/Main Menu/Play # start\n2 ui_press HUD/Fire\n3 ui_release HUD/Fire\n4 screenshot title_01\n5 quit");
        var raised = new List<string>();
        // Reads the source's frame inside the handler, which proves that a command is raised while
        // its own frame is being polled and not later.
        source.CommandIssued += c => raised.Add($"{source.Frame}:{c.Action}:{c.Argument}");
        var input = new InputSystem(source);

        for (var i = 0; i < 6; i++)
        {
            input.Update(0.1f);
            // The script is finished on the very poll that plays its last line, here quit on frame
            // 5.
            Assert.Equal(i == 5, source.Finished);
        }

        Assert.Equal(
            ["2:UiClick:Canvas/Main Menu/Play", "2:UiPress:HUD/Fire", "3:UiRelease:HUD/Fire", "4:Screenshot:title_01", "5:Quit:"],
            raised);

        // The queue still holds every command although the event has already reported them, so a
        // caller may use either way. The key_down line appears in neither, as it is plain input.
        var queued = new List<ScriptCommand>();
        while (source.TryDequeueCommand(out var command))
        {
            queued.Add(command);
        }

        Assert.Equal(
            [(ScriptAction.UiClick, 2L, 2), (ScriptAction.UiPress, 2L, 3), (ScriptAction.UiRelease, 3L, 4), (ScriptAction.Screenshot, 4L, 5), (ScriptAction.Quit, 5L, 6)],
            queued.Select(c => (c.Action, c.Frame, c.Line)));
    }

    /// <summary>
    /// One row counts in frames and the other in seconds, because a wait has to stop both clocks.
    /// If either ran on, B would be tapped on the frame the wait ends instead of one later.
    /// </summary>
    [Theory]
    [InlineData("1 wait_for Panel/Done\n2 key_tap B")]
    [InlineData("1 wait_for Panel/Done\n0.2s key_tap B")]
    public void A_wait_holds_the_script_clock_until_its_element_shows_and_later_lines_keep_their_distance(string script)
    {
        var source = ScriptedInputSource.FromText("0 key_down A\n" + script);
        var shown = false;
        var asked = new List<string>();
        source.WaitCondition = path =>
        {
            asked.Add(path);
            return shown;
        };
        var input = new InputSystem(source);
        var tapped = new List<int>();
        for (var frame = 0; frame < 12; frame++)
        {
            // Becomes true before the poll of frame 6, so the wait fails on frames 1 to 5 and
            // passes on 6.
            shown = frame >= 6;
            input.Update(0.1f);
            if (input.GetKeyDown(Key.B))
                tapped.Add(frame);
        }

        // Held from frame 1 to 5; the script's frame 2 (or 0.2 s) comes one frame after the wait ends.
        Assert.Equal([7], tapped);
        // A went down before the wait and was never released, so holding the script must not drop
        // its keys.
        Assert.True(input.GetKey(Key.A));
        // Asked once per poll from frame 1 to 6, five times refused and once accepted, and not
        // again after that.
        Assert.Equal(6, asked.Count);
        Assert.All(asked, path => Assert.Equal("Panel/Done", path));
        Assert.True(source.Finished);
    }

    [Fact]
    public void A_wait_gives_up_after_its_limit_and_without_a_condition_passes_at_once()
    {
        var stuck = ScriptedInputSource.FromText("0 wait_for Nowhere\n0 key_tap B");
        stuck.WaitCondition = _ => false;
        stuck.WaitLimitSeconds = 0.25;
        var input = new InputSystem(stuck);
        var frames = 0;
        // The frame cap ends the loop if the wait never gives up, so the test fails instead of
        // hanging.
        while (!input.GetKeyDown(Key.B) && frames < 20)
        {
            input.Update(0.1f);
            frames++;
        }

        // Held at 0.1 s and 0.2 s; the third frame passes the limit and plays the tap.
        Assert.Equal(3, frames);

        // No condition is set on this source, so the wait passes and the tap plays in the same
        // first update.
        var free = new InputSystem(ScriptedInputSource.FromText("0 wait_for Nowhere\n0 key_tap B"));
        free.Update(0.1f);
        Assert.True(free.GetKeyDown(Key.B));
    }

    [Fact]
    public void Finished_waits_for_a_final_tap_to_release()
    {
        var source = ScriptedInputSource.FromText("0 key_tap Enter");
        var frame = new InputFrame();
        // Polls the source directly, with no input system between. The tap's only line has played,
        // but its release is still owed, so the script is not finished until the second poll.
        source.Poll(frame, 0.1f);
        Assert.False(source.Finished);
        source.Poll(frame, 0.1f);
        Assert.True(source.Finished);
    }

    [Fact]
    public void Same_script_and_deltas_give_the_same_frames()
    {
        // Mixes both units on purpose: the frame numbers and the seconds each rise through the
        // file, and how they interleave depends on the deltas.
        const string script = """
            # a short play session
            0     mouse_move 640 360
            2     key_down W
            0.1s  mouse_by 12 -4
            0.15s click left
            10    type go!
            12    key_tap Space
            0.4s  touch_down 3 100 100
            0.45s touch_move 3 110 90
            30    touch_up 3
            31    stick left -0.5 0.25
            32    wheel 1
            40    key_up W
            """;

        float[] Deltas(int seed)
        {
            // A fixed seed repeats the same deltas on each call. Fifty values between 0.008 and
            // 0.033 s add up to at least 0.4 s.
            var random = new Random(seed);
            return Enumerable.Range(0, 50).Select(_ => (float)(0.008 + (random.NextDouble() * 0.025))).ToArray();
        }

        var first = Record(script, Deltas(1));
        Assert.Equal(first, Record(script, Deltas(1)));

        // Different deltas shift the seconds-timed events, so the recording must notice.
        Assert.NotEqual(first, Record(script, Deltas(2)));
    }

    /// <summary>
    /// Builds a new source and system for each call, so nothing carries over between runs, and
    /// takes one snapshot per update so that a difference shows on the frame where it starts.
    /// </summary>
    private static List<string> Record(string script, float[] deltas)
    {
        var input = new InputSystem(ScriptedInputSource.FromText(script, Width, Height));
        var frames = new List<string>();
        foreach (var dt in deltas)
        {
            input.Update(dt);
            frames.Add(Snapshot(input));
        }

        return frames;
    }

    /// <summary>
    /// Puts the input state of one frame into a string. Two runs count as equal only if these
    /// strings match, so state left out here would not be compared.
    /// </summary>
    private static string Snapshot(InputSystem s)
    {
        var sb = new StringBuilder();
        foreach (var key in Enum.GetValues<Key>())
        {
            // Idle keys are skipped; a key is written if it is held or has an edge, so a release
            // still shows on the frame where the key is no longer held.
            if (s.GetKey(key) || s.GetKeyDown(key) || s.GetKeyUp(key))
            {
                sb.Append($"{key}:{s.GetKey(key)}{s.GetKeyDown(key)}{s.GetKeyUp(key)} ");
            }
        }

        for (var b = 0; b < 3; b++)
        {
            sb.Append(s.GetMouseButton(b) ? 'M' : '-');
        }

        sb.Append($" {s.MousePosition} {s.MouseDelta} {s.MouseScrollDelta} '{s.InputString}'");
        // The R format writes floats so that they can be read back exactly, and even a tiny drift
        // in the smoothed axes changes the string.
        sb.Append($" h={s.GetAxis("Horizontal"):R} v={s.GetAxis("Vertical"):R}");
        // Touches are written in index order, so a change in their order counts as a difference as
        // well.
        for (var i = 0; i < s.TouchCount; i++)
        {
            var t = s.GetTouch(i);
            sb.Append($" t{t.FingerId}:{t.Phase}@{t.Position}");
        }

        return sb.ToString();
    }
}
