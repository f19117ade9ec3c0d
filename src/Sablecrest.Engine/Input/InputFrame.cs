using System.Numerics;

namespace Sablecrest.Engine.Input;

/// <summary>
/// The raw input state of one frame. All storage is allocated up front so that sources can
/// write it and the input system can read it every frame without touching the heap.
/// </summary>
public sealed class InputFrame
{
    public const int KeyCapacity = 256;
    public const int MouseButtonCapacity = 8;
    public const int MaxTouches = 10;
    public const int MaxTypedChars = 64;
    public const int GamepadButtonCapacity = 32;
    public const int GamepadAxisCount = 6;

    private readonly ulong[] _keys = new ulong[KeyCapacity / 64];
    private readonly char[] _chars = new char[MaxTypedChars];
    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly float[] _gamepadAxes = new float[GamepadAxisCount];
    private uint _mouseButtons;
    private uint _gamepadButtons;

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
        Array.Clear(_keys);
        Array.Clear(_gamepadAxes);
        _mouseButtons = 0;
        _gamepadButtons = 0;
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
        if (key == Key.None)
        {
            return;
        }

        var index = CheckKey(key);
        var bit = 1UL << (index & 63);
        if (down)
        {
            _keys[index >> 6] |= bit;
        }
        else
        {
            _keys[index >> 6] &= ~bit;
        }
    }

    public bool GetKey(Key key)
    {
        var index = (int)key;
        return index > 0 && index < KeyCapacity && (_keys[index >> 6] & (1UL << (index & 63))) != 0;
    }

    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button >= MouseButtonCapacity)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse button index out of range.");
        }

        _mouseButtons = down ? _mouseButtons | (1u << button) : _mouseButtons & ~(1u << button);
    }

    public bool GetMouseButton(int button) =>
        (uint)button < MouseButtonCapacity && (_mouseButtons & (1u << button)) != 0;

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

        _gamepadButtons = down ? _gamepadButtons | (1u << index) : _gamepadButtons & ~(1u << index);
    }

    public bool GetGamepadButton(GamepadButton button)
    {
        var index = (int)button;
        return (uint)index < GamepadButtonCapacity && (_gamepadButtons & (1u << index)) != 0;
    }

    public void SetGamepadAxis(GamepadAxis axis, float value) => _gamepadAxes[CheckAxis(axis)] = value;

    public float GetGamepadAxis(GamepadAxis axis)
    {
        var index = (int)axis;
        return (uint)index < GamepadAxisCount ? _gamepadAxes[index] : 0f;
    }

    public void CopyFrom(InputFrame other)
    {
        ArgumentNullException.ThrowIfNull(other);
        other._keys.CopyTo(_keys, 0);
        other._gamepadAxes.CopyTo(_gamepadAxes, 0);
        other._chars.AsSpan(0, other.TypedCharCount).CopyTo(_chars);
        other._touches.AsSpan(0, other.TouchCount).CopyTo(_touches);
        _mouseButtons = other._mouseButtons;
        _gamepadButtons = other._gamepadButtons;
        MousePosition = other.MousePosition;
        MouseDelta = other.MouseDelta;
        ScrollDelta = other.ScrollDelta;
        TypedCharCount = other.TypedCharCount;
        TouchCount = other.TouchCount;
        GamepadConnected = other.GamepadConnected;
    }

    internal bool AnyKey() => (_keys[0] | _keys[1] | _keys[2] | _keys[3]) != 0;

    internal bool AnyButton() => _mouseButtons != 0 || _gamepadButtons != 0;

    /// <summary>True when a key or button is down here but was not in <paramref name="previous"/>.</summary>
    internal bool AnyPressedSince(InputFrame previous)
    {
        for (var i = 0; i < _keys.Length; i++)
        {
            if ((_keys[i] & ~previous._keys[i]) != 0)
            {
                return true;
            }
        }

        return (_mouseButtons & ~previous._mouseButtons) != 0
            || (_gamepadButtons & ~previous._gamepadButtons) != 0;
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
