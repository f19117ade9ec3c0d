namespace Sablecrest.Platform.Raylib.Hosting;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Sablecrest";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool VSync { get; init; } = true;

    /// <summary>The renderer's quality level: shadows, effects density and multisampling.</summary>
    public Engine.Rendering.RenderSettings Render { get; init; } = Engine.Rendering.RenderSettings.Medium;

    /// <summary>Times a medium frame as the window opens and takes the level it allows instead of <see cref="Render"/>.</summary>
    public bool MeasureQuality { get; init; }

    /// <summary>Told the measured level, to keep it for later starts.</summary>
    public Action<Engine.Rendering.RenderQuality>? QualityMeasured { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes or the game quits.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Frames (counted from 1) at which to save a screenshot.</summary>
    public IReadOnlyCollection<int> ScreenshotFrames { get; init; } = [];

    /// <summary>
    /// When set, every frame advances the world by this many seconds, however long it took to draw, so a
    /// scripted run plays exactly as its headless twin does. Unset, the world follows the clock.
    /// </summary>
    public float? FixedStep { get; init; }

    /// <summary>Extra render passes, made once the window is open (effects, debug views, user interface).</summary>
    public IReadOnlyList<Func<Rendering.IRenderPass>> RenderPasses { get; init; } = [];

    /// <summary>Wraps the audio device's backend once it is open (tracing what it plays); null plays it as it is.</summary>
    public Func<Engine.Audio.IAudioBackend, Engine.Audio.IAudioBackend>? WrapAudioDevice { get; init; }

    /// <summary>Where screenshots are written.</summary>
    public required string ScreenshotFolder { get; init; }
}
