/*
 * Translates keys and gamepad buttons between the engine's enums and Raylib's through arrays
 * indexed by enum value, so a lookup is a bounds check and a read. The tables are built once, when
 * the class is first used, and are not changed afterwards. The hand-written key map is the single
 * source: the reverse table is derived from it, so a key added there works in both directions.
 * RaylibInputSource walks Keys and GamepadButtons to ask Raylib for held state, and uses the
 * reverse lookup for queued key presses.
 */
using Sablecrest.Engine.Input;
using RlGamepadButton = Raylib_cs.GamepadButton;
using RlKey = Raylib_cs.KeyboardKey;

namespace Sablecrest.Platform.Raylib.Input;

/// <summary>Lookup tables from the engine's input enums to Raylib's.</summary>
public static class RaylibKeyMap
{
    /// <summary>
    /// Static fields are initialised in the order they are written, and the reverse table reads
    /// this one, so this line must stay above it.
    /// </summary>
    private static readonly RlKey[] KeyTable = BuildKeyTable();
    private static readonly Key[] ReverseKeyTable = BuildReverseKeyTable();
    private static readonly RlGamepadButton[] GamepadTable = BuildGamepadTable();
    /// <summary>
    /// None is left out because it stands for no key and has no Raylib code to ask for.
    /// </summary>
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly GamepadButton[] AllGamepadButtons = Enum.GetValues<GamepadButton>();

    /// <summary>Every key except <see cref="Key.None"/>, in enum order.</summary>
    public static ReadOnlySpan<Key> Keys => AllKeys;

    public static ReadOnlySpan<GamepadButton> GamepadButtons => AllGamepadButtons;

    /// <summary>Raylib's code for <paramref name="key"/>; <see cref="RlKey.Null"/> for None or an unmapped value.</summary>
    public static RlKey ToRaylib(Key key) => (uint)key < (uint)KeyTable.Length ? KeyTable[(int)key] : RlKey.Null;

    /// <summary>The engine key for a Raylib key code; <see cref="Key.None"/> for one the engine does not know.</summary>
    public static Key FromRaylib(RlKey key) => (uint)key < (uint)ReverseKeyTable.Length ? ReverseKeyTable[(int)key] : Key.None;

    /// <summary>
    /// The cast to uint turns a negative value into a very large one, so a single comparison
    /// rejects both ends of the range. A button inside the range but without a mapping gives
    /// Unknown, the enum's zero value.
    /// </summary>
    public static RlGamepadButton ToRaylib(GamepadButton button) =>
        (uint)button < (uint)GamepadTable.Length ? GamepadTable[(int)button] : RlGamepadButton.Unknown;

    private static Key[] BuildReverseKeyTable()
    {
        // Sized by the highest Raylib code in use plus one, so that this code is itself a valid
        // index. Codes in the gaps keep the default value, None.
        var table = new Key[(int)KeyTable.Max() + 1];
        // Starts at 1 to pass over None. Raylib's A has code 65, so entry 65 becomes Key.A.
        for (var i = 1; i < KeyTable.Length; i++)
        {
            // Without this check each unmapped engine key would write itself to entry 0, and
            // Raylib's Null would come back as a real key instead of None.
            if (KeyTable[i] != RlKey.Null)
            {
                table[(int)KeyTable[i]] = (Key)i;
            }
        }

        return table;
    }

    private static RlKey[] BuildKeyTable()
    {
        // Entries not mapped below stay at Null. A key value at or above KeyCapacity would throw
        // here and make the whole class unusable, so the capacity must grow with the enum.
        var table = new RlKey[InputFrame.KeyCapacity];
        void Map(Key key, RlKey raylib) => table[(int)key] = raylib;

        // Relies on both enums listing A to Z without gaps in the same order: i = 2 pairs C with
        // C. The digit and function key loops below need the same of their ranges.
        for (var i = 0; i < 26; i++)
        {
            Map(Key.A + i, RlKey.A + i);
        }

        for (var i = 0; i < 10; i++)
        {
            // Raylib names the top row digits by word, so i = 7 pairs Alpha7 with Seven, and the
            // next line pairs Keypad7 with Kp7.
            Map(Key.Alpha0 + i, RlKey.Zero + i);
            Map(Key.Keypad0 + i, RlKey.Kp0 + i);
        }

        for (var i = 0; i < 12; i++)
        {
            Map(Key.F1 + i, RlKey.F1 + i);
        }

        // The remaining keys are paired one by one. An engine key missing from this list resolves
        // to Null, and its presses in Raylib's queue come back as None.
        Map(Key.UpArrow, RlKey.Up);
        Map(Key.DownArrow, RlKey.Down);
        Map(Key.LeftArrow, RlKey.Left);
        Map(Key.RightArrow, RlKey.Right);
        Map(Key.Space, RlKey.Space);
        Map(Key.Enter, RlKey.Enter);
        Map(Key.Escape, RlKey.Escape);
        Map(Key.Tab, RlKey.Tab);
        Map(Key.Backspace, RlKey.Backspace);
        Map(Key.Delete, RlKey.Delete);
        Map(Key.Insert, RlKey.Insert);
        Map(Key.Home, RlKey.Home);
        Map(Key.End, RlKey.End);
        Map(Key.PageUp, RlKey.PageUp);
        Map(Key.PageDown, RlKey.PageDown);
        Map(Key.LeftShift, RlKey.LeftShift);
        Map(Key.RightShift, RlKey.RightShift);
        Map(Key.LeftControl, RlKey.LeftControl);
        Map(Key.RightControl, RlKey.RightControl);
        Map(Key.LeftAlt, RlKey.LeftAlt);
        Map(Key.RightAlt, RlKey.RightAlt);
        Map(Key.LeftSuper, RlKey.LeftSuper);
        Map(Key.RightSuper, RlKey.RightSuper);
        // KeyboardMenu is the key on a desktop keyboard; Raylib's plain Menu is an Android button.
        Map(Key.Menu, RlKey.KeyboardMenu);
        Map(Key.Minus, RlKey.Minus);
        Map(Key.Equals, RlKey.Equal);
        Map(Key.LeftBracket, RlKey.LeftBracket);
        Map(Key.RightBracket, RlKey.RightBracket);
        Map(Key.Backslash, RlKey.Backslash);
        Map(Key.Semicolon, RlKey.Semicolon);
        Map(Key.Quote, RlKey.Apostrophe);
        Map(Key.Comma, RlKey.Comma);
        Map(Key.Period, RlKey.Period);
        Map(Key.Slash, RlKey.Slash);
        Map(Key.BackQuote, RlKey.Grave);
        Map(Key.CapsLock, RlKey.CapsLock);
        Map(Key.ScrollLock, RlKey.ScrollLock);
        Map(Key.NumLock, RlKey.NumLock);
        Map(Key.PrintScreen, RlKey.PrintScreen);
        Map(Key.Pause, RlKey.Pause);
        // Keypad keys are kept apart from their main block twins, so a game that wants either
        // Enter has to check both Enter and KeypadEnter.
        Map(Key.KeypadPeriod, RlKey.KpDecimal);
        Map(Key.KeypadDivide, RlKey.KpDivide);
        Map(Key.KeypadMultiply, RlKey.KpMultiply);
        Map(Key.KeypadMinus, RlKey.KpSubtract);
        Map(Key.KeypadPlus, RlKey.KpAdd);
        Map(Key.KeypadEnter, RlKey.KpEnter);
        Map(Key.KeypadEquals, RlKey.KpEqual);
        return table;
    }

    private static RlGamepadButton[] BuildGamepadTable()
    {
        // Indexed by the engine's button value, so each value must be below GamepadButtonCapacity.
        var table = new RlGamepadButton[InputFrame.GamepadButtonCapacity];
        void Map(GamepadButton button, RlGamepadButton raylib) => table[(int)button] = raylib;

        // Raylib names buttons by their place on the pad: RightFace is the group of four action
        // buttons and LeftFace, further down, is the directional pad.
        Map(GamepadButton.FaceDown, RlGamepadButton.RightFaceDown);
        Map(GamepadButton.FaceRight, RlGamepadButton.RightFaceRight);
        Map(GamepadButton.FaceLeft, RlGamepadButton.RightFaceLeft);
        Map(GamepadButton.FaceUp, RlGamepadButton.RightFaceUp);
        Map(GamepadButton.DPadUp, RlGamepadButton.LeftFaceUp);
        Map(GamepadButton.DPadDown, RlGamepadButton.LeftFaceDown);
        Map(GamepadButton.DPadLeft, RlGamepadButton.LeftFaceLeft);
        Map(GamepadButton.DPadRight, RlGamepadButton.LeftFaceRight);
        // In Raylib's names Trigger1 is the upper shoulder button and Trigger2 the lower trigger.
        // The trigger entries give only pressed or not; RaylibInputSource reads how far they are
        // pulled as axes.
        Map(GamepadButton.LeftShoulder, RlGamepadButton.LeftTrigger1);
        Map(GamepadButton.RightShoulder, RlGamepadButton.RightTrigger1);
        Map(GamepadButton.LeftTrigger, RlGamepadButton.LeftTrigger2);
        Map(GamepadButton.RightTrigger, RlGamepadButton.RightTrigger2);
        Map(GamepadButton.Select, RlGamepadButton.MiddleLeft);
        Map(GamepadButton.Start, RlGamepadButton.MiddleRight);
        Map(GamepadButton.Guide, RlGamepadButton.Middle);
        // These are the presses of the sticks themselves; their movement is read as axes.
        Map(GamepadButton.LeftStick, RlGamepadButton.LeftThumb);
        Map(GamepadButton.RightStick, RlGamepadButton.RightThumb);
        return table;
    }
}
