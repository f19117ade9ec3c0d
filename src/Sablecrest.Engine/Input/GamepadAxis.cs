namespace Sablecrest.Engine.Input;

/// <summary>Gamepad axes. Sticks are -1..1 with y up positive; triggers are 0..1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
