using System.Numerics;

namespace Sablecrest.Engine.Input;

/// <summary>One parsed line of an <see cref="InputScript"/>.</summary>
public sealed record ScriptEvent
{
    public required int Line { get; init; }

    public required ScriptAction Action { get; init; }

    /// <summary>True when the event is timed in seconds of real time, false when by frame number.</summary>
    public bool InSeconds { get; init; }

    public long Frame { get; init; }

    public double Seconds { get; init; }

    public Key Key { get; init; }

    /// <summary>Mouse button index for mouse_down, mouse_up and click.</summary>
    public int MouseButton { get; init; }

    public GamepadButton GamepadButton { get; init; }

    /// <summary>Finger id for touch actions.</summary>
    public int FingerId { get; init; }

    /// <summary>Position, offset, wheel delta (in X) or stick value, depending on the action.</summary>
    public Vector2 Value { get; init; }

    /// <summary>Whether a click carries its own position.</summary>
    public bool HasPosition { get; init; }

    /// <summary>For stick: the right stick rather than the left.</summary>
    public bool RightStick { get; init; }

    /// <summary>Typed text, element path or screenshot name.</summary>
    public string Text { get; init; } = string.Empty;
}
