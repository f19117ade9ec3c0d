namespace Sablecrest.Engine.Input;

/// <summary>Where raw input comes from: a window, a script, or nothing.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's raw state into <paramref name="frame"/>, which arrives cleared.</summary>
    void Poll(InputFrame frame, float unscaledDeltaTime);

    void ApplyCursor(CursorLockMode mode, bool visible);
}
