namespace Sablecrest.Engine.Platform;

/// <summary>Text clipboard; the window host supplies the system one.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
