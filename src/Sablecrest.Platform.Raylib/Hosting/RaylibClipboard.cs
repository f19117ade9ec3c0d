using Sablecrest.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Sablecrest.Platform.Raylib.Hosting;

/// <summary>The desktop clipboard through the window system.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => RL.GetClipboardText_() ?? "";

    public void SetText(string text) => RL.SetClipboardText(text ?? "");
}
