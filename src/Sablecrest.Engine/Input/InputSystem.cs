using System.Numerics;

namespace Sablecrest.Engine.Input;

/// <summary>
/// Turns a source's raw per-frame state into the queries game code asks: held keys, press and
/// release edges, smoothed axes, pointer state. Edges come from the presses and releases a source
/// reports as well as from held state, so a tap inside one frame is down in that frame and up in
/// the next. Nothing here allocates after construction.
/// </summary>
public sealed class InputSystem
{
    /// <summary>Axis units per pixel of mouse motion.</summary>
    public const float MouseAxisScale = 0.1f;

    /// <summary>How fast a keyboard axis rises toward its target, per second.</summary>
    public const float AxisSensitivity = 3f;

    /// <summary>How fast a released keyboard axis falls back to zero, per second.</summary>
    public const float AxisGravity = 3f;

    [ThreadStatic]
    private static InputSystem? _active;

    private readonly InputFrame _current = new();
    private readonly ButtonEdges _keys = new(InputFrame.KeyCapacity);
    private readonly ButtonEdges _mouseButtons = new(InputFrame.MouseButtonCapacity);
    private readonly ButtonEdges _gamepadButtons = new(InputFrame.GamepadButtonCapacity);
    private float _horizontal;
    private float _vertical;
    private float _deltaTime;
    private Vector2 _lockedPosition;
    private CursorLockMode _cursorLockMode;
    private bool _cursorVisible = true;
    private bool _discardPointerMotion;
    private string? _inputString;

    public InputSystem(IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Source = source;
    }

    /// <summary>The system the static <see cref="Input"/> facade reads on this thread; set by the world each frame.</summary>
    public static InputSystem? Active
    {
        get => _active;
        set => _active = value;
    }

    public IInputSource Source { get; }

    /// <summary>Axis units per second that a fully deflected right stick adds to "Mouse X"/"Mouse Y".</summary>
    public float GamepadLookRate { get; set; } = 30f;

    /// <summary>Number of completed <see cref="Update"/> calls.</summary>
    public long FrameCount { get; private set; }

    public CursorLockMode CursorLockMode
    {
        get => _cursorLockMode;
        set
        {
            if (value == CursorLockMode.Locked && _cursorLockMode != CursorLockMode.Locked)
            {
                _lockedPosition = _current.MousePosition;
            }

            // Taking or releasing the cursor moves the platform's pointer; that is not the player's motion.
            if (value != _cursorLockMode)
            {
                DiscardPointerMotion();
            }

            _cursorLockMode = value;
            Source.ApplyCursor(_cursorLockMode, _cursorVisible);
        }
    }

    public bool CursorVisible
    {
        get => _cursorVisible;
        set
        {
            _cursorVisible = value;
            Source.ApplyCursor(_cursorLockMode, _cursorVisible);
        }
    }

    /// <summary>Cursor position in UI space (pixels, origin bottom-left); frozen while the cursor is locked.</summary>
    public Vector2 MousePosition => _cursorLockMode == CursorLockMode.Locked ? _lockedPosition : _current.MousePosition;

    /// <summary>Cursor motion this frame in pixels, y up.</summary>
    public Vector2 MouseDelta => _current.MouseDelta;

    public Vector2 MouseScrollDelta => _current.ScrollDelta;

    public int TouchCount => _current.TouchCount;

    public bool AnyKey => _keys.AnyHeld() || _mouseButtons.AnyHeld() || _gamepadButtons.AnyHeld();

    /// <summary>True on the frame any key, mouse button or gamepad button went down.</summary>
    public bool AnyKeyDown => _keys.AnyWentDown() || _mouseButtons.AnyWentDown() || _gamepadButtons.AnyWentDown();

    /// <summary>True on the frame Esc or the pad's right face button (B on most pads) went down: back out of a screen.</summary>
    public bool BackDown => GetKeyDown(Key.Escape) || GetGamepadButtonDown(GamepadButton.FaceRight);

    /// <summary>Characters typed this frame, without building a string.</summary>
    public ReadOnlySpan<char> InputChars => _current.TypedChars;

    /// <summary>Characters typed this frame. Built on first read in a frame with typing; empty otherwise.</summary>
    public string InputString
    {
        get
        {
            if (_current.TypedCharCount == 0)
            {
                return string.Empty;
            }

            return _inputString ??= new string(_current.TypedChars);
        }
    }

    public bool GamepadConnected => _current.GamepadConnected;

    /// <summary>
    /// The next frame reads no pointer motion (what it reports is dropped). For moments when the
    /// pointer jumps without the player: the cursor taken or released, focus changing, a scene load.
    /// </summary>
    public void DiscardPointerMotion() => _discardPointerMotion = true;

    public void Update(float unscaledDeltaTime)
    {
        _current.Clear();
        _inputString = null;
        _deltaTime = unscaledDeltaTime;
        Source.Poll(_current, unscaledDeltaTime);
        if (_discardPointerMotion)
        {
            _current.MouseDelta = Vector2.Zero;
            _discardPointerMotion = false;
        }

        _keys.Advance(_current.Keys);
        _mouseButtons.Advance(_current.MouseButtons);
        _gamepadButtons.Advance(_current.GamepadButtons);

        _horizontal = Smooth(_horizontal, KeyAxis(Key.D, Key.RightArrow, Key.A, Key.LeftArrow), unscaledDeltaTime);
        _vertical = Smooth(_vertical, KeyAxis(Key.W, Key.UpArrow, Key.S, Key.DownArrow), unscaledDeltaTime);
        FrameCount++;
    }

    /// <summary>
    /// Takes this frame's key and pad presses: for the rest of the frame none of them reads as gone down. A screen
    /// over everything that has answered them calls it, so nothing beneath acts on the same press. Mouse buttons
    /// and touches are left to the user interface, which routes them to the top-most element.
    /// </summary>
    public void ConsumePresses()
    {
        _keys.ClearDown();
        _gamepadButtons.ClearDown();
    }

    public bool GetKey(Key key) => key != Key.None && _keys.Held((int)key);

    public bool GetKeyDown(Key key) => key != Key.None && _keys.WentDown((int)key);

    public bool GetKeyUp(Key key) => key != Key.None && _keys.WentUp((int)key);

    public bool GetMouseButton(int button) => _mouseButtons.Held(button);

    public bool GetMouseButtonDown(int button) => _mouseButtons.WentDown(button);

    public bool GetMouseButtonUp(int button) => _mouseButtons.WentUp(button);

    public bool GetMouseButton(MouseButton button) => GetMouseButton((int)button);

    public bool GetMouseButtonDown(MouseButton button) => GetMouseButtonDown((int)button);

    public bool GetMouseButtonUp(MouseButton button) => GetMouseButtonUp((int)button);

    public bool GetGamepadButton(GamepadButton button) => _gamepadButtons.Held((int)button);

    public bool GetGamepadButtonDown(GamepadButton button) => _gamepadButtons.WentDown((int)button);

    public bool GetGamepadButtonUp(GamepadButton button) => _gamepadButtons.WentUp((int)button);

    public float GetGamepadAxis(GamepadAxis axis) => _current.GetGamepadAxis(axis);

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_current.TouchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No touch with that index this frame.");
        }

        return _current.Touches[index];
    }

    /// <summary>
    /// A named axis: "Horizontal" and "Vertical" (keys smoothed, plus the left stick), "Mouse X" and
    /// "Mouse Y" (pointer motion plus the right stick), "Mouse ScrollWheel".
    /// </summary>
    public float GetAxis(string axisName) => axisName switch
    {
        "Horizontal" => Clamp(_horizontal + _current.GetGamepadAxis(GamepadAxis.LeftX)),
        "Vertical" => Clamp(_vertical + _current.GetGamepadAxis(GamepadAxis.LeftY)),
        _ => PointerAxis(axisName),
    };

    /// <summary>Like <see cref="GetAxis"/> but without keyboard smoothing: -1, 0 or 1 from keys, or the stick value.</summary>
    public float GetAxisRaw(string axisName) => axisName switch
    {
        "Horizontal" => Clamp(KeyAxis(Key.D, Key.RightArrow, Key.A, Key.LeftArrow) + _current.GetGamepadAxis(GamepadAxis.LeftX)),
        "Vertical" => Clamp(KeyAxis(Key.W, Key.UpArrow, Key.S, Key.DownArrow) + _current.GetGamepadAxis(GamepadAxis.LeftY)),
        _ => PointerAxis(axisName),
    };

    private float PointerAxis(string axisName) => axisName switch
    {
        "Mouse X" => (_current.MouseDelta.X * MouseAxisScale)
            + (_current.GetGamepadAxis(GamepadAxis.RightX) * GamepadLookRate * _deltaTime),
        "Mouse Y" => (_current.MouseDelta.Y * MouseAxisScale)
            + (_current.GetGamepadAxis(GamepadAxis.RightY) * GamepadLookRate * _deltaTime),
        "Mouse ScrollWheel" => _current.ScrollDelta.Y * MouseAxisScale,
        _ => throw new ArgumentException($"Unknown input axis '{axisName}'.", nameof(axisName)),
    };

    private float KeyAxis(Key positive, Key positiveAlt, Key negative, Key negativeAlt)
    {
        var value = 0f;
        if (GetKey(positive) || GetKey(positiveAlt))
        {
            value += 1f;
        }

        if (GetKey(negative) || GetKey(negativeAlt))
        {
            value -= 1f;
        }

        return value;
    }

    private static float Smooth(float value, float target, float dt)
    {
        if (target == 0f)
        {
            return MoveTowards(value, 0f, AxisGravity * dt);
        }

        // Reversing direction starts from rest instead of sliding back through zero.
        if (value * target < 0f)
        {
            value = 0f;
        }

        return MoveTowards(value, target, AxisSensitivity * dt);
    }

    private static float MoveTowards(float value, float target, float maxStep)
    {
        var diff = target - value;
        return MathF.Abs(diff) <= maxStep ? target : value + (MathF.Sign(diff) * maxStep);
    }

    private static float Clamp(float value) => Math.Clamp(value, -1f, 1f);
}
