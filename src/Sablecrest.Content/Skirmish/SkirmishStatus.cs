using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Content.Skirmish;

/// <summary>A one-line status of the player (weapon, ammunition, health) until the combat HUD is in the scene.</summary>
public sealed class SkirmishStatus : Behaviour
{
    public PlayerBehaviour? Player;
    public ScreenLabel? Label;

    private string? _weapon;
    private int _mag = -1;
    private int _reserve = -1;
    private int _hp = -1;

    protected override void Update()
    {
        if (Player is null || Label is null)
            return;
        var weapon = Player.CurrentWeaponBehaviour;
        var tag = weapon?.Tag ?? "Unarmed";
        var mag = weapon?.BulletsInMag ?? 0;
        var reserve = weapon?.BulletsAmount ?? 0;
        var hp = (int)Player.hp;
        // Only a change rebuilds the text.
        if (tag == _weapon && mag == _mag && reserve == _reserve && hp == _hp)
            return;
        (_weapon, _mag, _reserve, _hp) = (tag, mag, reserve, hp);
        Label.Text = $"{tag}   {mag} / {reserve}   HP {hp}";
    }
}
