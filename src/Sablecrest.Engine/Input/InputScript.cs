/*
 * Turns the text of an input script into a checked, ordered list of events that a source can play.
 * Parse walks the lines and gives each one that isn't blank or a comment its own LineParser, which
 * reads a time, an action and that action's arguments from left to right. Checks that span lines
 * stay in Parse: time order for each unit, and which fingers are down. The first fault stops the
 * whole parse with a FormatException naming the line, so a script is either complete or not made
 * at all. Over skips these checks and wraps a list its owner has already filled or will fill.
 */
using System.Globalization;
using System.Numerics;

namespace Sablecrest.Engine.Input;

/// <summary>
/// A parsed list of timed input events, one per line:
/// <code>
/// # comment
/// 0     mouse_move 640 360      # screen pixels, origin top-left
/// 10    key_down W
/// 1.5s  key_up W                # seconds of real time since the source started
/// 2s    type hello world
/// 130   click left 100 200
/// 140   ui_click Canvas/Menu/Play
/// 150   ui_drag Canvas/Menu/Volume/Handle 120 0   # drag by (dx, dy) pixels, y down like mouse_move
/// 160   wait_for Canvas/WinPanel/Card/Home         # holds the script until that element is shown
/// 170   stick left 0 1          # -1..1, y up; the pad counts as plugged in from its first line
/// 171   gamepad_down FaceDown   # gamepad_up likewise
/// 180   gamepad_disconnect      # pulled out: buttons and sticks let go; gamepad_connect plugs it back
/// 200   quit
/// </code>
/// A bare integer is a frame number (the first polled frame is 0); a number ending in "s" is seconds.
/// Times of the same unit must not decrease; events play in file order.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Key.None is left out so that a script naming it fails as an unknown key, instead of giving
    /// an event that InputFrame would ignore.
    /// </summary>
    private static readonly Dictionary<string, Key> KeysByName = NamesOf<Key>(Key.None);
    /// <summary>
    /// Null excludes nothing here: every button is a real one, including FaceDown, whose value is
    /// 0.
    /// </summary>
    private static readonly Dictionary<string, GamepadButton> GamepadButtonsByName = NamesOf<GamepadButton>(null);

    /// <summary>
    /// Keeps the given list itself, not a copy. Over depends on this, since events its owner
    /// appends later must show up in Events.
    /// </summary>
    private InputScript(IReadOnlyList<ScriptEvent> events) => Events = events;

    /// <summary>
    /// In file order, which is not one sorted timeline: a line timed in seconds may stand between
    /// two frame-timed lines, and the two are not compared.
    /// </summary>
    public IReadOnlyList<ScriptEvent> Events { get; }

    /// <summary>
    /// Errors from reading the file pass through unchanged; only faults in its text become
    /// FormatException.
    /// </summary>
    public static InputScript Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>
    /// A script over events its owner keeps appending, in time order, while a source plays it: a recorder feeds the
    /// lines it writes through <see cref="Parse"/> into such a list, so the recorded run plays exactly as the file will.
    /// </summary>
    public static InputScript Over(IReadOnlyList<ScriptEvent> events) => new(events ?? throw new ArgumentNullException(nameof(events)));

    /// <exception cref="FormatException">A line is malformed; the message names the line number.</exception>
    public static InputScript Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var events = new List<ScriptEvent>();
        var lines = text.Split('\n');
        // Each unit has its own last time, starting below the smallest time a line can give, so a
        // first event at 0 passes. With the times 10, 1.5s and 5, the third line fails because 5
        // is compared with 10, while 1.5s is compared with neither.
        long lastFrame = -1;
        double lastSeconds = -1;
        string? lastFrameText = null;
        string? lastSecondsText = null;
        // Lives across lines, because whether a touch line is valid depends on the touch lines
        // before it.
        var fingersDown = new HashSet<int>();

        for (var i = 0; i < lines.Length; i++)
        {
            // Counts from 1 and includes blank and comment lines, so the number in a message
            // matches a text editor.
            var lineNumber = i + 1;
            // Trimming the line's end also means that the text of a type line cannot end in
            // spaces.
            var line = lines[i].TrimEnd('\r').Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            // A parser holds a read position that only moves forward, so each line needs a new one
            // and a single Parse call.
            var parser = new LineParser(lineNumber, line);
            var ev = parser.Parse();

            if (ev.InSeconds)
            {
                // Only a strictly smaller time is refused; several events may share one frame or
                // second and keep their file order.
                if (ev.Seconds < lastSeconds)
                {
                    throw parser.Error($"time goes backwards ('{parser.TimeText}' after '{lastSecondsText}')");
                }

                lastSeconds = ev.Seconds;
                lastSecondsText = parser.TimeText;
            }
            else
            {
                if (ev.Frame < lastFrame)
                {
                    throw parser.Error($"time goes backwards ('{parser.TimeText}' after '{lastFrameText}')");
                }

                lastFrame = ev.Frame;
                lastFrameText = parser.TimeText;
            }

            CheckTouch(parser, ev, fingersDown);
            events.Add(ev);
        }

        return new InputScript(events);
    }

    // Events play in file order, so finger state can be checked here rather than failing mid-run.
    private static void CheckTouch(LineParser parser, ScriptEvent ev, HashSet<int> fingersDown)
    {
        // The guards change the set as they test it, so their order matters. A touch_down first
        // adds its finger and fails if it was there already; only then does the second case count,
        // with the new finger included, so the eleventh finger gives 11 > 10 and fails. A touch_up
        // removes its finger, which lets the same id go down again later.
        switch (ev.Action)
        {
            case ScriptAction.TouchDown when !fingersDown.Add(ev.FingerId):
                throw parser.Error($"touch {ev.FingerId} is already down");
            case ScriptAction.TouchDown when fingersDown.Count > InputFrame.MaxTouches:
                throw parser.Error($"more than {InputFrame.MaxTouches} fingers down");
            case ScriptAction.TouchMove when !fingersDown.Contains(ev.FingerId):
                throw parser.Error($"touch {ev.FingerId} moves but is not down");
            case ScriptAction.TouchUp when !fingersDown.Remove(ev.FingerId):
                throw parser.Error($"touch {ev.FingerId} is lifted but is not down");
        }
    }

    private static Dictionary<string, T> NamesOf<T>(T? excluded)
        where T : struct, Enum
    {
        // Scripts may write names in any letter case. Only names are keys, so a member's number is
        // not accepted in its place.
        var map = new Dictionary<string, T>(StringComparer.OrdinalIgnoreCase);
        foreach (var value in Enum.GetValues<T>())
        {
            if (excluded is null || !EqualityComparer<T>.Default.Equals(value, excluded.Value))
            {
                map[value.ToString()] = value;
            }
        }

        return map;
    }

    /// <summary>
    /// Reads one trimmed line through a shared position, so the order in which the helpers are
    /// called decides which token each one gets.
    /// </summary>
    private sealed class LineParser
    {
        private readonly int _line;
        private readonly string _text;
        private int _pos;

        public LineParser(int line, string text)
        {
            _line = line;
            _text = text;
        }

        /// <summary>
        /// The time as written, kept so that Parse can quote both times when they go backwards.
        /// </summary>
        public string TimeText { get; private set; } = string.Empty;

        public ScriptEvent Parse()
        {
            TimeText = NextToken() ?? throw Error("missing time");
            var (inSeconds, frame, seconds) = ParseTime(TimeText);
            var action = NextToken() ?? throw Error($"missing action after time in '{_text}'");
            // Carries the line number and time; each case below copies it with its own action and
            // arguments.
            var ev = new ScriptEvent { Line = _line, Action = default, InSeconds = inSeconds, Frame = frame, Seconds = seconds };

            // Actions match in any letter case, while error messages quote the action as it was
            // written.
            switch (action.ToLowerInvariant())
            {
                case "key_down":
                    // The arguments are read before End runs, so End sees only what is left:
                    // 'key_down W X' fails on X.
                    return End(ev with { Action = ScriptAction.KeyDown, Key = KeyArg(action) });
                case "key_up":
                    return End(ev with { Action = ScriptAction.KeyUp, Key = KeyArg(action) });
                case "key_tap":
                    return End(ev with { Action = ScriptAction.KeyTap, Key = KeyArg(action) });
                case "type":
                    // The rest of the line verbatim, comments included: '#' is typeable.
                    return ev with { Action = ScriptAction.Type, Text = RestArg(action, "<text...>", stripComment: false) };
                case "mouse_move":
                    // The coordinates are kept as written, with y still pointing down; ui_drag is
                    // the one that flips its y here.
                    return End(ev with { Action = ScriptAction.MouseMove, Value = VectorArg(action, "<x> <y>") });
                case "mouse_by":
                    return End(ev with { Action = ScriptAction.MouseBy, Value = VectorArg(action, "<dx> <dy>") });
                case "mouse_down":
                    return End(ev with { Action = ScriptAction.MouseDown, MouseButton = MouseButtonArg(action) });
                case "mouse_up":
                    return End(ev with { Action = ScriptAction.MouseUp, MouseButton = MouseButtonArg(action) });
                case "click":
                    {
                        ev = ev with { Action = ScriptAction.Click, MouseButton = MouseButtonArg(action) };
                        var x = NextToken();
                        // Null means the line or its code part has ended, so there is nothing left
                        // for End to check. The event then carries no position and HasPosition is
                        // not set.
                        if (x is null)
                        {
                            return ev;
                        }

                        // Once an x is given, y is required; half a position is an error.
                        var y = NextToken() ?? throw Usage(action, "<left|right|middle> [x y]");
                        return End(ev with { Value = new Vector2(Number(x), Number(y)), HasPosition = true });
                    }

                case "wheel":
                    // The single delta goes into Value.X and Y stays 0, so whoever plays the event
                    // must read X.
                    return End(ev with { Action = ScriptAction.Wheel, Value = new Vector2(Number(NextToken() ?? throw Usage(action, "<delta>")), 0f) });
                case "touch_down":
                    // Initializers run in the order written, so the id is taken before the
                    // coordinates: 'touch_down 0 100 200' gives finger 0 at (100, 200). Swapping
                    // the two would read 0 and 100 as the position.
                    return End(ev with { Action = ScriptAction.TouchDown, FingerId = FingerArg(action, "<id> <x> <y>"), Value = VectorArg(action, "<id> <x> <y>") });
                case "touch_move":
                    return End(ev with { Action = ScriptAction.TouchMove, FingerId = FingerArg(action, "<id> <x> <y>"), Value = VectorArg(action, "<id> <x> <y>") });
                case "touch_up":
                    return End(ev with { Action = ScriptAction.TouchUp, FingerId = FingerArg(action, "<id>") });
                case "stick":
                    {
                        const string usage = "<left|right> <x> <y>";
                        var which = NextToken() ?? throw Usage(action, usage);
                        var right = which.ToLowerInvariant() switch
                        {
                            "left" => false,
                            "right" => true,
                            _ => throw Error($"unknown stick '{which}' (expected left or right)"),
                        };
                        var value = VectorArg(action, usage);
                        // Each axis is limited by itself, so a full diagonal such as 1 1 is
                        // accepted although its length is more than 1.
                        if (MathF.Abs(value.X) > 1f || MathF.Abs(value.Y) > 1f)
                        {
                            throw Error($"stick values must be within -1..1 in '{_text}'");
                        }

                        return End(ev with { Action = ScriptAction.Stick, RightStick = right, Value = value });
                    }

                case "gamepad_down":
                    return End(ev with { Action = ScriptAction.GamepadDown, GamepadButton = GamepadButtonArg(action) });
                case "gamepad_up":
                    return End(ev with { Action = ScriptAction.GamepadUp, GamepadButton = GamepadButtonArg(action) });
                case "gamepad_connect":
                    return End(ev with { Action = ScriptAction.GamepadConnect });
                case "gamepad_disconnect":
                    return End(ev with { Action = ScriptAction.GamepadDisconnect });
                case "ui_click":
                    // The path may contain spaces, and RestArg uses up the line, so no End check
                    // follows.
                    return ev with { Action = ScriptAction.UiClick, Text = RestArg(action, "<path>", stripComment: true) };
                case "ui_press":
                    return ev with { Action = ScriptAction.UiPress, Text = RestArg(action, "<path>", stripComment: true) };
                case "ui_release":
                    return ev with { Action = ScriptAction.UiRelease, Text = RestArg(action, "<path>", stripComment: true) };
                case "ui_drag":
                    {
                        // The last two parts are the offset and everything before them is the
                        // path, so names with spaces work: 'Canvas/My Panel/Handle 120 30' gives
                        // that path and (120, -30). A run of spaces inside the path becomes a
                        // single space.
                        var parts = RestArg(action, "<path> <dx> <dy>", stripComment: true)
                            .Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                        if (parts.Length < 3)
                            throw Usage(action, "<path> <dx> <dy>");
                        // The script's y points down, so it is negated to give an offset with y
                        // up.
                        var offset = new Vector2(Number(parts[^2]), -Number(parts[^1]));
                        return ev with { Action = ScriptAction.UiDrag, Text = string.Join(' ', parts[..^2]), Value = offset };
                    }
                case "screenshot":
                    return ev with { Action = ScriptAction.Screenshot, Text = RestArg(action, "<name>", stripComment: true) };
                case "wait_for":
                    return ev with { Action = ScriptAction.WaitFor, Text = RestArg(action, "<path>", stripComment: true) };
                case "quit":
                    return End(ev with { Action = ScriptAction.Quit });
                default:
                    throw Error($"unknown action '{action}'");
            }
        }

        /// <summary>
        /// Builds the exception without throwing it, so callers can write 'throw Error(...)' inside
        /// expressions, and Parse can report its cross-line faults with the same line prefix.
        /// </summary>
        public FormatException Error(string message) => new($"line {_line}: {message}");

        private FormatException Usage(string action, string arguments) =>
            Error($"{action} expects {arguments} in '{_text}'");

        private (bool InSeconds, long Frame, double Seconds) ParseTime(string token)
        {
            // The suffix alone picks the unit, and the other unit's field stays 0: '120' gives
            // frame 120, '1.5s' gives 1.5 seconds, and '1.5' fails because a frame takes digits
            // only.
            if (token.EndsWith('s') || token.EndsWith('S'))
            {
                // The finite check keeps out infinity, which the number parser accepts and which
                // would make every later finite time in seconds look like going backwards.
                if (double.TryParse(token.AsSpan(0, token.Length - 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var s)
                    && double.IsFinite(s) && s >= 0)
                {
                    return (true, 0, s);
                }
            }
            else if (long.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out var f))
            {
                return (false, f, 0);
            }

            throw Error($"invalid time '{token}' (expected a frame number like 120 or seconds like 1.5s)");
        }

        private ScriptEvent End(ScriptEvent ev)
        {
            // A trailing comment reads as no token, so it is allowed after the arguments.
            var extra = NextToken();
            return extra is null ? ev : throw Error($"unexpected '{extra}' at the end of '{_text}'");
        }

        private Key KeyArg(string action)
        {
            var name = NextToken() ?? throw Usage(action, "<Key>");
            return KeysByName.TryGetValue(name, out var key) ? key : throw Error($"unknown key '{name}'");
        }

        private int MouseButtonArg(string action)
        {
            var name = NextToken() ?? throw Usage(action, "<left|right|middle>");
            // These indexes are what the event carries, and they lie within
            // InputFrame.MouseButtonCapacity.
            return name.ToLowerInvariant() switch
            {
                "left" => 0,
                "right" => 1,
                "middle" => 2,
                _ => throw Error($"unknown mouse button '{name}' (expected left, right or middle)"),
            };
        }

        private GamepadButton GamepadButtonArg(string action)
        {
            var name = NextToken() ?? throw Usage(action, "<GamepadButton>");
            return GamepadButtonsByName.TryGetValue(name, out var button)
                ? button
                : throw Error($"unknown gamepad button '{name}'");
        }

        private int FingerArg(string action, string usage)
        {
            var token = NextToken() ?? throw Usage(action, usage);
            // Digits only, so a negative id is refused. The id may exceed the number of touch
            // slots, since CheckTouch limits how many fingers are down at once, not their ids.
            return int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out var id)
                ? id
                : throw Error($"invalid touch id '{token}'");
        }

        private Vector2 VectorArg(string action, string usage)
        {
            var x = NextToken();
            var y = NextToken();
            // One missing coordinate is reported like two, with the usage text of the action.
            return x is null || y is null ? throw Usage(action, usage) : new Vector2(Number(x), Number(y));
        }

        private string RestArg(string action, string usage, bool stripComment)
        {
            // Exactly one separator after the action, so typed text may begin with spaces.
            var rest = _text[Math.Min(_pos + 1, _text.Length)..];
            // Marks the line as used up, so a later NextToken would return null.
            _pos = _text.Length;
            if (stripComment)
            {
                // A comment needs a space before its '#', so 'Canvas/Card#2' stays whole while
                // 'Canvas/Card # note' becomes 'Canvas/Card'.
                var hash = rest.IndexOf(" #", StringComparison.Ordinal);
                rest = (hash >= 0 ? rest[..hash] : rest).Trim();
            }

            return rest.Length == 0 ? throw Usage(action, usage) : rest;
        }

        /// <summary>
        /// The invariant culture makes a script read the same on every machine, with a point as
        /// decimal mark. Infinity and NaN are refused, so they cannot reach positions or the
        /// stick's range check.
        /// </summary>
        private float Number(string token) =>
            float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
                ? value
                : throw Error($"invalid number '{token}'");

        private string? NextToken()
        {
            while (_pos < _text.Length && char.IsWhiteSpace(_text[_pos]))
            {
                _pos++;
            }

            // '#' starts a comment only where a token would begin; inside one it is an ordinary
            // character. The position stays on the '#', so further calls return null too.
            if (_pos >= _text.Length || _text[_pos] == '#')
            {
                return null;
            }

            var start = _pos;
            while (_pos < _text.Length && !char.IsWhiteSpace(_text[_pos]))
            {
                _pos++;
            }

            return _text[start.._pos];
        }
    }
}
