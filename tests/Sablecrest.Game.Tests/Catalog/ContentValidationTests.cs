/*
 * Builds the player and one enemy for each soldier and zombie look in a headless world, runs their
 * validation methods and three frames, then requires a log without warnings or errors. The log
 * capture opens before the characters are built, so complaints raised during building count too.
 * The player is reachable through a static instance, so the test ends by destroying what it built
 * and checking that the instance is cleared.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content;
using Sablecrest.Content.Enemies;
using Sablecrest.Content.Player;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Hosting;

namespace Sablecrest.Game.Tests.Catalog;

/// <summary>Runs the authoring checks over the shipped characters: content must pass them untouched.</summary>
[Collection(RegistryCollection.Name)]
public class ContentValidationTests
{
    [Fact]
    public void The_player_its_weapons_and_every_enemy_look_pass_their_authoring_checks()
    {
        var host = new HeadlessHost();
        ContentCatalog.DefineLayers();
        using var capture = new LogCapture();

        var player = PlayerCharacter.Build(Vector3.Zero, 0f);
        // Read before Validate, so that the later comparison shows whether validation changed the
        // authored height.
        var crouchHeight = player.crouchSettings.CharacterHeightCrouching;
        player.Validate();
        foreach (var weapon in player.weaponSettings.AllWeapons)
            weapon?.Validate();
        // The index only spreads the looks out, 3 units apart along X: the third soldier stands at
        // (6, 0, 10), with the zombies in a second row at Z 20.
        var soldiers = Enum.GetValues<SoldierLook>().Select((look, i) => EnemySoldiers.Build($"S{i}", look, new Vector3(i * 3f, 0f, 10f), 0f, radarMark: false)).ToList();
        var zombies = Enum.GetValues<ZombieLook>().Select((look, i) => EnemyZombies.Build($"Z{i}", look, new Vector3(i * 3f, 0f, 20f), 0f, radarMark: false)).ToList();
        soldiers.ForEach(s => s.OnValidate());
        zombies.ForEach(z => z.OnValidate());
        host.RunFrames(3);

        Assert.Equal(PlayerBehaviour.instance, player);
        Assert.Equal(player.MaxWeaponCount, player.weaponSettings.AllWeapons.Length);
        Assert.Equal(crouchHeight, player.crouchSettings.CharacterHeightCrouching);
        Assert.True(player.weaponSettings.AllWeapons.Count(w => w is not null) >= 12);
        Assert.DoesNotContain(capture.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception or LogLevel.Warning);

        // The characters subscribe to the process-wide events; left alive they would answer later tests' requests.
        host.World.DestroyImmediate(player.SceneObject);
        soldiers.ForEach(s => host.World.DestroyImmediate(s.SceneObject));
        zombies.ForEach(z => host.World.DestroyImmediate(z.SceneObject));
        Assert.Null(PlayerBehaviour.instance);
    }
}
