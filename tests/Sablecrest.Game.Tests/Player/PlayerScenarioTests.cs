/*
 * Plays through the player's main actions in a running skirmish: firing, reloading, changing and
 * dropping weapons, damage, grenades, walking and jumping. Tests raise requests on Events, or feed
 * a scripted mouse, and then step the host until the expected state appears. Results that come at
 * once are asserted without a step, while those tied to an animation wait for a flag or for an
 * entry in run.Raised. That list keeps event names in the order they were raised, so some tests
 * clear it to look at one action alone.
 */
using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Engine.Storage;

namespace Sablecrest.Game.Tests.Player;

[Collection(RegistryCollection.Name)]
public sealed class PlayerScenarioTests : IDisposable
{
    private SkirmishRun? _run;

    public void Dispose() => _run?.Dispose();

    /// <summary>
    /// Each script line gives a frame number and an input command. The run is kept in the field so
    /// that Dispose ends it even after a failed assertion.
    /// </summary>
    private SkirmishRun Start(string script = "") => _run = new SkirmishRun(script);

    /// <summary>
    /// The script holds the button for 30 frames, from 300 to 330; the second half raises a single
    /// request by hand to count the frames exactly.
    /// </summary>
    [Fact]
    public void Holding_fire_keeps_the_flag_up_until_two_frames_after_the_last_request()
    {
        // The primary button is held from frame 10 to frame 40 of the scripted input.
        // Scripted frames count from the world's start; the fixture has long been ready by frame 300.
        var run = Start("""
            300 mouse_down left
            330 mouse_up left
            """);
        run.Host.RunUntil(() => run.Player.IsFire, 400);
        // Counted as soon as the flag goes up, so at least one shot must already have been fired
        // by then.
        var shotsBefore = run.Raised.Count(e => e == "PlayerFire");
        run.Host.RunUntil(() => !run.Player.IsFire, 60);
        Assert.False(run.Player.IsFire);
        Assert.True(shotsBefore >= 1);
        Assert.True(run.Raised.Count(e => e == "PlayerFire") > 2, "the weapon kept firing at its own rate while held");

        // Requests by hand: the flag is still up one frame after the last request, down after the second.
        Events.FireRequested.Call();
        run.Host.Step();
        Assert.True(run.Player.IsFire);
        run.Host.Step();
        Assert.False(run.Player.IsFire);
    }

    [Fact]
    public void Fire_held_from_the_first_frame_shoots_only_once_the_starting_weapon_is_drawn_and_every_shot_is_heard()
    {
        // The draw at the start keeps the weapon out of view until its unequip mark; a trigger held through it
        // must not fire that hidden gun (its sound source is switched off, so the shot would be silent too).
        var shots = new List<(bool InView, bool Heard)>();
        // Runs inside the fire event and so records the weapon as it is at the moment of the shot.
        // It is attached before Start because the button is down from frame 0, and it reaches the
        // player through the static instance because no run exists yet.
        Action onFire = () =>
        {
            var weapon = PlayerBehaviour.instance!.CurrentWeaponBehaviour!;
            shots.Add((weapon.SceneObject.ActiveInHierarchy, weapon.FireSound?.IsPlaying == true));
        };
        Events.PlayerFire += onFire;
        try
        {
            var run = Start("0 mouse_down left");
            run.Host.RunFrames(30);
        }
        finally
        {
            _ = Events.PlayerFire - onFire;
        }

        // Assert.All passes on an empty list, so without this check a gun that never fired would
        // pass too.
        Assert.NotEmpty(shots);
        Assert.All(shots, shot => Assert.Equal((true, true), shot));
    }

    [Fact]
    public void The_shot_that_empties_the_magazine_asks_for_a_reload_which_refills_it()
    {
        var run = Start();
        var weapon = run.Weapon;
        weapon.BulletsInMag = 1;
        var reserve = weapon.BulletsAmount;

        Events.FireRequested.Call();
        // Both events are raised within the one request, the shot first, and the reload has begun
        // before any frame passes.
        Assert.Equal(["PlayerFire", "ReloadRequested"], run.Raised);
        Assert.True(run.Player.IsReloading);
        Assert.False(weapon.CanShoot);

        run.Host.RunUntil(() => !run.Player.IsReloading, 240);
        Assert.Equal(weapon.MagCapacity, weapon.BulletsInMag);
        // The magazine was empty, so the refill takes a full magazine out of the reserve.
        Assert.Equal(reserve - weapon.MagCapacity, weapon.BulletsAmount);
        Assert.Contains("PlayerReloaded", run.Raised);
        Assert.True(weapon.CanShoot);
    }

    [Theory]
    [InlineData("full magazine")]
    [InlineData("empty reserve")]
    [InlineData("already reloading")]
    public void Reload_is_refused(string situation)
    {
        var run = Start();
        var weapon = run.Weapon;
        // Stays 0 where the request is refused outright; in the last case the first request is
        // accepted and only the second refused.
        var reloadsExpected = 0;
        switch (situation)
        {
            case "full magazine":
                weapon.BulletsInMag = weapon.MagCapacity;
                break;
            case "empty reserve":
                weapon.BulletsInMag = 3;
                weapon.BulletsAmount = 0;
                break;
            default:
                weapon.BulletsInMag = 3;
                Events.ReloadRequested.Call();
                reloadsExpected = 1;
                break;
        }

        // Read after the first request, yet the reserve still drops by 27 later: bullets move when
        // the reload ends, not when it starts. With 3 rounds left, 27 more fill the magazine to
        // 30.
        var reserve = weapon.BulletsAmount;
        Events.ReloadRequested.Call();
        Assert.Equal(reloadsExpected == 1, run.Player.IsReloading);
        run.Host.RunSeconds(3f);
        Assert.Equal(reloadsExpected, run.Raised.Count(e => e == "PlayerReloaded"));
        // A refused second request moves no extra bullets out of the reserve.
        Assert.Equal(reloadsExpected == 1 ? reserve - 27 : reserve, weapon.BulletsAmount);
        Assert.False(run.Player.IsReloading);
    }

    /// <summary>
    /// The request takes effect in two stages. Unarmed mode is set at once, while slot, hands and
    /// weapon object stay as they are until the hide event.
    /// </summary>
    [Fact]
    public void Asking_again_for_the_slot_in_the_hands_holsters_the_weapon_at_the_unequip_mark()
    {
        var run = Start();
        var weapon = run.Weapon;
        var slot = run.Player.CurrentWeaponIndex;

        Events.SwapWeaponRequested.Call(slot);
        Assert.True(run.Player.IsUnarmedMode);
        Assert.Equal(slot, run.Player.CurrentWeaponIndex);
        Assert.True(weapon.SceneObject.ActiveSelf, "the weapon stays in view until the change animation hides it");

        run.Host.RunUntil(() => run.Raised.Contains("PlayerHideWeapon"), 120);
        Assert.Equal(-1, run.Player.CurrentWeaponIndex);
        Assert.Null(run.Player.CurrentWeaponBehaviour);
        Assert.False(weapon.SceneObject.ActiveSelf);

        // Another slot brings a weapon back into the hands.
        run.Host.RunUntil(() => !run.Player.IsSwapingWeapon, 120);
        Events.SwapWeaponRequested.Call(1);
        run.Host.RunUntil(() => run.Raised.Contains("PlayerShowWeapon"), 120);
        Assert.Equal("MP7", run.Weapon.Tag);
    }

    [Fact]
    public void A_swap_during_the_change_animation_or_a_reload_is_ignored()
    {
        var run = Start();
        Events.SwapWeaponRequested.Call(1);
        // Waits until the change is really playing, so that the request for slot 2 arrives in the
        // middle of it.
        run.Host.RunUntil(() => run.Player.IsSwapingWeapon, 60);
        Events.SwapWeaponRequested.Call(2);
        run.Host.RunUntil(() => !run.Player.IsSwapingWeapon, 120);
        Assert.Equal(1, run.Player.CurrentWeaponIndex);

        // Two rounds left make sure the reload is accepted; the swap that follows must then be
        // refused in the same frame.
        run.Weapon.BulletsInMag = 2;
        Events.ReloadRequested.Call();
        Events.SwapWeaponRequested.Call(3);
        Assert.Equal(1, run.Player.CurrentWeaponIndex);
    }

    [Fact]
    public void Dropping_the_picked_up_weapon_in_the_hands_leaves_the_player_unarmed_at_once()
    {
        var run = Start();
        var lying = Sablecrest.Engine.Core.SceneObject.Find("Uzi")!.GetComponent<WeaponPickUp>()!;
        lying.PickUpWeapon(run.Player);
        run.Host.RunUntil(() => run.Raised.Contains("PlayerShowWeapon"), 120);
        // The drop is tested from rest, after the change that the pick-up started has ended.
        run.Host.RunUntil(() => !run.Player.IsSwapingWeapon, 120);
        var slot = run.Player.GetWeaponIndex("Uzi");
        Assert.Equal(slot, run.Player.CurrentWeaponIndex);
        Assert.Equal(Vector3.One, lying.Transform.LocalScale);
        // Has to be read before the drop, which clears the parent; the weapon is expected to stay
        // at this height.
        var parentHeight = lying.Transform.Parent!.Position.Y;
        // Leaves only the drop's own events for the exact comparison below.
        run.Raised.Clear();

        Events.DropWeaponRequested.Call(slot);
        // No frame is stepped after the request, so everything down to the scale, which goes from
        // 1 in the hands to 2 on the ground, must change within the call.
        Assert.True(run.Player.IsUnarmedMode);
        Assert.Equal(-1, run.Player.CurrentWeaponIndex);
        Assert.Null(run.Player.CurrentWeaponBehaviour);
        Assert.Equal(["PlayerDropWeapon Uzi"], run.Raised);
        Assert.Null(lying.Transform.Parent);
        Assert.Equal(parentHeight, lying.Transform.Position.Y, 3);
        Assert.Equal(new Vector3(2f), lying.Transform.LocalScale);
        Assert.Equal(-1, run.Player.GetWeaponIndex("Uzi"));

        // A weapon without a pick-up (a starting slot) cannot be dropped.
        Events.DropWeaponRequested.Call(0);
        Assert.Equal(0, run.Player.GetWeaponIndex("Ak"));
    }

    [Fact]
    public void Damage_heals_and_death_report_in_order()
    {
        var run = Start();
        run.Player.DecreaseHP(95f);
        Assert.Equal(5f, run.Player.hp);
        Assert.Equal(["PlayerChangedHP", "CheckForAboutToDie"], run.Raised);

        run.Player.IncreaseHP(20f);
        // 5 + 20 + 80 would be 105, so this second heal also checks the cap at 100.
        run.Player.IncreaseHP(80f);
        Assert.Equal(100f, run.Player.hp);
        run.Raised.Clear();

        run.Player.DecreaseHP(100f);
        // Death and the lost game are reported between the health change and the low-health check,
        // which still runs on a fatal hit.
        Assert.Equal(["PlayerChangedHP", "PlayerDied", "GameLose", "CheckForAboutToDie"], run.Raised);
        Assert.False(run.Player.IsAlive);

        // Dead is final: requests are ignored and a second fatal hit reports no second death.
        run.Raised.Clear();
        Events.FireRequested.Call();
        run.Player.DecreaseHP(10f);
        Assert.DoesNotContain("PlayerFire", run.Raised);
        Assert.DoesNotContain("PlayerDied", run.Raised);
    }

    /// <summary>
    /// The two distances sit on either side of the limit: 1.9 kills, while exactly 2 does not.
    /// </summary>
    [Theory]
    [InlineData(1.9f, false)]
    [InlineData(2.0f, true)]
    public void A_grenade_kills_the_player_only_within_two_units(float distance, bool survives)
    {
        var run = Start();
        var grenade = Component_At(run.Player.Transform.Position + new Vector3(distance, 0f, 0f));
        run.Player.OnGrenadeHit(grenade);
        Assert.Equal(survives, run.Player.IsAlive);
        // Health stays at 100 even when the player dies, so a grenade kills without going through
        // DecreaseHP.
        Assert.Equal(100f, run.Player.hp);
    }

    /// <summary>
    /// Makes a grenade that serves only to carry a position; the test hands it straight to
    /// OnGrenadeHit, so no fuse or explosion is involved.
    /// </summary>
    private static AbstractGrenade Component_At(Vector3 position)
    {
        var holder = new Sablecrest.Engine.Core.SceneObject("TestGrenade");
        holder.Transform.Position = position;
        return holder.AddComponent<PlayerGrenade>();
    }

    [Fact]
    public void A_grenade_held_past_its_fuse_kills_the_thrower_and_throws_nothing()
    {
        var run = Start();
        Preferences.SetInt(CommonInfo.GRENADES, 2);
        Events.GrenadeStartThrowRequest.Call();
        Assert.True(run.Player.IsThrowingGrenade);
        Assert.Contains("PlayerStartGrenadeThrow", run.Raised);

        // No finish request is sent, so the grenade stays in the hand; 360 frames are the limit
        // for its fuse to run out.
        run.Host.RunUntil(() => !run.Player.IsAlive, 60 * 6);
        Assert.False(run.Player.IsAlive);
        Assert.Contains("PlayerDied", run.Raised);
    }

    [Fact]
    public void No_grenade_is_readied_without_stock()
    {
        var run = Start();
        // Set after the run has started, which shows that the stock is looked up when the request
        // comes.
        Preferences.SetInt(CommonInfo.GRENADES, 0);
        Events.GrenadeStartThrowRequest.Call();
        Assert.False(run.Player.IsThrowingGrenade);
        Assert.Empty(run.Raised);
        // The preference outlasts the run, so the emptied stock is filled again.
        Preferences.SetInt(CommonInfo.GRENADES, 3);
    }

    [Fact]
    public void A_thrown_grenade_leaves_the_hand_and_the_preview_clears_in_the_same_frame()
    {
        var run = Start();
        Preferences.SetInt(CommonInfo.GRENADES, 3);
        var line = run.Player.GetComponentInChildren<PlayerGrenadeProjectile>()!.lineRenderer!;
        Events.GrenadeStartThrowRequest.Call();
        run.Host.RunFrames(5);
        Assert.True(line.PositionCount >= 2);

        Events.GrenadeFinishThrowRequest.Call();
        var hand = run.Player.grenadeSettings.GrenadePosition!;
        // The release request does not let go at once; the grenade leaves the hand later, when the
        // finish event is raised. No further frame runs before the preview is checked, so both
        // must happen in the same one.
        run.Host.RunUntil(() => run.Raised.Contains("PlayerFinishGreandeThrow"), 120);
        Assert.Equal(0, line.PositionCount);
        var grenade = Sablecrest.Engine.Core.SceneObject.FindObjectOfType<PlayerGrenade>()!;
        Assert.Null(grenade.Transform.Parent);
        Assert.False(grenade.isInHand);
        run.Host.RunFrames(20);
        Assert.True(Vector3.Distance(grenade.Transform.Position, hand.Position) > 2f, "the grenade flies off");
    }

    [Fact]
    public void Half_deflected_movement_moves_at_full_walking_speed()
    {
        var run = Start();
        // The keyboard would overwrite the stick value every frame.
        run.Player.GetComponent<DesktopInput>()!.Enabled = false;
        var start = run.Player.Transform.Position;
        InputController.VerticalMovement = 0.5f;
        try
        {
            run.Host.RunSeconds(1f);
        }
        finally
        {
            InputController.VerticalMovement = 0f;
        }

        // Speed in proportion to the stick would cover only about 2 units in the second, well
        // below the range accepted here.
        var moved = run.Player.Transform.Position - start;
        var flat = new Vector2(moved.X, moved.Z).Length();
        // 4 units per second, less the short ramp-up of the smoothed input.
        Assert.InRange(flat, 3.5f, 4.1f);
        Assert.True(run.Player.IsGrounded);
    }

    [Fact]
    public void Jump_is_refused_while_airborne_and_crouch_stands_up_first()
    {
        var run = Start();
        Events.CrouchRequested.Call();
        Assert.True(run.Player.IsCrouching);
        // The first jump request while crouching only makes the player stand up, so a second one
        // is needed to leave the ground.
        Events.JumpRequested.Call();
        Assert.False(run.Player.IsCrouching);

        // Taken after standing up, so it is the height the player jumps from and must land on
        // again.
        var groundY = run.Player.Transform.Position.Y;
        Events.JumpRequested.Call();
        run.Host.RunFrames(5);
        var risen = run.Player.Transform.Position.Y - groundY;
        // This press falls within the first push, which at 8 units per second for 0.25 s lifts the
        // player by 2 units; 0.1 is added as slack.
        Events.JumpRequested.Call();
        run.Host.RunFrames(10);
        Assert.True(risen > 0.3f, $"rose {risen}");
        // The push lasts 0.25 s; a second press during it did not extend it to more than one push.
        Assert.True(run.Player.Transform.Position.Y - groundY < 8f * 0.25f + 0.1f);

        // After the push, still in the air and falling: another press gives no second push.
        Assert.False(run.Player.IsGrounded);
        // Three frames after another press the player must be lower than here, which a new push
        // would prevent.
        var falling = run.Player.Transform.Position.Y;
        Events.JumpRequested.Call();
        run.Host.RunFrames(3);
        Assert.True(run.Player.Transform.Position.Y < falling, "no push while airborne");
        run.Host.RunSeconds(2f);
        // Compared to one decimal place, since landing need not restore the exact height.
        Assert.Equal(groundY, run.Player.Transform.Position.Y, 1);
    }
}
