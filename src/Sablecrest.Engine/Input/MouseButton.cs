namespace Sablecrest.Engine.Input;

/// <summary>Mouse buttons; the values are the indices taken by the int overloads.</summary>
public enum MouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
