namespace Sablecrest.Engine.Input;

/// <summary>What one line of an <see cref="InputScript"/> does.</summary>
public enum ScriptAction
{
    KeyDown,
    KeyUp,
    KeyTap,
    Type,
    MouseMove,
    MouseBy,
    MouseDown,
    MouseUp,
    Click,
    Wheel,
    TouchDown,
    TouchMove,
    TouchUp,
    Stick,
    GamepadDown,
    GamepadUp,
    GamepadConnect,
    GamepadDisconnect,

    // The actions below are not input; the source hands them on as ScriptCommands.
    UiClick,
    UiPress,
    UiRelease,
    UiDrag,
    Screenshot,
    Quit,

    /// <summary>Holds the script, its clock standing still, until the named UI element is shown.</summary>
    WaitFor,
}
