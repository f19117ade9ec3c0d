namespace Sablecrest.Engine.Input;

public enum CursorLockMode
{
    /// <summary>The cursor moves freely.</summary>
    None,

    /// <summary>The cursor is captured: its position stays put while motion deltas keep arriving.</summary>
    Locked,

    /// <summary>The cursor is kept inside the window where the platform supports it.</summary>
    Confined,
}
