using Brindle;
using Sablecrest.Engine.UI;

namespace CorvaneShooter;

/// <summary>The player's health bar; it changes only when the health does.</summary>
public class PlayerHP : CanvasElement
{
    public Image? healthBar;

    public override void Subscribe()
    {
        Events.SceneLoaded += Show;
        Events.GamePaused += Hide;
        Events.GameResumed += Show;
        Events.PlayerDied += Hide;
        Events.PlayerChangedHP += OnPlayerChangedHP;
    }

    public override void Unsubscribe()
    {
        Events.SceneLoaded -= Show;
        Events.GamePaused -= Hide;
        Events.GameResumed -= Show;
        Events.PlayerDied -= Hide;
        Events.PlayerChangedHP -= OnPlayerChangedHP;
    }

    public void OnPlayerChangedHP()
    {
        if (healthBar is not null && PlayerBehaviour.instance is { } player)
            healthBar.FillAmount = player.hp / PlayerBehaviour.MaxHP;
    }
}
