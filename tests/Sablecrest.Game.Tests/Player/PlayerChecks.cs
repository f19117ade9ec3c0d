/*
 * Judges whether a player is at rest by comparing records that should agree: his action flags, the
 * selected slot, the weapon in his hands and the weapon objects in view. SettledProblem gathers
 * the mismatches into one text and returns null when there are none. AssertSettled turns that text
 * into a test failure, while AssertCanSwapAndAim uses it both as a condition to wait for and as
 * its failure message.
 */
using Brindle;
using CorvaneShooter;

namespace Sablecrest.Game.Tests.Player;

/// <summary>What a player at rest must look like, and proofs that he can act again.</summary>
internal static class PlayerChecks
{
    /// <summary>Every slot weapon whose object is shown in the hands.</summary>
    public static List<PlayerWeapon> ShownWeapons(PlayerBehaviour player) =>
        [.. player.weaponSettings.AllWeapons.Where(w => w is not null && w.SceneObject.ActiveSelf).Cast<PlayerWeapon>()];

    /// <summary>A description of what is wrong with a player who should be at rest, or null.</summary>
    public static string? SettledProblem(PlayerBehaviour player)
    {
        // Problems are collected rather than returned at the first, so one failure report shows
        // the whole state.
        var problems = new List<string>();
        if (player.IsSwapingWeapon)
            problems.Add("IsSwapingWeapon is still set");
        if (player.IsReloading)
            problems.Add("IsReloading is still set");
        if (player.IsThrowingGrenade)
            problems.Add("IsThrowingGrenade is still set");
        var index = player.CurrentWeaponIndex;
        var shown = ShownWeapons(player);
        // A negative index means no weapon is selected: the player must be unarmed, his hands
        // empty and no weapon in view.
        if (index < 0)
        {
            if (!player.IsUnarmedMode || player.CurrentWeaponBehaviour is not null || shown.Count > 0)
                problems.Add($"no slot selected, yet unarmed={player.IsUnarmedMode}, hands={player.CurrentWeaponBehaviour?.Tag}, shown={string.Join(",", shown.Select(w => w.Tag))}");
        }
        else
        {
            // The index must lie inside AllWeapons; one past its end throws here instead of being
            // reported.
            var named = player.weaponSettings.AllWeapons[index];
            // Exactly one weapon may be in view, which catches an old weapon left showing beside
            // the new one. The weapon's own reload flag is looked at only once the slot, hands and
            // view agree.
            if (named is null || player.IsUnarmedMode || player.CurrentWeaponBehaviour != named || shown.Count != 1 || shown[0] != named)
                problems.Add($"slot {index} ({named?.Tag}) selected, yet unarmed={player.IsUnarmedMode}, hands={player.CurrentWeaponBehaviour?.Tag}, shown={string.Join(",", shown.Select(w => w.Tag))}");
            else if (named.IsReloading)
                problems.Add($"{named.Tag} is still reloading");
        }

        // The pattern fails on null, so a scene without a grenade passes.
        if (Sablecrest.Engine.Core.SceneObject.FindObjectOfType<PlayerGrenade>() is { isInHand: true })
            problems.Add("a grenade is still in the hand");
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    /// <summary>The player's flags and what his arms play, for failure reports.</summary>
    public static string Describe(PlayerBehaviour player)
    {
        var animator = player.GetComponent<Sablecrest.Engine.Animation.Animator>();
        // Layer 1 holds the arms. The var pattern matches whatever it gets and serves only to name
        // the state inside the expression.
        var arms = animator is null ? "none" : animator.GetCurrentStateInfo(1) is var info ? $"{info.Name} {info.NormalizedTime:0.00}" : "";
        if (animator is not null && animator.IsInTransition(1))
            arms += $" -> {animator.GetNextStateInfo(1).Name}";
        return $"slot {player.CurrentWeaponIndex}, hands {player.CurrentWeaponBehaviour?.Tag ?? "empty"}, unarmed {player.IsUnarmedMode}, " +
               $"aiming {player.IsAiming}, swapping {player.IsSwapingWeapon}, reloading {player.IsReloading}, throwing {player.IsThrowingGrenade}, " +
               $"crouching {player.IsCrouching}, grounded {player.IsGrounded}, arms {arms}";
    }

    /// <summary>
    /// The problem text doubles as the assertion message, so a failure says what disagrees.
    /// </summary>
    public static void AssertSettled(PlayerBehaviour player)
    {
        var problem = SettledProblem(player);
        Assert.True(problem is null, problem);
    }

    /// <summary>Swaps to <paramref name="slot"/>, checks the hands, then aims and stops aiming.</summary>
    public static void AssertCanSwapAndAim(SkirmishRun run, int slot)
    {
        // The slot should differ from the one in the hands, because asking for the held slot
        // holsters the weapon instead.
        var player = run.Player;
        Events.SwapWeaponRequested.Call(slot);
        // Waits up to 120 frames for slot, flag and hands to agree. The message is built after the
        // wait, so it describes the state at the end of it.
        Assert.True(run.Host.RunUntil(() => player.CurrentWeaponIndex == slot && !player.IsSwapingWeapon && SettledProblem(player) is null, 120),
            $"swap to slot {slot}: {SettledProblem(player)}");
        // The same request switches aiming on and off, so the second call both checks the way back
        // and leaves the player not aiming.
        Events.AimActivateRequested.Call();
        Assert.True(player.IsAiming, "aiming is accepted again");
        Events.AimActivateRequested.Call();
        Assert.False(player.IsAiming);
    }
}
