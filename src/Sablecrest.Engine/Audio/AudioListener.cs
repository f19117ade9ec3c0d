using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Audio;

/// <summary>The ears of the scene, usually on the camera; spatial sounds are heard from here.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>The current world's master volume, 0..1.</summary>
    public static float Volume
    {
        get => AudioSystem.For(World.Current).ListenerVolume;
        set => AudioSystem.For(World.Current).ListenerVolume = value;
    }

    protected internal override void OnEnable() => AudioSystem.For(World.Current).AddListener(this);

    protected internal override void OnDisable() => AudioSystem.For(World.Current).RemoveListener(this);
}
