using Sablecrest.Engine.Core;

namespace Sablecrest.Content.Menus;

/// <summary>Puts the quick-play chooser's display weapons away while it is hidden (the chooser shows the chosen one).</summary>
public sealed class StandWeapons : Behaviour
{
    public SceneObject[] weapons = [];

    protected override void Awake() => OnDisable();

    protected override void OnDisable()
    {
        foreach (var weapon in weapons)
            weapon.SetActive(false);
    }
}
