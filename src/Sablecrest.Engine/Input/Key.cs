/*
 * Names the keys that InputSystem casts to int to index its held, pressed and released key state.
 */
namespace Sablecrest.Engine.Input;

/// <summary>Physical keyboard keys. Values stay below 256 so a frame can hold them in a bitset.</summary>
public enum Key
{
    /// <summary>
    /// Also default(Key), so an unset key lands here; InputSystem's key queries answer false for it
    /// without indexing.
    /// </summary>
    None = 0,

    A, B, C, D, E, F, G, H, I, J, K, L, M,
    N, O, P, Q, R, S, T, U, V, W, X, Y, Z,

    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,

    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    UpArrow, DownArrow, LeftArrow, RightArrow,

    Space, Enter, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,

    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, LeftSuper, RightSuper, Menu,

    Minus, Equals, LeftBracket, RightBracket, Backslash, Semicolon, Quote, Comma, Period, Slash, BackQuote,

    CapsLock, ScrollLock, NumLock, PrintScreen, Pause,

    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    /// <summary>
    /// Values count up implicitly from None, so KeypadEquals is 105; inserting a key earlier shifts
    /// those after it.
    /// </summary>
    KeypadPeriod, KeypadDivide, KeypadMultiply, KeypadMinus, KeypadPlus, KeypadEnter, KeypadEquals,
}
