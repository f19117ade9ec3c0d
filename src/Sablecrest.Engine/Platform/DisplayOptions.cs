namespace Sablecrest.Engine.Platform;

/// <summary>
/// How the game would like its window shown: fullscreen, vertical sync and the renderer's quality. Each change counts up
/// <see cref="Version"/>; a window host applies the values whenever it moves, a headless host has no
/// window and leaves them be. Until the game sets one, the host keeps the window it opened.
/// </summary>
public sealed class DisplayOptions
{
    private bool _fullscreen;
    private bool _vSync = true;
    private Rendering.RenderQuality? _quality;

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

    /// <summary>The renderer's quality level; null keeps the level the window opened with.</summary>
    public Rendering.RenderQuality? Quality
    {
        get => _quality;
        set
        {
            _quality = value;
            Version++;
        }
    }

    public int Version { get; private set; }
}
