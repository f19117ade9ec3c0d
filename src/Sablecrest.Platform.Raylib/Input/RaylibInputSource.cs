using System.Numerics;
using System.Text;
using Sablecrest.Engine.Input;
using Rl = Raylib_cs.Raylib;
using RlAxis = Raylib_cs.GamepadAxis;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Sablecrest.Platform.Raylib.Input;

/// <summary>
/// Reads keyboard, mouse, touch and the first gamepad from Raylib each frame. Raylib reports
/// positions with the origin top-left and y down; everything is flipped here to the engine's
/// bottom-left, y-up space. Needs an open window, so construct it after the window is created.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    public const float StickDeadZone = 0.15f;

    private const int Gamepad = 0;
    private const int MouseButtons = 3;

    private readonly TouchTracker _touchTracker = new();
    private readonly int[] _touchIds = new int[InputFrame.MaxTouches];
    private readonly Vector2[] _touchPositions = new Vector2[InputFrame.MaxTouches];
    private readonly bool[] _keyWasDown = new bool[InputFrame.KeyCapacity];
    private CursorLockMode _appliedMode = CursorLockMode.None;
    private bool _appliedVisible = true;

    public RaylibInputSource()
    {
        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("Create the window before the Raylib input source.");
        }
    }

    public void Poll(InputFrame frame, float unscaledDeltaTime)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var height = Rl.GetScreenHeight();

        ReadKeyPresses(frame);
        foreach (var key in RaylibKeyMap.Keys)
        {
            var down = Rl.IsKeyDown(RaylibKeyMap.ToRaylib(key));
            if (down)
            {
                frame.SetKey(key, true);
            }

            _keyWasDown[(int)key] = down;
        }

        // Raylib keeps no queue of button events: a click that starts and ends between two frames is not seen.
        for (var i = 0; i < MouseButtons; i++)
        {
            if (Rl.IsMouseButtonDown((RlMouseButton)i))
            {
                frame.SetMouseButton(i, true);
            }
        }

        var mouse = Rl.GetMousePosition();
        frame.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        var delta = Rl.GetMouseDelta();
        frame.MouseDelta = new Vector2(delta.X, -delta.Y);
        frame.ScrollDelta = Rl.GetMouseWheelMoveV();

        ReadTypedChars(frame);
        ReadTouches(frame, height);
        ReadGamepad(frame);
    }

    /// <summary>
    /// A locked cursor is disabled: hidden, held in the window and reporting motion only. Hiding or
    /// showing it afterwards would switch it back to a free pointer, so visibility applies only
    /// while the cursor is not locked.
    /// </summary>
    public void ApplyCursor(CursorLockMode mode, bool visible)
    {
        var modeChanged = mode != _appliedMode;
        if (modeChanged)
        {
            // Raylib cannot confine the cursor; Confined behaves like None.
            if (mode == CursorLockMode.Locked)
            {
                Rl.DisableCursor();
            }
            else
            {
                Rl.EnableCursor();
            }

            _appliedMode = mode;
        }

        if (mode == CursorLockMode.Locked)
        {
            _appliedVisible = false;
            return;
        }

        // Enabling the cursor also shows it, so visibility is reapplied after a mode change.
        if (modeChanged || visible != _appliedVisible)
        {
            if (visible)
            {
                Rl.ShowCursor();
            }
            else
            {
                Rl.HideCursor();
            }

            _appliedVisible = visible;
        }
    }

    /// <summary>Zeroes stick values inside the dead zone so a resting stick reads exactly 0.</summary>
    public static float ApplyDeadZone(float value) => MathF.Abs(value) < StickDeadZone ? 0f : value;

    /// <summary>
    /// Raylib queues the keys pressed since the last frame, so a key pressed and released again
    /// between two frames still arrives as a press (and its release).
    /// </summary>
    private void ReadKeyPresses(InputFrame frame)
    {
        int code;
        while ((code = Rl.GetKeyPressed()) != 0)
        {
            var key = RaylibKeyMap.FromRaylib((Raylib_cs.KeyboardKey)code);
            if (key == Key.None)
            {
                continue;
            }

            // Down at the last frame and pressed again: it was released in between.
            if (_keyWasDown[(int)key])
            {
                frame.ReleaseKey(key);
                _keyWasDown[(int)key] = false;
            }

            frame.PressKey(key);
            if (!Rl.IsKeyDown(RaylibKeyMap.ToRaylib(key)))
            {
                frame.ReleaseKey(key);
            }
        }
    }

    private static void ReadTypedChars(InputFrame frame)
    {
        Span<char> utf16 = stackalloc char[2];
        int codepoint;
        while ((codepoint = Rl.GetCharPressed()) != 0)
        {
            if (!Rune.TryCreate(codepoint, out var rune))
            {
                continue;
            }

            var length = rune.EncodeToUtf16(utf16);
            for (var i = 0; i < length; i++)
            {
                frame.AddTypedChar(utf16[i]);
            }
        }
    }

    private void ReadTouches(InputFrame frame, int height)
    {
        var count = Math.Min(Rl.GetTouchPointCount(), InputFrame.MaxTouches);
        for (var i = 0; i < count; i++)
        {
            _touchIds[i] = Rl.GetTouchPointId(i);
            var p = Rl.GetTouchPosition(i);
            _touchPositions[i] = new Vector2(p.X, height - p.Y);
        }

        _touchTracker.Update(_touchIds.AsSpan(0, count), _touchPositions.AsSpan(0, count), frame);
    }

    private static void ReadGamepad(InputFrame frame)
    {
        if (!Rl.IsGamepadAvailable(Gamepad))
        {
            return;
        }

        frame.GamepadConnected = true;
        foreach (var button in RaylibKeyMap.GamepadButtons)
        {
            if (Rl.IsGamepadButtonDown(Gamepad, RaylibKeyMap.ToRaylib(button)))
            {
                frame.SetGamepadButton(button, true);
            }
        }

        // Raylib's stick y is down-positive and its triggers rest at -1.
        frame.SetGamepadAxis(GamepadAxis.LeftX, ApplyDeadZone(Rl.GetGamepadAxisMovement(Gamepad, RlAxis.LeftX)));
        frame.SetGamepadAxis(GamepadAxis.LeftY, -ApplyDeadZone(Rl.GetGamepadAxisMovement(Gamepad, RlAxis.LeftY)));
        frame.SetGamepadAxis(GamepadAxis.RightX, ApplyDeadZone(Rl.GetGamepadAxisMovement(Gamepad, RlAxis.RightX)));
        frame.SetGamepadAxis(GamepadAxis.RightY, -ApplyDeadZone(Rl.GetGamepadAxisMovement(Gamepad, RlAxis.RightY)));
        frame.SetGamepadAxis(GamepadAxis.LeftTrigger, Trigger(Rl.GetGamepadAxisMovement(Gamepad, RlAxis.LeftTrigger)));
        frame.SetGamepadAxis(GamepadAxis.RightTrigger, Trigger(Rl.GetGamepadAxisMovement(Gamepad, RlAxis.RightTrigger)));
    }

    private static float Trigger(float raw) => ApplyDeadZone((raw + 1f) * 0.5f);
}
