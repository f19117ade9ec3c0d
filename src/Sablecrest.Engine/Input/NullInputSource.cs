namespace Sablecrest.Engine.Input;

/// <summary>An input source where nothing is ever pressed; for headless runs.</summary>
public sealed class NullInputSource : IInputSource
{
    public static NullInputSource Instance { get; } = new();

    public void Poll(InputFrame frame, float unscaledDeltaTime)
    {
    }

    public void ApplyCursor(CursorLockMode mode, bool visible)
    {
    }
}
