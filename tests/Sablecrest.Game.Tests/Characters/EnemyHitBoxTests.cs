/*
 * Plays a skirmish with one soldier and one zombie placed ahead of the player, kills both partway
 * through, and after every frame checks that their hit boxes lie within the reach of the collider
 * group at the hips. HitBoxes gathers the parts once, chest first; the test shoots that first
 * part, and AssertWithinReach uses it to tell whether the body is still there. The log is captured
 * throughout, so a message from the collider group fails the test as well.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Enemies;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Physics;
using Sablecrest.Game.Tests.Player;

namespace Sablecrest.Game.Tests.Characters;

/// <summary>The enemies' hit boxes are grouped at the pelvis; the reach worked out from the rig must hold in every pose the game puts them in.</summary>
[Collection(RegistryCollection.Name)]
public sealed class EnemyHitBoxTests : IDisposable
{
    private readonly SkirmishRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Every_hit_box_stays_within_its_group_s_reach_while_enemies_close_in_fight_and_fall_dead()
    {
        using var log = new LogCapture();
        var player = _run.Player.Transform;
        // Nine units in front of the player, with Y set to 0 so the height of the player's own
        // origin does not matter; the added 180 degrees turn the enemies to face him.
        var ahead = (player.Position + (player.Forward * 9f)) with { Y = 0f };
        var soldier = EnemySoldiers.Build("Soldier", SoldierLook.Desert, ahead, player.EulerAngles.Y + 180f);
        var zombie = EnemyZombies.Build("Zombie", ZombieLook.Rotten, ahead + (player.Right * 3f), player.EulerAngles.Y + 180f);
        var soldierParts = HitBoxes(soldier.SceneObject);
        var zombieParts = HitBoxes(zombie.SceneObject);
        Assert.Equal(11, soldierParts.Count);
        Assert.Equal(11, zombieParts.Count);

        // Never fired: it only carries the damage figure that is handed straight to the chest
        // receivers.
        var bullet = new SceneObject("Bullet").AddComponent<PlayerBullet>();
        bullet.damage = 1000f;
        for (var frame = 0; frame < 400; frame++)
        {
            // The first 150 frames cover closing in and fighting, the remaining 250 the fall and
            // the time lying dead.
            if (frame == 150)
            {
                soldierParts[0].GetComponent<EnemyDamagable>()!.OnBulletHit(bullet);
                zombieParts[0].GetComponent<ZombieDamagable>()!.OnBulletHit(bullet);
            }

            _run.Host.Step();
            foreach (var parts in new[] { soldierParts, zombieParts })
                AssertWithinReach(parts, frame);
        }

        Assert.False(soldier.IsAlive());
        Assert.True(zombie.hp <= 0f);
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("ColliderGroup:", StringComparison.Ordinal));
    }

    /// <summary>The colliders that carry a damage receiver, under the one group at the pelvis (the chest first).</summary>
    private static List<Collider> HitBoxes(SceneObject enemy)
    {
        var parts = new List<Collider>();
        enemy.GetComponentsInChildren(parts);
        parts.RemoveAll(part => part.GetComponent<EnemyDamagable>() is null && part.GetComponent<ZombieDamagable>() is null);
        // Distinct leaves one entry only if all parts share the same group; a second group, or a
        // part without one among the others, fails here.
        var group = Assert.Single(parts.Select(part => part.GetComponentInParent<ColliderGroup>()).Distinct());
        Assert.Equal("Hips", group!.SceneObject.Name);
        // False sorts before true, so the chest comes first and the others keep their order.
        return [.. parts.OrderBy(part => part.SceneObject.Name != "Chest")];
    }

    private static void AssertWithinReach(List<Collider> parts, int frame)
    {
        // The chest stands for the whole body: once it is destroyed or inactive there is nothing
        // left to measure.
        if (parts[0].IsDestroyed || !parts[0].SceneObject.ActiveInHierarchy)
            return;
        var group = parts[0].GetComponentInParent<ColliderGroup>()!;
        var scale = Vector3.Abs(group.Transform.LossyScale);
        // Reach is in the group's local units, and the largest axis scale turns it into a world
        // radius: reach 0.5 under scale (1, 2, 1) gives radius 1 and a box with sides of 2.
        var radius = group.Reach * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        var center = group.Transform.TransformPoint(group.Center);
        var reach = new Bounds(center, new Vector3(2f * radius));
        foreach (var part in parts)
            Assert.True(reach.Encloses(part.Bounds), $"frame {frame}: {part.SceneObject.Name} at {part.Bounds} outside {reach}");
    }
}
