namespace Sablecrest.Engine.Audio;

/// <summary>The mixer's groups: each has its own volume under the listener's master volume.</summary>
public enum AudioBus
{
    Effects,
    Music,
    Ui,
}
