using System.Numerics;

namespace Sablecrest.Engine.Input;

/// <summary>
/// The raw input state of one frame. All storage is allocated up front so that sources can
/// write it and the input system can read it every frame without touching the heap.
/// Keys and buttons carry whether they are down when the frame is read and, from sources that see
/// them, the presses and releases since the last read, so a tap between two reads is not lost.
/// </summary>
public sealed class InputFrame
{
    public const int KeyCapacity = 256;
    public const int MouseButtonCapacity = 8;
    public const int MaxTouches = 10;
    public const int MaxTypedChars = 64;
    public const int GamepadButtonCapacity = 32;
    public const int GamepadAxisCount = 6;

    private readonly ButtonBits _keys = new(KeyCapacity);
    private readonly ButtonBits _mouseButtons = new(MouseButtonCapacity);
    private readonly ButtonBits _gamepadButtons = new(GamepadButtonCapacity);
    private readonly char[] _chars = new char[MaxTypedChars];
    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly float[] _gamepadAxes = new float[GamepadAxisCount];

    /// <summary>Cursor position in UI space: pixels, origin bottom-left, y up.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Cursor motion this frame in pixels, y up. Still reported while the cursor is locked.</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel motion this frame; y is the ordinary wheel, positive away from the user.</summary>
    public Vector2 ScrollDelta { get; set; }

    public int TypedCharCount { get; private set; }

    public ReadOnlySpan<char> TypedChars => _chars.AsSpan(0, TypedCharCount);

    public int TouchCount { get; private set; }

    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, TouchCount);

    public bool GamepadConnected { get; set; }

    public void Clear()
    {
        _keys.Clear();
        _mouseButtons.Clear();
        _gamepadButtons.Clear();
        Array.Clear(_gamepadAxes);
        MousePosition = default;
        MouseDelta = default;
        ScrollDelta = default;
        TypedCharCount = 0;
        TouchCount = 0;
        GamepadConnected = false;
    }

    /// <summary>Sets whether <paramref name="key"/> is held; <see cref="Key.None"/> is ignored.</summary>
    public void SetKey(Key key, bool down)
    {
        if (key != Key.None)
        {
            _keys.Set(CheckKey(key), down);
        }
    }

    /// <summary>
    /// Reports that <paramref name="key"/> went down since the last read; it is down afterwards.
    /// A press of a key already down is ignored.
    /// </summary>
    public void PressKey(Key key)
    {
        if (key != Key.None)
        {
            _keys.Press(CheckKey(key));
        }
    }

    /// <summary>Reports that <paramref name="key"/> went up since the last read; it is up afterwards.</summary>
    public void ReleaseKey(Key key)
    {
        if (key != Key.None)
        {
            _keys.Release(CheckKey(key));
        }
    }

    public bool GetKey(Key key) => key != Key.None && _keys.Get((int)key);

    public bool WasKeyPressed(Key key) => key != Key.None && _keys.WasPressed((int)key);

    public bool WasKeyReleased(Key key) => key != Key.None && _keys.WasReleased((int)key);

    public void SetMouseButton(int button, bool down) => _mouseButtons.Set(CheckMouseButton(button), down);

    /// <summary>Reports that <paramref name="button"/> went down since the last read; ignored while it is down.</summary>
    public void PressMouseButton(int button) => _mouseButtons.Press(CheckMouseButton(button));

    /// <summary>Reports that <paramref name="button"/> went up since the last read.</summary>
    public void ReleaseMouseButton(int button) => _mouseButtons.Release(CheckMouseButton(button));

    public bool GetMouseButton(int button) => _mouseButtons.Get(button);

    public bool WasMouseButtonPressed(int button) => _mouseButtons.WasPressed(button);

    public bool WasMouseButtonReleased(int button) => _mouseButtons.WasReleased(button);

    /// <summary>Appends a typed character; returns false (and drops it) when the frame's buffer is full.</summary>
    public bool AddTypedChar(char c)
    {
        if (TypedCharCount >= MaxTypedChars)
        {
            return false;
        }

        _chars[TypedCharCount++] = c;
        return true;
    }

    /// <summary>Appends a touch; returns false (and drops it) when all slots are used.</summary>
    public bool AddTouch(in Touch touch)
    {
        if (TouchCount >= MaxTouches)
        {
            return false;
        }

        _touches[TouchCount++] = touch;
        return true;
    }

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        var index = (int)button;
        if ((uint)index >= GamepadButtonCapacity)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Gamepad button out of range.");
        }

        _gamepadButtons.Set(index, down);
    }

    /// <summary>The pad is gone: no button is held and every axis rests, as a real source reports it.</summary>
    public void DisconnectGamepad()
    {
        for (var i = 0; i < GamepadButtonCapacity; i++)
            _gamepadButtons.Set(i, false);
        Array.Clear(_gamepadAxes);
        GamepadConnected = false;
    }

    public bool GetGamepadButton(GamepadButton button) => _gamepadButtons.Get((int)button);

    public void SetGamepadAxis(GamepadAxis axis, float value) => _gamepadAxes[CheckAxis(axis)] = value;

    public float GetGamepadAxis(GamepadAxis axis)
    {
        var index = (int)axis;
        return (uint)index < GamepadAxisCount ? _gamepadAxes[index] : 0f;
    }

    public void CopyFrom(InputFrame other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _keys.CopyFrom(other._keys);
        _mouseButtons.CopyFrom(other._mouseButtons);
        _gamepadButtons.CopyFrom(other._gamepadButtons);
        other._gamepadAxes.CopyTo(_gamepadAxes, 0);
        other._chars.AsSpan(0, other.TypedCharCount).CopyTo(_chars);
        other._touches.AsSpan(0, other.TouchCount).CopyTo(_touches);
        MousePosition = other.MousePosition;
        MouseDelta = other.MouseDelta;
        ScrollDelta = other.ScrollDelta;
        TypedCharCount = other.TypedCharCount;
        TouchCount = other.TouchCount;
        GamepadConnected = other.GamepadConnected;
    }

    /// <summary>Forgets the presses and releases, keeping what is down; for sources that keep a frame across reads.</summary>
    public void ClearButtonEvents()
    {
        _keys.ClearEvents();
        _mouseButtons.ClearEvents();
        _gamepadButtons.ClearEvents();
    }

    internal ButtonBits Keys => _keys;

    internal ButtonBits MouseButtons => _mouseButtons;

    internal ButtonBits GamepadButtons => _gamepadButtons;

    private static int CheckMouseButton(int button)
    {
        if ((uint)button >= MouseButtonCapacity)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse button index out of range.");
        }

        return button;
    }

    private static int CheckKey(Key key)
    {
        var index = (int)key;
        if ((uint)index >= KeyCapacity)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "Key out of range.");
        }

        return index;
    }

    private static int CheckAxis(GamepadAxis axis)
    {
        var index = (int)axis;
        if ((uint)index >= GamepadAxisCount)
        {
            throw new ArgumentOutOfRangeException(nameof(axis), axis, "Gamepad axis out of range.");
        }

        return index;
    }
}
