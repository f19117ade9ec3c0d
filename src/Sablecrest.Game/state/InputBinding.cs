using Sablecrest.Engine.Input;
using InputFacade = Sablecrest.Engine.Input.Input;

namespace Sablecrest;

/// <summary>
/// One key or one mouse button, stored as a single number: keys keep their own values (below 256),
/// mouse buttons come after them.
/// </summary>
public readonly record struct InputBinding(int Code)
{
    public const int MouseBase = 256;

    public static readonly InputBinding None = new(0);

    public static InputBinding Of(Key key) => new((int)key);

    public static InputBinding Of(MouseButton button) => new(MouseBase + (int)button);

    public static implicit operator InputBinding(Key key) => Of(key);

    public static implicit operator InputBinding(MouseButton button) => Of(button);

    public bool IsMouse => Code >= MouseBase;

    /// <summary>The key, or <see cref="Key.None"/> for a mouse button.</summary>
    public Key Key => IsMouse ? Key.None : (Key)Code;

    public MouseButton Mouse => (MouseButton)(Code - MouseBase);

    /// <summary>Names a real key or one of the three mouse buttons.</summary>
    public bool IsValid => IsMouse
        ? Enum.IsDefined(Mouse)
        : Code != 0 && Enum.IsDefined((Key)Code);

    public bool Held => IsMouse ? InputFacade.GetMouseButton(Mouse) : InputFacade.GetKey(Key);

    public bool WentDown => IsMouse ? InputFacade.GetMouseButtonDown(Mouse) : InputFacade.GetKeyDown(Key);

    public bool WentUp => IsMouse ? InputFacade.GetMouseButtonUp(Mouse) : InputFacade.GetKeyUp(Key);

    /// <summary>What the controls screen shows: "W", "Left Shift", "Mouse Right".</summary>
    public string DisplayName => !IsValid ? "—" : IsMouse ? "Mouse " + Mouse : KeyName(Key);

    public override string ToString() => DisplayName;

    private static string KeyName(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Keypad0 and <= Key.Keypad9 => "Keypad " + (int)(key - Key.Keypad0),
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        Key.Escape => "Esc",
        Key.BackQuote => "`",
        _ => SplitWords(key.ToString()),
    };

    private static string SplitWords(string name)
    {
        var words = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]))
                words.Append(' ');
            words.Append(name[i]);
        }

        return words.ToString();
    }
}
