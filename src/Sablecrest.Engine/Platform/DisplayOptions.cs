namespace Sablecrest.Engine.Platform;

/// <summary>
/// How the game would like its window shown: fullscreen and vertical sync. Each change counts up
/// <see cref="Version"/>; a window host applies the values whenever it moves, a headless host has no
/// window and leaves them be. Until the game sets one, the host keeps the window it opened.
/// </summary>
public sealed class DisplayOptions
{
    private bool _fullscreen;
    private bool _vSync = true;

    public bool Fullscreen
    {
        get => _fullscreen;
        set
        {
            _fullscreen = value;
            Version++;
        }
    }

    public bool VSync
    {
        get => _vSync;
        set
        {
            _vSync = value;
            Version++;
        }
    }

    public int Version { get; private set; }
}
