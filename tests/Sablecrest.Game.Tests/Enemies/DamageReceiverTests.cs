/*
 * Checks how a bullet that hits a body part reaches the enemy it belongs to, and what else that
 * hit sets off. A part multiplies the bullet's damage and passes it to a soldier or a zombie,
 * depending on the kind of level. Head parts also raise a head shot event and tell the match, if
 * there is one. Each test builds its own arena, places a player and enemies, and runs a frame
 * before it shoots. The last test follows the health bar from full health to death.
 */
using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;
using Sablecrest.Game.Tests.Match;

namespace Sablecrest.Game.Tests.Enemies;

[Collection(RegistryCollection.Name)]
public class DamageReceiverTests
{
    [Theory]
    [InlineData(false, 60f, 100f)]
    [InlineData(true, 100f, 60f)]
    public void A_plain_receiver_reaches_the_zombie_in_zombie_levels_and_the_soldier_elsewhere(bool zombieLevel, float soldierHp, float zombieHp)
    {
        using var arena = new EnemyArena();
        arena.Level(zombie: zombieLevel);
        arena.PutPlayer(0f, -80f);
        var soldier = arena.Soldier(Vector3.Zero);
        var zombie = arena.Zombie(new Vector3(4f, 0f, 0f));
        var soldierPart = EnemyArena.Part<EnemyDamagable>(soldier, 2f);
        var zombiePart = EnemyArena.Part<EnemyDamagable>(zombie, 2f);
        arena.Host.Step();

        // 20 damage times the part's factor of 2 takes 40 from 100, leaving 60. The other enemy is
        // hit just as hard but stays at 100, because its kind does not fit the level.
        soldierPart.OnBulletHit(arena.Bullet(20f));
        zombiePart.OnBulletHit(arena.Bullet(20f));

        Assert.Equal(soldierHp, soldier.GetHP());
        Assert.Equal(zombieHp, zombie.GetHP());
    }

    [Theory]
    [InlineData(false, true, "event,HeadShot")]
    [InlineData(true, true, "HeadShot,event")]
    [InlineData(false, false, "event")]
    [InlineData(true, false, "event")]
    public void Every_bullet_in_a_head_is_a_head_shot_even_on_the_dead(bool zombieHead, bool withMatch, string order)
    {
        using var arena = new EnemyArena();
        var match = new RecordingMatch();
        if (withMatch)
            arena.Flow(match);
        Action onHeadshot = () => match.Calls.Add("event");
        var headshot = zombieHead ? Events.ZombieHeadshot : Events.EnemyHeadshot;
        // The += changes the shared registry event itself, not just this local variable. That
        // event outlives the test, so the finally block has to remove the handler.
        headshot += onHeadshot;
        try
        {
            arena.PutPlayer(0f, -80f);
            var soldier = arena.Soldier(Vector3.Zero);
            var hpChanges = 0;
            soldier.onHpChanged += () => hpChanges++;
            EnemyDamagable head = zombieHead
                ? EnemyArena.Part<ZombieDamagableHead>(soldier, 4f)
                : EnemyArena.Part<EnemyDamagableHead>(soldier, 4f);
            head._damageMultiplier = 4f;
            arena.Host.Step();

            // 30 times 4 is 120, so health ends at -20: it is not clamped at zero. The two later
            // hits change no health and raise no change event, but still report a head shot.
            head.OnBulletHit(arena.Bullet(30f));
            Assert.False(soldier.IsAlive());
            var hpAtDeath = soldier.GetHP();
            head.OnBulletHit(arena.Bullet(30f));
            head.OnBulletHit(arena.Bullet(30f));

            Assert.Equal(-20f, hpAtDeath);
            Assert.Equal(hpAtDeath, soldier.GetHP());
            Assert.Equal(1, hpChanges);
            // The kill inside the first hit checks the machine-gun reward before the head shot is reported.
            string[] kill = withMatch ? ["CheckForMachineGun"] : [];
            var once = order.Split(',');
            // One kill entry, if there is a match, then the same group once for each of the three
            // bullets.
            Assert.Equal([.. kill, .. once, .. once, .. once], match.Calls);
        }
        finally
        {
            headshot -= onHeadshot;
        }
    }

    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void A_head_reports_a_head_shot_only_when_its_enemy_took_the_hit(bool? zombieLevel, bool onZombie, bool reached)
    {
        using var arena = new EnemyArena();
        // With null no level is set up at all, and then both kinds of head reach their enemy.
        if (zombieLevel is { } zombieMode)
            arena.Level(zombie: zombieMode);
        var match = new RecordingMatch();
        arena.Flow(match);
        arena.PutPlayer(0f, -80f);
        Func<float> hp;
        EnemyDamagable head;
        if (onZombie)
        {
            var zombie = arena.Zombie(Vector3.Zero);
            head = EnemyArena.Part<ZombieDamagableHead>(zombie, 4f);
            hp = zombie.GetHP;
        }
        else
        {
            var soldier = arena.Soldier(Vector3.Zero);
            head = EnemyArena.Part<EnemyDamagableHead>(soldier, 4f);
            hp = soldier.GetHP;
        }

        arena.Host.Step();
        head.OnBulletHit(arena.Bullet(10f));

        // A hit that counts takes 10 times 4 from 100. One that does not must leave the health
        // alone and also stay out of the match's calls.
        Assert.Equal(reached ? 60f : 100f, hp());
        Assert.Equal(reached ? 1 : 0, match.Calls.Count(call => call == "HeadShot"));
    }

    [Fact]
    public void The_health_bar_follows_the_hits_faces_the_player_upright_and_goes_at_death()
    {
        using var arena = new EnemyArena();
        arena.PutPlayer(10f, -80f);
        var soldier = arena.Soldier(Vector3.Zero, yaw: 130f); // the bar turns in the world, not with its soldier
        var holder = new SceneObject("Holder").Transform;
        holder.SetParent(soldier.Transform, worldPositionStays: false);
        holder.LocalPosition = new Vector3(0f, 2.2f, 0f);
        var fill = new SceneObject("Fill").AddComponent<Image>();
        var bar = soldier.SceneObject.AddComponent<EnemyHealthBar>();
        bar.holder = holder;
        bar.fillImage = fill;
        arena.Host.Step();
        Assert.Equal(1f, fill.FillAmount);

        soldier.OnBulletHit(arena.Bullet(25f), 1f);
        arena.Host.Step();
        Assert.Equal(0.75f, fill.FillAmount, 5);
        // The holder's height is taken out, so only the horizontal direction counts. A dot product
        // above 0.999 means the bar is within about 2.6 degrees of it.
        var toPlayer = Vector3.Normalize(arena.Player.Transform.Position - holder.Position with { Y = 0f });
        Assert.True(Vector3.Dot(holder.Forward, toPlayer) > 0.999f, $"bar faces {holder.Forward}");
        Assert.Equal(0f, holder.Forward.Y, 4);

        // 75 health is left, so 100 kills. No frame runs before the check: the bar must be hidden
        // during the hit itself.
        soldier.OnBulletHit(arena.Bullet(100f), 1f);
        Assert.False(holder.SceneObject.ActiveSelf);
    }
}
