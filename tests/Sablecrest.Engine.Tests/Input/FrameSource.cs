using Sablecrest.Engine.Input;

namespace Sablecrest.Engine.Tests.Input;

/// <summary>A source whose next frame is written by the test.</summary>
internal sealed class FrameSource : IInputSource
{
    public Action<InputFrame>? Next { get; set; }

    public List<(CursorLockMode Mode, bool Visible)> CursorCalls { get; } = new();

    public void Poll(InputFrame frame, float unscaledDeltaTime) => Next?.Invoke(frame);

    public void ApplyCursor(CursorLockMode mode, bool visible) => CursorCalls.Add((mode, visible));
}
