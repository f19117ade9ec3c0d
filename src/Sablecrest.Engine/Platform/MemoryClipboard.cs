namespace Sablecrest.Engine.Platform;

/// <summary>A clipboard that lives in this process only, used headless and until a window provides the real one.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private volatile string _text = string.Empty;

    public string GetText() => _text;

    public void SetText(string? text) => _text = text ?? string.Empty;
}
