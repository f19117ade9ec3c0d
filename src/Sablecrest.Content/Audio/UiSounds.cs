using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.Audio;

/// <summary>
/// The click of every button and toggle and the tick of a pointer coming over one, in every menu and
/// on the HUD, through the event system's notices; one per world, kept across scene loads.
/// </summary>
public sealed class UiSounds : Behaviour
{
    public AudioSource? source;
    public AudioClip? click;
    public AudioClip? hover;

    private Action<Selectable>? _onUsed;
    private Action<Selectable>? _onHovered;

    /// <summary>Creates the world's interface sounds.</summary>
    public static UiSounds Install()
    {
        var holder = new SceneObject("UiSounds");
        var source = holder.AddComponent<AudioSource>();
        source.Bus = AudioBus.Ui;
        var sounds = holder.AddComponent<UiSounds>();
        var library = World.Current.Feature<SoundLibrary>();
        (sounds.source, sounds.click, sounds.hover) = (source, library.Get(SoundNames.UiClick), library.Get(SoundNames.UiHover));
        DontDestroyOnLoad(holder);
        return sounds;
    }

    protected override void OnEnable()
    {
        _onUsed ??= _ => Play(click, 0.8f);
        _onHovered ??= _ => Play(hover, 0.5f);
        EventSystem.Current.ControlUsed += _onUsed;
        EventSystem.Current.ControlHovered += _onHovered;
    }

    protected override void OnDisable()
    {
        EventSystem.Current.ControlUsed -= _onUsed;
        EventSystem.Current.ControlHovered -= _onHovered;
    }

    private void Play(AudioClip? clip, float volume)
    {
        if (clip is not null && source is { IsActiveAndEnabled: true })
            source.PlayOneShot(clip, volume);
    }
}
