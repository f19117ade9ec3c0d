using Brindle;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;

namespace CorvaneShooter.UI.Menu;

/// <summary>Plays the kit menu's click whenever one of its buttons asks for it.</summary>
public class MenuSoundManager : Behaviour
{
    public AudioSource? clickSource;

    protected override void Awake() => Events.MenuClickSound += OnMenuClickSound;

    protected override void OnDestroy() => Events.MenuClickSound -= OnMenuClickSound;

    public void OnMenuClickSound() => clickSource?.Play();
}
