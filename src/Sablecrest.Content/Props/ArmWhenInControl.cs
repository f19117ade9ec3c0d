using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;

namespace Sablecrest.Content.Props;

/// <summary>Switches a volume on once the player has control: after the story fly-over, or at once where there is none.</summary>
public sealed class ArmWhenInControl : Behaviour
{
    public Collider? volume;

    protected override void Update()
    {
        if (volume is null || StoryModeGameManager.instance is { IsLevelSetUp: false })
            return;
        volume.Enabled = true;
        Enabled = false;
    }
}
