using System.Numerics;

namespace Sablecrest.Engine.Input;

/// <summary>
/// Static input queries for game code, read from <see cref="InputSystem.Active"/> on the calling
/// thread. With no active system every query answers as if nothing were touched.
/// </summary>
public static class Input
{
    // Never updated, so it only ever reads empty frames; shared read-only across threads.
    private static readonly InputSystem Neutral = new(NullInputSource.Instance);

    private static InputSystem Current => InputSystem.Active ?? Neutral;

    public static bool GetKey(Key key) => Current.GetKey(key);

    public static bool GetKeyDown(Key key) => Current.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => Current.GetKeyUp(key);

    public static bool GetMouseButton(int button) => Current.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => Current.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => Current.GetMouseButtonUp(button);

    public static bool GetMouseButton(MouseButton button) => Current.GetMouseButton(button);

    public static bool GetMouseButtonDown(MouseButton button) => Current.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(MouseButton button) => Current.GetMouseButtonUp(button);

    public static bool GetGamepadButton(GamepadButton button) => Current.GetGamepadButton(button);

    public static bool GetGamepadButtonDown(GamepadButton button) => Current.GetGamepadButtonDown(button);

    public static bool GetGamepadButtonUp(GamepadButton button) => Current.GetGamepadButtonUp(button);

    public static float GetGamepadAxis(GamepadAxis axis) => Current.GetGamepadAxis(axis);

    public static bool GamepadConnected => Current.GamepadConnected;

    /// <summary>Esc or the pad's right face button went down this frame: back out of a screen.</summary>
    public static bool BackDown => Current.BackDown;

    /// <summary>Pixels, origin bottom-left, y up.</summary>
    public static Vector2 MousePosition => Current.MousePosition;

    public static Vector2 MouseDelta => Current.MouseDelta;

    public static Vector2 MouseScrollDelta => Current.MouseScrollDelta;

    /// <summary>Unknown names throw <see cref="ArgumentException"/> whether or not a system is active.</summary>
    public static float GetAxis(string axisName) => Current.GetAxis(axisName);

    public static float GetAxisRaw(string axisName) => Current.GetAxisRaw(axisName);

    public static int TouchCount => Current.TouchCount;

    public static Touch GetTouch(int index) => Current.GetTouch(index);

    /// <summary>Setting this with no active system does nothing.</summary>
    public static CursorLockMode CursorLockMode
    {
        get => Current.CursorLockMode;
        set
        {
            if (InputSystem.Active is { } active)
            {
                active.CursorLockMode = value;
            }
        }
    }

    /// <summary>Setting this with no active system does nothing.</summary>
    public static bool CursorVisible
    {
        get => Current.CursorVisible;
        set
        {
            if (InputSystem.Active is { } active)
            {
                active.CursorVisible = value;
            }
        }
    }

    public static bool AnyKey => Current.AnyKey;

    public static bool AnyKeyDown => Current.AnyKeyDown;

    public static string InputString => Current.InputString;

    public static ReadOnlySpan<char> InputChars => Current.InputChars;
}
