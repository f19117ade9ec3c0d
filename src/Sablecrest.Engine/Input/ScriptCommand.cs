namespace Sablecrest.Engine.Input;

/// <summary>
/// A scripted request for another layer (the UI toolkit or the host): ui_click, ui_press,
/// ui_release, ui_drag, screenshot or quit, with its argument (element path or screenshot name).
/// </summary>
public readonly struct ScriptCommand
{
    public ScriptCommand(ScriptAction action, string argument, int line, long frame, System.Numerics.Vector2 offset = default)
    {
        Action = action;
        Argument = argument;
        Line = line;
        Frame = frame;
        Offset = offset;
    }

    /// <summary>For ui_drag: how far to drag, in screen pixels (x right, y up).</summary>
    public System.Numerics.Vector2 Offset { get; }

    public ScriptAction Action { get; }

    /// <summary>The element path or screenshot name; empty for quit.</summary>
    public string Argument { get; }

    /// <summary>Line of the script the command came from.</summary>
    public int Line { get; }

    /// <summary>The source's frame index when it was issued.</summary>
    public long Frame { get; }

    public override string ToString() => $"{Action} {Argument} (line {Line}, frame {Frame})";
}
