/*
 * Plays fights in the compound, by scripted input or by letting time run, and checks what they do
 * to health, events, effects and the HUD. Each test keeps its SkirmishRun in _run and may add
 * actions to _unsubscribe; Dispose runs those actions first and then ends the run, even after a
 * failed assertion. Input scripts are keyed by frame number, so a target for a scripted shot has
 * to stand in place before that frame comes. The tests build their own targets, except where
 * withEnemies brings in the compound's.
 */
using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Content.Enemies;
using Sablecrest.Content.Skirmish;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Storage;
using Sablecrest.Game.Tests.Player;

namespace Sablecrest.Game.Tests.Skirmish;

/// <summary>The compound played through the keyboard and mouse: shots, a grenade and the soldiers' answer.</summary>
[Collection(RegistryCollection.Name)]
public sealed class SkirmishFightTests : IDisposable
{
    private readonly List<Action> _unsubscribe = [];
    /// <summary>
    /// Stays null if building the run throws, which is why Dispose calls it conditionally.
    /// </summary>
    private SkirmishRun? _run;

    public void Dispose()
    {
        foreach (var undo in _unsubscribe)
            undo();
        _run?.Dispose();
    }

    /// <summary>
    /// Built anew from the main camera on each call, so it gives the line of fire as the view
    /// stands now; a ray kept from before a mouse move would point elsewhere.
    /// </summary>
    private static Ray CentreRay() =>
        Sablecrest.Engine.Rendering.Camera.Main!.ScreenPointToRay(new Vector2(Screen.Width / 2, Screen.Height / 2));

    [Fact]
    public void A_held_trigger_on_a_soldier_s_head_kills_him_and_announces_head_shots()
    {
        // The fixture is ready long before frame 200, when the primary button goes down.
        var run = _run = new SkirmishRun("""
            200 mouse_down left
            500 mouse_up left
            """);
        var headshots = 0;
        Action onHeadshot = () => headshots++;
        Events.EnemyHeadshot += onHeadshot;
        _unsubscribe.Add(() => _ = Events.EnemyHeadshot - onHeadshot);

        // A soldier right on the crosshair's line, facing the player, eight metres out.
        var ray = CentreRay();
        var spot = ray.Origin + (ray.Direction * 8f);
        // Y = 0 puts his feet on the ground, and the added 180 degrees turn him round: a player at
        // yaw 30 gets a soldier at yaw 210.
        var soldier = EnemySoldiers.Build("Target", SoldierLook.Desert, spot with { Y = 0f }, run.Player.Transform.EulerAngles.Y + 180f);
        run.Host.RunFrames(2);
        // Checks the set-up with the weapon's own layer mask before any shot falls. If the line
        // met something other than the head, the head-shot count below would say nothing about
        // damage.
        Assert.True(Physics.Raycast(CentreRay(), out var hit, 50f, run.Player.weaponSettings.shootingLayers, QueryTriggerInteraction.Ignore));
        Assert.NotNull(hit.Collider!.GetComponent<EnemyDamagableHead>());

        // The result of the wait is dropped, so the assertion after it tells a kill from a run
        // that used up its 320 frames.
        run.Host.RunUntil(() => !soldier.IsAlive(), 320);
        Assert.False(soldier.IsAlive());
        Assert.True(headshots >= 1, "head shots are announced");
        // Inactive objects are searched too, so a label that stayed hidden is found and fails on
        // ActiveSelf with its message.
        Assert.True(SceneObject.FindObjectOfType<EnemyHeadshot>(includeInactive: true)!.SceneObject.ActiveSelf, "the head-shot label shows");
        Assert.Contains("PlayerFire", run.Raised);
        Assert.True(run.Weapon.BulletsInMag < run.Weapon.MagCapacity);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shot_into_a_soldier_or_a_zombie_raises_one_blood_mist_where_it_struck(bool zombie)
    {
        // The view dips a little first, so the line of fire meets a hunched zombie's chest too.
        var run = _run = new SkirmishRun("""
            150 mouse_by 0 12
            200 mouse_down left
            201 mouse_up left
            """);
        // Waits past frame 165 so that the mouse move of frame 150 is in the view before the ray
        // is taken, with over thirty frames left to place the target before the press at 200.
        run.Host.RunUntil(() => Sablecrest.Engine.Timing.Time.FrameCount > 165, 200);
        var ray = CentreRay();
        var spot = (ray.Origin + (ray.Direction * 8f)) with { Y = 0f };
        var yaw = run.Player.Transform.EulerAngles.Y + 180f;
        Behaviour target = zombie ? EnemyZombies.Build("Target", ZombieLook.Rotten, spot, yaw) : EnemySoldiers.Build("Target", SoldierLook.Desert, spot, yaw);
        // The target is held as a plain Behaviour, so its health is read through its concrete
        // type: a zombie by the pattern, anything else by the cast to EnemyBehaviour.
        float Hp() => target is ZombieBehaviour z ? z.GetHP() : ((EnemyBehaviour)target).GetHP();
        run.Host.RunUntil(() => Hp() < 100f, 300);
        Assert.True(Hp() < 100f, "the shot struck");
        run.Host.RunFrames(2);

        var blood = new List<ParticleEffect>();
        SceneObject.FindObjectsOfType(blood);
        // Only the target's: a soldier shoots back, and the player bleeds too.
        blood.RemoveAll(effect => !effect.IsPlaying || !effect.SceneObject.Name.Contains("Blood", StringComparison.Ordinal) ||
                                  !effect.Transform.IsChildOf(target.Transform));
        Assert.True(blood.Count == 1, string.Join("; ", blood.Select(b => $"{b.SceneObject.Name} {b.Transform.Position} parent {b.Transform.Parent?.Name}")) + $" target {target.Transform.Position}");
        var mist = blood[0];
        var offset = mist.Transform.Position - target.Transform.Position;
        // Horizontal distance and height are judged apart. An offset of (0.3, 1.2, 0.4) is 0.5 out
        // sideways and passes; the same offset at height 0.2 fails.
        Assert.True(new Vector2(offset.X, offset.Z).Length() < 0.6f && offset.Y is > 0.3f and < 2f, $"the mist is at {offset} from the target's feet");
    }

    [Fact]
    public void A_grenade_thrown_with_the_key_hurts_the_group_it_lands_among_and_spares_one_far_off()
    {
        // Stored before the run is created, so the grenades are already in the preferences while
        // the scene loads.
        Preferences.SetInt(CommonInfo.GRENADES, 3);
        var run = _run = new SkirmishRun("""
            200 key_down G
            230 key_up G
            """);
        run.Host.RunUntil(() => run.Raised.Contains("PlayerFinishGreandeThrow"), 300);
        var grenade = SceneObject.FindObjectOfType<PlayerGrenade>()!;
        Assert.False(grenade.isInHand);
        // A group gathers round it just before the fuse runs out.
        run.Host.RunUntil(() => grenade.currentDelay < 0.25f, 60 * 6);
        // Had the wait overrun the fuse, the checks below would be reading a destroyed grenade.
        Assert.False(grenade.IsDestroyed);
        // Its fuse runs down over it, upright whatever the ball's spin, the seconds drawn where it is seen.
        Assert.Equal("01s", grenade.infoText!.Content);
        Assert.InRange(grenade.fillImage!.FillAmount, 0f, 0.1f);
        var fuse = grenade.fillImage.Transform;
        // The expected point is 0.35 above the ball along the world's Y axis, so an offset that
        // rolled with the ball would miss it.
        Assert.True(Vector3.Distance(fuse.Position, grenade.Transform.Position + new Vector3(0f, 0.35f, 0f)) < 0.05f);
        Assert.True(fuse.Up.Y > 0.99f, "the fuse stands upright");
        Assert.Equal("01s", fuse.SceneObject.GetComponent<ScreenLabel>()!.Text);
        var landed = grenade.Transform.Position with { Y = 0f };
        Assert.True(Vector3.Distance(landed, run.Player.Transform.Position with { Y = 0f }) > 4f, "thrown well away from the player");
        // The three stand about 1.3 to 1.6 units from the point below the grenade, and the far
        // soldier 12 units away, so the blast has to reach the first distance and not the second.
        var group = new[]
        {
            EnemySoldiers.Build("GroupA", SoldierLook.Woodland, landed + new Vector3(1.2f, 0f, 0.5f), 0f),
            EnemySoldiers.Build("GroupB", SoldierLook.Desert, landed + new Vector3(-1f, 0f, 1.2f), 90f),
            EnemySoldiers.Build("GroupC", SoldierLook.Urban, landed + new Vector3(0.3f, 0f, -1.5f), 180f),
        };
        var far = EnemySoldiers.Build("FarOff", SoldierLook.Urban, landed + new Vector3(12f, 0f, 0f), 0f);
        var start = group.Select(s => s.hp).ToArray();

        run.Host.RunUntil(() => grenade.IsDestroyed, 60 * 6);
        Assert.True(grenade.IsDestroyed, "the grenade went off");
        for (var i = 0; i < group.Length; i++)
            Assert.True(group[i].hp < start[i] || !group[i].IsAlive(), $"{group[i].Name} was hurt");
        Assert.Equal(100f, far.hp);
    }

    [Fact]
    public void The_compound_s_soldiers_notice_the_player_and_shoot_him_down()
    {
        var run = _run = new SkirmishRun(withEnemies: true);
        var hits = 0;
        Action<EnemyBullet> onHit = _ => hits++;
        Events.PlayerBulletHit += onHit;
        _unsubscribe.Add(() => _ = Events.PlayerBulletHit - onHit);
        var soldiers = new List<EnemyBehaviour>();
        SceneObject.FindObjectsOfType(soldiers);
        Assert.True(soldiers.Count >= 3, $"{soldiers.Count} soldiers");
        var radar = Radar.GetInstance()!;
        Assert.True(radar.SceneObject.ActiveSelf, "the HUD shows once the scene is loaded");
        // More marks than soldiers are accepted; fewer would mean that some soldier is missing
        // from the radar.
        Assert.True(radar.RadarableObjects.Count >= soldiers.Count, $"{radar.RadarableObjects.Count} radar marks");

        run.Host.RunSeconds(10f);
        Assert.True(run.Player.hp < 100f, "the player was hit");
        Assert.True(hits >= 1, "hits are reported to the hit markers");
        Assert.Contains("PlayerChangedHP", run.Raised);
    }

    [Fact]
    public void Zombies_drawn_to_the_player_at_the_pen_gate_stay_behind_it()
    {
        var run = _run = new SkirmishRun(withEnemies: true);
        // In the lane between the pen and the barracks, in plain reach of the pen's zombies were the gate open.
        run.Player.Transform.Position = new Vector3(-16f, 0f, 13.2f);
        run.Host.RunSeconds(8f);

        var zombies = new List<ZombieBehaviour>();
        SceneObject.FindObjectsOfType(zombies);
        // An empty list would skip the loop and let the test pass without checking a single
        // zombie.
        Assert.NotEmpty(zombies);
        foreach (var zombie in zombies)
        {
            var at = zombie.Transform.Position;
            // The player waits at X -16, Z 13.2, which meets the X limit but not the Z one, so a
            // zombie that walked up to him would fail on Z.
            Assert.True(at.X < -13f && at.Z > 15f, $"{zombie.Name} left the pen: {at}");
        }
    }
}
