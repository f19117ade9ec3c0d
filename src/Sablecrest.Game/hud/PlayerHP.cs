/*
 * Sets the bar's fill to the player's health as a fraction of the maximum, read afresh from the
 * current player at each health event while subscribed.
 */
using Brindle;
using Sablecrest.Engine.UI;

namespace CorvaneShooter;

/// <summary>The player's health bar; it changes only when the health does.</summary>
public class PlayerHP : CanvasElement
{
    public Image? healthBar;

    public override void Subscribe()
    {
        MatchVisibility.Follow(this);
        Events.PlayerChangedHP += OnPlayerChangedHP;
    }

    public override void Unsubscribe()
    {
        MatchVisibility.Unfollow(this);
        Events.PlayerChangedHP -= OnPlayerChangedHP;
    }

    public void OnPlayerChangedHP()
    {
        // Without a bar or a player the event is ignored and the fill stays as it was.
        if (healthBar is not null && PlayerBehaviour.instance is { } player)
            healthBar.FillAmount = player.hp / PlayerBehaviour.MaxHP;
    }
}
