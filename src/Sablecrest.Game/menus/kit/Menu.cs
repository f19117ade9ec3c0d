using Brindle;
using Sablecrest.Engine.Platform;

namespace CorvaneShooter.UI.Menu;

/// <summary>The kit's start screen: play, settings and exit, growing in one after another.</summary>
public class Menu : CanvasElement
{
    public const float ButtonShowTime = 0.3f;

    public BaseButton? playButton;
    public BaseButton? settingsButton;
    public BaseButton? exitButton;

    /// <summary>Where Esc or the pad's B leads from this first screen (the game's hub); nowhere when unset.</summary>
    public Action? back;

    public override void Subscribe()
    {
        Events.SceneLoaded += Show;
        Events.RequestMenu += Show;
    }

    public override void Unsubscribe()
    {
        Events.SceneLoaded -= Show;
        Events.RequestMenu -= Show;
    }

    public override void OnStartShowing()
    {
        playButton?.AnimateScaleShow(0f, ButtonShowTime);
        settingsButton?.AnimateScaleShow(0.15f, ButtonShowTime);
        exitButton?.AnimateScaleShow(0.3f, ButtonShowTime);
    }

    public void OnPlay()
    {
        Events.MenuClickSound.Call();
        Events.RequestMenuWeapon.Call();
        Hide();
    }

    public void OnSettings()
    {
        Events.MenuClickSound.Call();
        Events.RequestMenuSettings.Call();
        Hide();
    }

    public void OnExit() => Application.Quit();

    protected override void Update() => BackOnEscape(OnBack);

    public void OnBack()
    {
        if (back is null)
            return;
        Events.MenuClickSound.Call();
        Hide();
        back();
    }
}
