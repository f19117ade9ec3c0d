/*
 * Exercises the objects a level is furnished with: a destructible objective, pick-ups, a moving
 * gate and the player's turret. A recording match receives the calls that would end or mark a
 * match, so a test can assert which were made and in what order. Triggers need simulated frames to
 * notice anyone, so those tests move the player or run the host for a while before they assert.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Storage;
using Sablecrest.Game.Tests.Enemies;

namespace Sablecrest.Game.Tests.Match;

[Collection(RegistryCollection.Name)]
public sealed class PropsAndTurretTests : IDisposable
{
    private readonly EnemyArena _arena = new();
    private readonly RecordingMatch _match = new();

    public PropsAndTurretTests()
    {
        _arena.Flow(_match);
        // Parks the player far from the origin, where the tests put their props, so no trigger is
        // touched by accident.
        _arena.PutPlayer(0f, -30f);
    }

    public void Dispose() => _arena.Dispose();

    /// <summary>
    /// Makes a trigger box two units wide in each direction, centred on the position.
    /// </summary>
    private SceneObject Volume(string name, Vector3 position)
    {
        var node = _arena.Add(name);
        node.Transform.Position = position;
        var box = node.AddComponent<BoxCollider>();
        (box.Size, box.IsTrigger) = (new Vector3(2f, 2f, 2f), true);
        return node;
    }

    [Fact]
    public void A_destructible_objective_explodes_at_zero_and_every_later_hit_calls_the_win_again()
    {
        var objective = _arena.Add("Objective").AddComponent<DestoryeableObject>();
        var model = _arena.Add("Model");
        (objective.objectToDestoy, objective.health, objective.canGameWin) = (model, 100f, true);

        objective.DoDamage(60f);
        // 60 of 100 points are gone, so the model still stands and no win has been called. The
        // next 40 bring the health to exactly zero.
        Assert.True(model.ActiveSelf);
        Assert.Empty(_match.Calls);
        objective.DoDamage(40f);
        Assert.False(model.ActiveSelf);
        objective.DoDamage(10f);
        Assert.Equal(["GameWin", "GameWin"], _match.Calls);
    }

    [Theory]
    [InlineData(true, 4, 3)]
    [InlineData(false, 3, 4)]
    public void A_pick_up_is_collected_once(bool grenade, int grenades, int medkits)
    {
        var node = Volume("PickUp", new Vector3(0f, 1f, 0f));
        node.AddComponent<HealthPickup>().isGrenade = grenade;
        _arena.Host.Step();

        // Walks the player in and out twice, with three frames at each place for the trigger to
        // react. A pick-up that stayed live would count on the second visit too.
        for (var visit = 0; visit < 2; visit++)
        {
            _arena.PutPlayer(0f, 0f);
            _arena.Host.RunFrames(3);
            _arena.PutPlayer(0f, -30f);
            _arena.Host.RunFrames(3);
        }

        Assert.False(node.ActiveSelf);
        // Both stocks start from a saved default of 3, so the one collected reads 4 and the other
        // stays at 3.
        Assert.Equal(grenades, Preferences.GetInt(CommonInfo.GRENADES, SavedDefaults.Grenades));
        Assert.Equal(medkits, Preferences.GetInt(CommonInfo.MEDKITS, SavedDefaults.Medkits));
    }

    [Fact]
    public void A_moving_thing_starts_a_second_after_its_event_and_keeps_going()
    {
        var mover = _arena.Add("Gate").AddComponent<MovingThings>();
        (mover.dir, mover.speed) = (Vector3.UnitX, 2f);
        mover.Move();
        _arena.Host.RunSeconds(0.9f);
        Assert.Equal(0f, mover.Transform.Position.X);
        _arena.Host.RunSeconds(2.1f);
        // 3 s have passed, of which the first was the delay: 2 s at 2 units a second make 4, with
        // 0.4 allowed for frame timing.
        Assert.InRange(mover.Transform.Position.X, 3.6f, 4.4f);
        Assert.Empty(_match.Calls);
    }

    [Fact]
    public void A_turret_fires_once_per_rate_at_a_living_soldier_goes_idle_when_it_dies_and_leaves_after_its_lifetime()
    {
        var shots = 0;
        var bullet = new Template("TurretBullet", _ => shots++);
        var turretNode = _arena.Add("Turret");
        turretNode.Transform.Position = new Vector3(0f, 0f, -6f);
        // The soldier stands about 6.7 units from the turret, inside this radius of 10.
        var range = turretNode.AddComponent<SphereCollider>();
        (range.Radius, range.IsTrigger) = (10f, true);
        var rotator = _arena.Add("Rotator").Transform;
        rotator.SetParent(turretNode.Transform, worldPositionStays: false);
        var turret = turretNode.AddComponent<PlayerTurret>();
        (turret.fireRate, turret.turretBullet, turret.turretRotator) = (0.5f, bullet, rotator);
        var soldier = _arena.Soldier(new Vector3(3f, 0f, 0f));
        soldier.SceneObject.Tag = PlayerTurret.TargetTag;

        _arena.Host.RunSeconds(2.02f);
        // At one shot per 0.5 s, 2.02 s hold four shots, or five if the first falls at the very
        // start.
        Assert.InRange(shots, 4, 5);
        var toSoldier = Vector3.Normalize(soldier.Transform.Position - rotator.Position);
        // A dot product above 0.99 means the rotator points within about 8 degrees of the soldier.
        Assert.True(Vector3.Dot(rotator.Forward, toSoldier) > 0.99f, $"rotator looks along {rotator.Forward}");

        soldier.OnGrenadeHit(null!);
        // Longer than one firing interval, so a shot already due is counted before the number is
        // taken as final.
        _arena.Host.RunSeconds(0.6f);
        var afterDeath = shots;
        _arena.Host.RunSeconds(2f);
        Assert.Equal(afterDeath, shots);
        Assert.Null(turret.currentTarget);

        // 4.6 s have passed since the turret started.
        _arena.Host.RunSeconds(35f);
        // 4.6 s and 35 s make about 39.6 s, still within the lifetime; the next half second takes
        // it past 40 s.
        Assert.False(turretNode.IsDestroyed);
        _arena.Host.RunSeconds(0.5f);
        Assert.True(turretNode.IsDestroyed);
    }
}
