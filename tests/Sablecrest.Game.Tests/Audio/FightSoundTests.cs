/*
 * Runs real play without sound output and checks which clips were started and by which object. A
 * StartedSounds backend replaces the world's own and notes each start with the clip's name and the
 * root object's name. One test plays a scripted fight, the other clicks through a menu. The root
 * name matters because the same clip can come from different objects, as the death sound does for
 * the soldier and the player.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Audio;
using Sablecrest.Content.Enemies;
using Sablecrest.Content.Skirmish;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Game.Tests.Menus;
using Sablecrest.Game.Tests.Player;

namespace Sablecrest.Game.Tests.Audio;

/// <summary>What the game plays, headless: which sounds start, from where, for which actions.</summary>
[Collection(RegistryCollection.Name)]
public sealed class FightSoundTests
{
    [Fact]
    public void A_fight_sounds_its_shots_hits_death_impacts_reload_groans_and_the_setting_s_wind()
    {
        var sounds = new StartedSounds();
        // The script holds the trigger from 200 to 500 and taps reload at 520. The backend is put
        // in through the prepare callback, so sounds started while the scene is being built are
        // caught too.
        using var run = new SkirmishRun(ScriptedInputSource.FromText("""
            200 mouse_down left
            500 mouse_up left
            520 key_down R
            522 key_up R
            """), prepare: host => AudioSystem.For(host.World).Backend = sounds);
        // A soldier on the crosshair's line eight metres out, and a zombie far off in the pen.
        var ray = Engine.Rendering.Camera.Main!.ScreenPointToRay(new Vector2(Screen.Width / 2, Screen.Height / 2));
        // The point on the aiming line is dropped to ground height for the feet, and the extra 180
        // degrees turn the soldier to face the player.
        var soldier = EnemySoldiers.Build("Target", SoldierLook.Desert, (ray.Origin + (ray.Direction * 8f)) with { Y = 0f }, run.Player.Transform.EulerAngles.Y + 180f);
        var zombie = EnemyZombies.Build("Groaner", ZombieLook.Shambler, new Vector3(-18f, 0f, 18f), 0f);
        // With no detection radius the zombie does not go after the player, so it stays alive to
        // groan.
        zombie.playerDetectionRadius = 0f;

        // The limit reaches past the trigger press, and the run stops as soon as the soldier
        // falls.
        run.Host.RunUntil(() => !soldier.IsAlive(), 320);
        // Enough further frames for the reload and for shots that now meet scenery instead of the
        // soldier.
        run.Host.RunFrames(400);

        // The name is taken from the weapon in hand, so the test does not depend on which gun the
        // player starts with.
        var shot = run.Player.CurrentWeaponBehaviour!.FireSound!.Clip!.Name;
        Assert.StartsWith("gunshot_", shot);
        Assert.True(sounds.Count(shot, "Player") >= 2, "the held trigger fires shot after shot");
        Assert.True(sounds.Count(SoundNames.ImpactFlesh, "Target") >= 1, "hits on the soldier thud");
        Assert.Equal(1, sounds.Count(SoundNames.SoldierDeath, "Target"));
        Assert.Equal(1, sounds.Count(SoundNames.Reload, "Player"));
        Assert.True(sounds.Count(SoundNames.ZombieGrowl, "Groaner") >= 1, "a living zombie groans now and then");
        Assert.Equal(1, sounds.Count(SoundNames.AmbientDesertWind, "Ambience"));
        // Some bullet has to land on something other than a body, with an impact sound of that
        // surface.
        Assert.Contains(sounds.Started, s => s.Clip.StartsWith("impact_", StringComparison.Ordinal) && s.Clip != SoundNames.ImpactFlesh);
        Assert.True(AudioSystem.For(run.Host.World).Listener is not null, "spatial sounds are heard from the player's camera");
        // The baseline for the last step: the soldier's death must not be credited to the player.
        Assert.Equal(0, sounds.Count(SoundNames.SoldierDeath, "Player"));

        run.Player.DecreaseHP(1000f);
        run.Host.RunFrames(2);
        Assert.Equal(1, sounds.Count(SoundNames.SoldierDeath, "Player"));
    }

    [Fact]
    public void Menu_buttons_click_and_a_pointer_over_one_ticks()
    {
        var sounds = new StartedSounds();
        using var menu = new MenuFixture();
        // The backend must be in place before the menu opens and the click, or the starts would go
        // unrecorded.
        AudioSystem.For(menu.Host.World).Backend = sounds;
        UiSounds.Install();
        menu.OpenMenu();

        // The click moves the pointer onto the button first, so one call produces both the hover
        // tick and the click.
        menu.Click("Home/Arena");
        menu.Host.RunFrames(2);

        Assert.Equal(1, sounds.Count(SoundNames.UiClick, "UiSounds"));
        Assert.Equal(1, sounds.Count(SoundNames.UiHover, "UiSounds"));
    }
}
