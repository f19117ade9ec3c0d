using System.Numerics;
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.Engine.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> back as input, for tests and reproducible demo runs. It counts
/// its own frames and sums the deltas handed to <see cref="Poll"/>, so the same script with the same
/// deltas yields the same input on every run. Frame N is polled at the time of the deltas before it
/// (frame 0 at 0s). Script positions are screen pixels with the origin top-left; they are flipped to
/// the engine's bottom-left space with the height from <see cref="SetScreenSize"/>.
/// UI, screenshot and quit lines are not input: they are raised through <see cref="CommandIssued"/>
/// and queued for <see cref="TryDequeueCommand"/>. A wait_for line holds the script, its frames and
/// seconds standing still, until <see cref="WaitCondition"/> says its element is shown, so the lines
/// after it keep their distances from it however long the wait took.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    // Lets a seconds-timed event land on the frame it was meant for despite float deltas like 0.7f.
    private const double TimeTolerance = 1e-4;

    private readonly IReadOnlyList<ScriptEvent> _events;
    private readonly InputFrame _held = new();
    private readonly Queue<char> _pendingChars = new(64);
    private readonly Queue<ScriptCommand> _commands = new(8);
    private readonly TouchTracker _touchTracker = new();
    private readonly int[] _touchIds = new int[InputFrame.MaxTouches];
    private readonly Vector2[] _touchScreenPositions = new Vector2[InputFrame.MaxTouches];
    private readonly Vector2[] _touchPositions = new Vector2[InputFrame.MaxTouches];
    private int _touchCount;
    private int _next;
    private bool _tapEnding;
    private Vector2 _mouseScreen;
    private Vector2 _mouseDelta;
    private float _wheel;
    private double _waited;

    public ScriptedInputSource(InputScript script, int screenWidth = 1280, int screenHeight = 720)
    {
        ArgumentNullException.ThrowIfNull(script);
        _events = script.Events;
        SetScreenSize(screenWidth, screenHeight);
    }

    /// <summary>Raised from <see cref="Poll"/> when a ui_*, screenshot or quit line comes due.</summary>
    public event Action<ScriptCommand>? CommandIssued;

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>Index of the next frame to be polled.</summary>
    public long Frame { get; private set; }

    /// <summary>Sum of the deltas of all frames polled so far.</summary>
    public double ElapsedSeconds { get; private set; }

    /// <summary>True once every event has played and the frame after the last tap or click has been polled.</summary>
    public bool Finished => _next >= _events.Count && !_tapEnding && _pendingChars.Count == 0;

    /// <summary>Answers a wait_for line: whether the element it names is shown. Without one, wait_for lines pass at once.</summary>
    public Func<string, bool>? WaitCondition { get; set; }

    /// <summary>Real seconds a wait_for line holds the script at most; then it gives up with a warning.</summary>
    public double WaitLimitSeconds { get; set; } = 60;

    /// <summary>The cursor state last applied by the input system.</summary>
    public CursorLockMode CursorLockMode { get; private set; }

    public bool CursorVisible { get; private set; } = true;

    public static ScriptedInputSource FromText(string scriptText, int screenWidth = 1280, int screenHeight = 720) =>
        new(InputScript.Parse(scriptText), screenWidth, screenHeight);

    public void SetScreenSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public bool TryDequeueCommand(out ScriptCommand command) => _commands.TryDequeue(out command);

    public void ApplyCursor(CursorLockMode mode, bool visible)
    {
        CursorLockMode = mode;
        CursorVisible = visible;
    }

    public void Poll(InputFrame frame, float unscaledDeltaTime)
    {
        ArgumentNullException.ThrowIfNull(frame);

        // A tap or click is a press and a release inside one frame; the input system ends it in the next.
        _held.ClearButtonEvents();
        _tapEnding = false;
        _mouseDelta = Vector2.Zero;
        _wheel = 0f;

        var holding = false;
        while (_next < _events.Count && IsDue(_events[_next]))
        {
            if (_events[_next].Action == ScriptAction.WaitFor && Holds(_events[_next], unscaledDeltaTime))
            {
                holding = true;
                break;
            }

            Apply(_events[_next]);
            _next++;
        }

        frame.CopyFrom(_held);
        frame.MousePosition = ToEngine(_mouseScreen);
        frame.MouseDelta = _mouseDelta;
        frame.ScrollDelta = new Vector2(0f, _wheel);
        while (_pendingChars.Count > 0 && frame.AddTypedChar(_pendingChars.Peek()))
        {
            _pendingChars.Dequeue();
        }

        for (var i = 0; i < _touchCount; i++)
        {
            _touchPositions[i] = ToEngine(_touchScreenPositions[i]);
        }

        _touchTracker.Update(_touchIds.AsSpan(0, _touchCount), _touchPositions.AsSpan(0, _touchCount), frame);

        if (holding)
            return;
        ElapsedSeconds += unscaledDeltaTime;
        Frame++;
    }

    /// <summary>Whether a due wait_for line still holds the script this frame.</summary>
    private bool Holds(ScriptEvent ev, float unscaledDeltaTime)
    {
        if (WaitCondition is null || WaitCondition(ev.Text))
        {
            _waited = 0;
            return false;
        }

        _waited += unscaledDeltaTime;
        if (_waited < WaitLimitSeconds)
            return true;
        Log.Warning($"Script line {ev.Line}: '{ev.Text}' was not shown within {WaitLimitSeconds:0.#} s; going on.");
        _waited = 0;
        return false;
    }

    private bool IsDue(ScriptEvent ev) =>
        ev.InSeconds ? ElapsedSeconds + TimeTolerance >= ev.Seconds : Frame >= ev.Frame;

    private Vector2 ToEngine(Vector2 screen) => new(screen.X, ScreenHeight - screen.Y);

    private void MoveMouseTo(Vector2 screen)
    {
        var delta = screen - _mouseScreen;
        _mouseDelta += new Vector2(delta.X, -delta.Y);
        _mouseScreen = screen;
    }

    private void Apply(ScriptEvent ev)
    {
        switch (ev.Action)
        {
            case ScriptAction.KeyDown:
                _held.PressKey(ev.Key);
                break;
            case ScriptAction.KeyUp:
                _held.ReleaseKey(ev.Key);
                break;
            case ScriptAction.KeyTap:
                _held.PressKey(ev.Key);
                _held.ReleaseKey(ev.Key);
                _tapEnding = true;
                break;
            case ScriptAction.Type:
                foreach (var c in ev.Text)
                {
                    _pendingChars.Enqueue(c);
                }

                break;
            case ScriptAction.MouseMove:
                MoveMouseTo(ev.Value);
                break;
            case ScriptAction.MouseBy:
                MoveMouseTo(_mouseScreen + ev.Value);
                break;
            case ScriptAction.MouseDown:
                _held.PressMouseButton(ev.MouseButton);
                break;
            case ScriptAction.MouseUp:
                _held.ReleaseMouseButton(ev.MouseButton);
                break;
            case ScriptAction.Click:
                if (ev.HasPosition)
                {
                    MoveMouseTo(ev.Value);
                }

                _held.PressMouseButton(ev.MouseButton);
                _held.ReleaseMouseButton(ev.MouseButton);
                _tapEnding = true;
                break;
            case ScriptAction.Wheel:
                _wheel += ev.Value.X;
                break;
            case ScriptAction.TouchDown:
            case ScriptAction.TouchMove:
                SetTouch(ev);
                break;
            case ScriptAction.TouchUp:
                RemoveTouch(ev.FingerId);
                break;
            case ScriptAction.Stick:
                _held.GamepadConnected = true;
                _held.SetGamepadAxis(ev.RightStick ? GamepadAxis.RightX : GamepadAxis.LeftX, ev.Value.X);
                _held.SetGamepadAxis(ev.RightStick ? GamepadAxis.RightY : GamepadAxis.LeftY, ev.Value.Y);
                break;
            case ScriptAction.GamepadDown:
                _held.GamepadConnected = true;
                _held.SetGamepadButton(ev.GamepadButton, true);
                break;
            case ScriptAction.GamepadUp:
                _held.SetGamepadButton(ev.GamepadButton, false);
                break;
            case ScriptAction.WaitFor:
                break;
            case ScriptAction.GamepadConnect:
                _held.GamepadConnected = true;
                break;
            case ScriptAction.GamepadDisconnect:
                _held.DisconnectGamepad();
                break;
            default:
                var command = new ScriptCommand(ev.Action, ev.Text, ev.Line, Frame, ev.Value);
                _commands.Enqueue(command);
                CommandIssued?.Invoke(command);
                break;
        }
    }

    private void SetTouch(ScriptEvent ev)
    {
        var index = _touchIds.AsSpan(0, _touchCount).IndexOf(ev.FingerId);
        if (index < 0)
        {
            if (ev.Action == ScriptAction.TouchMove || _touchCount == InputFrame.MaxTouches)
            {
                // The parser rejects these; only a hand-built script gets here.
                throw new InvalidOperationException(
                    $"line {ev.Line}: touch {ev.FingerId} is not down or too many fingers are down.");
            }

            index = _touchCount++;
            _touchIds[index] = ev.FingerId;
        }

        _touchScreenPositions[index] = ev.Value;
    }

    private void RemoveTouch(int fingerId)
    {
        var index = _touchIds.AsSpan(0, _touchCount).IndexOf(fingerId);
        if (index < 0)
        {
            return;
        }

        // Shift rather than swap so the remaining fingers keep their order in the frame.
        _touchCount--;
        _touchIds.AsSpan(index + 1, _touchCount - index).CopyTo(_touchIds.AsSpan(index));
        _touchScreenPositions.AsSpan(index + 1, _touchCount - index).CopyTo(_touchScreenPositions.AsSpan(index));
    }
}
