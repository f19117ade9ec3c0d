using Brindle;
using Sablecrest.Engine.Core;

namespace Sablecrest.Content.Skirmish;

/// <summary>Announces the loaded match so the HUD panels show themselves, then fills them with the player's state.</summary>
public sealed class SkirmishMatchStart : Behaviour
{
    protected override void Start()
    {
        Events.SceneLoaded.Call();
        Events.PlayerChangedHP.Call();
    }
}
