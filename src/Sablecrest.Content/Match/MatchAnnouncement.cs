using Brindle;
using Sablecrest.Engine.Core;

namespace Sablecrest.Content.Match;

/// <summary>Announces the loaded match so the HUD panels show themselves, then fills them with the player's state.</summary>
public sealed class MatchAnnouncement : Behaviour
{
    protected override void Start()
    {
        Events.SceneLoaded.Call();
        Events.PlayerChangedHP.Call();
    }
}
