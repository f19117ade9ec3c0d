/*
 * Checks how enemies react to the player's death, how a soldier's aim is timed between shots, and
 * which enemies a grenade blast kills. The tests run whole frames through EnemyArena's host and
 * read the enemies' states, aim points and life afterwards. Shots are noticed indirectly, either
 * by counting bullets made from a template or by watching the weapon's CanShoot flag drop.
 */
using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Game.Tests.Enemies;

[Collection(RegistryCollection.Name)]
public sealed class PlayerDeathAndBlastTests
{
    [Fact]
    public void Once_the_player_dies_soldiers_and_zombies_stand_for_good_and_stop_shooting()
    {
        using var arena = new EnemyArena();
        arena.PutPlayer(0f, 12f);
        var shots = 0;
        var soldier = arena.Soldier(Vector3.Zero);
        // The callback runs for each bullet made, so it counts shots.
        soldier.WeaponSettings.Weapon!.BulletTemplate = new Template("Bullet", _ => shots++);
        var zombie = arena.Zombie(new Vector3(3f, 0f, 9f));
        arena.Host.RunSeconds(0.5f);
        Assert.Equal("attack", SoldierTests.StateName(soldier));
        Assert.True(shots > 0);

        Events.PlayerDied.Call();
        // Moved closer, to about 8 from the soldier and 2.2 from the zombie, so that only the
        // death event can explain why neither attacks.
        arena.PutPlayer(1f, 8f);
        shots = 0;
        arena.Host.RunSeconds(2f);

        Assert.Same(soldier.playerDiedState, soldier.currentState);
        Assert.Same(zombie.playerDiedState, zombie.currentState);
        Assert.Equal(0, shots);
        Assert.True(soldier.IsAlive() && zombie.IsAlive());
    }

    [Fact]
    public void The_aim_follows_the_player_after_a_shot_and_freezes_for_the_last_moment_before_the_next()
    {
        using var arena = new EnemyArena();
        arena.PutPlayer(0f, 12f);
        // With shots 1 s apart, the aim follows for about 0.6 s after a shot and then holds for
        // the last 0.4 s.
        var soldier = arena.Soldier(Vector3.Zero, configure: s => s.WeaponSettings.TimeBeforeShot = 0.4f);
        var weapon = soldier.WeaponSettings.Weapon!;
        weapon.ShootFrequency = 1f;
        var shotTimes = new List<double>();
        var shotAt = new List<Vector3>();
        // Lives outside Watch so that a shot falling between two calls is still seen as a change
        // from ready to not ready.
        var wasReady = true;
        void Watch(float seconds)
        {
            for (var frame = 0; frame < seconds * 60f; frame++)
            {
                arena.Host.Step();
                if (wasReady && !weapon.CanShoot)
                {
                    shotTimes.Add(arena.Host.World.Clock.GameTime);
                    shotAt.Add(((EnemyBehaviour.AttackState)soldier.attackState!).lastShootPoint);
                }

                wasReady = weapon.CanShoot;
            }
        }

        // Bounded by the host's frame count, so a soldier that never fires fails the next
        // assertion instead of looping forever.
        while (shotTimes.Count == 0 && arena.Host.FramesRun < 120)
            Watch(1f / 60f);
        Assert.Single(shotTimes);
        var attack = (EnemyBehaviour.AttackState)soldier.attackState!;

        arena.PutPlayer(2f, 12f);
        Watch(0.3f);
        Assert.Equal(2f, attack.lastShootPoint.X, 3);

        // Now 0.65 s after the first shot, past the 0.6 s at which the aim froze.
        Watch(0.35f);
        var frozen = attack.lastShootPoint;
        arena.PutPlayer(-2f, 12f);
        // Reaches about 1.05 s, just past the second shot.
        Watch(0.4f);
        Assert.Equal(2, shotTimes.Count);
        // The second shot went where the player stood when the aim froze, not where he stepped to.
        Assert.Equal(frozen, shotAt[1]);
        Assert.Equal(2f, frozen.X, 3);
        Assert.Equal(1.0, shotTimes[1] - shotTimes[0], 1);
    }

    [Fact]
    public void A_real_grenade_kills_every_soldier_and_zombie_of_the_group_it_lands_in_and_no_one_outside()
    {
        using var arena = new EnemyArena();
        arena.PutPlayer(0f, -40f);
        // The group stands up to about 3.6 from the centre, the far soldier 9 and the player 60,
        // so the blast must reach the first distance but not the second.
        var centre = new Vector3(0f, 0f, 20f);
        var soldiers = new[] { arena.Soldier(centre + new Vector3(-1.5f, 0f, 0f)), arena.Soldier(centre + new Vector3(1.5f, 0f, 0f)), arena.Soldier(centre + new Vector3(0f, 0f, 3.5f)) };
        var zombies = new[] { arena.Zombie(centre + new Vector3(0f, 0f, -1.5f)), arena.Zombie(centre + new Vector3(3f, 0f, 2f)) };
        var far = arena.Soldier(centre + new Vector3(9f, 0f, 0f));
        foreach (var enemy in soldiers.Cast<Component>().Concat(zombies).Append(far))
            EnemyArena.Part<EnemyDamagable>(enemy, 1f);
        // Lets the enemies start before the blast.
        arena.Host.Step();

        var grenade = new Content.Player.GrenadeTemplate().Template.Instantiate(centre + new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
        grenade.GetComponent<AbstractGrenade>()!.Explode();
        arena.Host.Step();

        Assert.All(soldiers, s => Assert.False(s.IsAlive()));
        Assert.All(zombies, z => Assert.False(z.IsAlive()));
        Assert.True(far.IsAlive());
        Assert.True(arena.Player.IsAlive);
    }
}
