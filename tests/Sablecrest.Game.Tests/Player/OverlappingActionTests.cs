/*
 * Runs a full skirmish, begins one player action, starts a second at a chosen moment, and then
 * lets a few seconds pass to see where the player ends up. Start writes the grenade stock before
 * it builds the run and keeps the run in a field, so Dispose can end it even when a test fails
 * halfway. The change and pick-up tests finish with PlayerChecks, which first compares the
 * player's flags with his hands and then makes him swap and aim. The death test looks at the
 * grenade's arc preview instead.
 */
using Brindle;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Storage;

namespace Sablecrest.Game.Tests.Player;

/// <summary>
/// Actions started while another one plays: a reload or a grenade during a weapon change, a pick-up during
/// a reload or a throw, death with a grenade in hand. Whatever overlaps, the player ends up able to act again.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class OverlappingActionTests : IDisposable
{
    private SkirmishRun? _run;

    /// <summary>
    /// The grenade stock lives in Preferences, outside the run, so it has to be put back for
    /// whichever test comes next.
    /// </summary>
    public void Dispose()
    {
        _run?.Dispose();
        Preferences.SetInt(CommonInfo.GRENADES, SavedDefaults.Grenades);
    }

    /// <summary>
    /// The stock must be above zero, since a grenade request is refused without one.
    /// </summary>
    private SkirmishRun Start()
    {
        Preferences.SetInt(CommonInfo.GRENADES, 3);
        return _run = new SkirmishRun();
    }

    /// <summary>
    /// Pairs each of three requests with each of four moments, which gives twelve cases.
    /// </summary>
    public static TheoryData<string, string> ChangeInterruptions()
    {
        var data = new TheoryData<string, string>();
        foreach (var request in new[] { "reload key", "last round", "grenade" })
        {
            foreach (var moment in new[] { "with the request", "before the start mark", "after the start mark", "after the unequip mark" })
                data.Add(request, moment);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ChangeInterruptions))]
    public void A_request_during_a_weapon_change_leaves_the_change_to_finish(string request, string moment)
    {
        var run = Start();
        // With one round left, a single shot empties the magazine and asks for a reload, and the
        // reload key is not refused for a full magazine.
        run.Weapon.BulletsInMag = 1;
        Events.SwapWeaponRequested.Call(1);
        // "with the request" has no case here, so no frame passes and the second request follows
        // the swap request directly.
        switch (moment)
        {
            case "before the start mark":
                run.Host.Step();
                // One frame after the request the swapping flag is still down; this is the gap the
                // case aims at.
                Assert.False(run.Player.IsSwapingWeapon);
                break;
            case "after the start mark":
                Assert.True(run.Host.RunUntil(() => run.Player.IsSwapingWeapon, 60));
                break;
            case "after the unequip mark":
                Assert.True(run.Host.RunUntil(() => run.Raised.Contains("PlayerShowWeapon"), 120));
                // The hands now hold the new weapon, so its magazine needs the same preparation as
                // the old one's.
                run.Weapon.BulletsInMag = 1;
                break;
        }

        switch (request)
        {
            case "reload key":
                Events.ReloadRequested.Call();
                break;
            case "last round":
                Events.FireRequested.Call();
                break;
            default:
                Events.GrenadeStartThrowRequest.Call();
                run.Host.RunFrames(10);
                Events.GrenadeFinishThrowRequest.Call();
                break;
        }

        run.Host.RunSeconds(4f);
        PlayerChecks.AssertSettled(run.Player);
        // Slot 1 is expected in all twelve cases: the interrupting request may not cancel the
        // change.
        Assert.Equal(1, run.Player.CurrentWeaponIndex);
        PlayerChecks.AssertCanSwapAndAim(run, 2);
    }

    [Theory]
    [InlineData("reload")]
    [InlineData("grenade hold")]
    [InlineData("grenade throw")]
    public void Walking_over_a_pick_up_mid_action_lets_the_action_finish_then_takes_the_weapon(string action)
    {
        var run = Start();
        var pickUp = SceneObject.Find("Uzi")!.GetComponent<WeaponPickUp>()!;
        switch (action)
        {
            case "reload":
                run.Weapon.BulletsInMag = 3;
                Events.ReloadRequested.Call();
                Assert.True(run.Player.IsReloading);
                run.Host.RunFrames(20);
                break;
            case "grenade hold":
                Events.GrenadeStartThrowRequest.Call();
                run.Host.RunFrames(20);
                break;
            default:
                Events.GrenadeStartThrowRequest.Call();
                run.Host.RunFrames(20);
                Events.GrenadeFinishThrowRequest.Call();
                // Eight frames after the release the throw must still be unfinished, or the
                // pick-up would no longer interrupt it.
                run.Host.RunFrames(8);
                Assert.DoesNotContain("PlayerFinishGreandeThrow", run.Raised);
                break;
        }

        pickUp.PickUpWeapon(run.Player);
        // Here the grenade is still held while the weapon is picked up, and is released only 20
        // frames later.
        if (action == "grenade hold")
        {
            run.Host.RunFrames(20);
            Events.GrenadeFinishThrowRequest.Call();
        }

        run.Host.RunSeconds(4f);
        Assert.True(run.Player.IsAlive, "the grenade left the hand before its fuse ran out");
        if (action != "reload")
            Assert.Contains("PlayerFinishGreandeThrow", run.Raised);
        else
            Assert.Contains("PlayerReloaded", run.Raised);
        PlayerChecks.AssertSettled(run.Player);
        // The slot is looked up by tag because the pick-up decides which one the weapon gets.
        Assert.Equal(run.Player.GetWeaponIndex("Uzi"), run.Player.CurrentWeaponIndex);
        PlayerChecks.AssertCanSwapAndAim(run, 0);
    }

    [Fact]
    public void Dying_with_a_grenade_in_hand_stops_the_arc_preview()
    {
        var run = Start();
        var line = run.Player.GetComponentInChildren<PlayerGrenadeProjectile>()!.lineRenderer!;
        Events.GrenadeStartThrowRequest.Call();
        run.Host.RunFrames(5);
        // Two points are the least that draw a line, so the preview is really showing before the
        // player dies.
        Assert.True(line.PositionCount >= 2);

        run.Player.DecreaseHP(100f);
        run.Host.RunFrames(2);
        Assert.Equal(0, line.PositionCount);
        Assert.Contains("PlayerFinishGreandeThrow", run.Raised);
        // A second look after a second shows that nothing draws the arc again.
        run.Host.RunSeconds(1f);
        Assert.Equal(0, line.PositionCount);
    }
}
