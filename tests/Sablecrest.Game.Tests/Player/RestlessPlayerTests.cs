using System.Diagnostics;
using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Content;
using Sablecrest.Content.Skirmish;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Storage;

namespace Sablecrest.Game.Tests.Player;

/// <summary>
/// The Skirmish played by a restless player: random presses, holds and releases of every control, slot
/// requests as the weapon wheel makes them, and weapons put in his way to walk into, for minutes of game
/// time. When the hands come off the controls he must come to rest within seconds and then be able to do
/// everything again. The enemies are removed, and grenades never go off (their fuses are lengthened in the
/// hand and a released one is taken away), so nothing kills him.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class RestlessPlayerTests : IDisposable
{
    private const float PlaySeconds = 180f;
    private const int SeedCount = 24;

    /// <summary>The gameplay scenes get fewer and shorter runs: the Skirmish holds the pick-ups the most faults hid behind.</summary>
    private const float GameplaySceneSeconds = 90f;
    private const int GameplaySceneSeeds = 3;

    private readonly List<Action> _unsubscribe = [];
    private SkirmishRun? _run;

    public static TheoryData<string, int> Seeds()
    {
        var runs = new TheoryData<string, int>();
        foreach (var seed in Enumerable.Range(1, SeedCount))
            runs.Add(SkirmishScene.Name, seed);
        foreach (var scene in ContentCatalog.GameplayScenes)
        {
            foreach (var seed in Enumerable.Range(1, GameplaySceneSeeds))
                runs.Add(scene.Name, seed);
        }

        return runs;
    }

    public void Dispose()
    {
        foreach (var undo in _unsubscribe)
            undo();
        _run?.Dispose();
        Preferences.SetInt(CommonInfo.GRENADES, SavedDefaults.Grenades);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void After_minutes_of_random_input_the_player_comes_to_rest_and_can_do_everything_again(string scene, int seed)
    {
        Preferences.SetInt(CommonInfo.GRENADES, 3);
        var input = new RestlessInput(seed);
        var run = _run = new SkirmishRun(input, scene: scene);
        var player = run.Player;
        var start = player.Transform.Position;
        KeepGrenadesHarmless();
        var pickUps = new List<WeaponPickUp>();
        SceneObject.FindObjectsOfType(pickUps, includeInactive: true);
        // The first story level's briefing holds the match, keys and all, until its button is pressed.
        var briefing = SceneObject.FindObjectOfType<Sablecrest.Content.Props.TutorialPanel>(includeInactive: true);
        var log = input.Presses;
        var busyPresses = new Dictionary<string, int>();
        var clock = Stopwatch.StartNew();

        string Fail(string problem) =>
            $"{scene} seed {seed}, frame {input.Frame}: {problem}\n  player: {PlayerChecks.Describe(player)}\n" +
            $"  replay: dotnet test --filter \"FullyQualifiedName~RestlessPlayerTests&DisplayName~{scene}&DisplayName~seed: {seed})\"\n" +
            $"  last inputs: {string.Join(" | ", log.TakeLast(40))}";

        input.Go();
        var frames = (int)((scene == SkirmishScene.Name ? PlaySeconds : GameplaySceneSeconds) * 60f);
        for (var frame = 0; frame < frames; frame++)
        {
            var busy = BusyWith(player);
            var inputsBefore = log.Count;
            input.Busy = busy is not null;
            var urge = input.Busy ? 4f : 1f;
            var random = input.Random;
            if (random.NextSingle() < 0.004f * urge)
            {
                // What the weapon wheel asks for: any slot, the picked-up ones beyond the keys included.
                var slot = random.Next(-1, 16);
                log.Add($"{input.Frame} wheel {slot}");
                Events.SwapWeaponRequested.Call(slot);
            }

            if (random.NextSingle() < 0.003f * urge && pickUps.Where(p => p.Transform.Parent is null).ToList() is { Count: > 0 } lying)
            {
                // A lying weapon in his way: he walks into it on the next physics step.
                var pickUp = lying[random.Next(lying.Count)];
                pickUp.Transform.Position = player.Transform.Position + new Vector3(0f, 0.5f, 0f);
                log.Add($"{input.Frame} walk into {pickUp.SceneObject.Name}");
            }

            if (briefing is { IsActiveAndEnabled: true, closeButton: { } gotIt })
            {
                gotIt.OnClick.Invoke();
                log.Add($"{input.Frame} briefing closed");
            }

            KeepNearTheStart(player, start);
            run.Host.Step();
            if (busy is not null)
                busyPresses[busy] = busyPresses.GetValueOrDefault(busy) + log.Count - inputsBefore;
            Assert.True(player.IsAlive, Fail("died"));
            var shown = PlayerChecks.ShownWeapons(player);
            Assert.True(shown.Count <= 1, Fail($"two weapons in the hands: {string.Join(",", shown.Select(w => w.Tag))}"));
        }

        // The restless play reached into every action's animation.
        foreach (var action in new[] { "change", "reload", "throw" })
            Assert.True(busyPresses.GetValueOrDefault(action) >= 5, Fail($"only {busyPresses.GetValueOrDefault(action)} presses during a {action}"));

        input.Stop();
        // A pause pressed last is left for the panel's resume button.
        if (GameManager.IsGamePaused)
            Events.GameResumeRequested.Call();
        Assert.True(run.Host.World.Clock.TimeScale == 1f, Fail($"time scale {run.Host.World.Clock.TimeScale} after resuming"));
        run.Host.RunUntil(() => PlayerChecks.SettledProblem(player) is null, 4 * 60);
        Assert.True(PlayerChecks.SettledProblem(player) is null, Fail($"not at rest 4 s after the input stopped: {PlayerChecks.SettledProblem(player)}"));

        var problem = ProveEverythingWorks(run);
        Assert.True(problem is null, Fail(problem ?? ""));
        var events = string.Join(", ", run.Raised.GroupBy(e => e).Select(g => $"{g.Key} {g.Count()}"));
        Console.WriteLine($"restless seed {seed}: {PlaySeconds} s of play, {log.Count} inputs, presses during actions " +
                          $"{string.Join(", ", busyPresses.Select(p => $"{p.Key} {p.Value}"))}; {events}; {clock.Elapsed.TotalSeconds:0.0} s");
    }

    private static string? BusyWith(PlayerBehaviour player) =>
        player.IsSwapingWeapon ? "change" : player.IsReloading ? "reload" : player.IsThrowingGrenade ? "throw" : null;

    /// <summary>Fires, reloads, aims with every held weapon, swapping to each, then throws a grenade.</summary>
    private static string? ProveEverythingWorks(SkirmishRun run)
    {
        var player = run.Player;
        var host = run.Host;
        var slots = player.weaponSettings.AllWeapons;
        // Ammunition and grenades are topped up: the random play may have spent them.
        foreach (var weapon in slots)
        {
            if (weapon is not null)
                weapon.BulletsAmount = Math.Max(weapon.BulletsAmount, 2 * weapon.MagCapacity);
        }

        Preferences.SetInt(CommonInfo.GRENADES, 3);

        var held = Enumerable.Range(0, slots.Length).Where(i => slots[i] is not null).ToList();
        // The slot in the hands comes last, so every swap is to another weapon (asking for the same slot holsters).
        held = [.. held.Where(i => i != player.CurrentWeaponIndex), .. held.Where(i => i == player.CurrentWeaponIndex)];
        if (player.CurrentWeaponIndex >= 0)
            held.RemoveAt(held.Count - 1);
        foreach (var slot in held)
        {
            Events.SwapWeaponRequested.Call(slot);
            if (!host.RunUntil(() => player.CurrentWeaponIndex == slot && PlayerChecks.SettledProblem(player) is null, 120))
                return $"swap to slot {slot} ({slots[slot]!.Tag}): {PlayerChecks.SettledProblem(player)}";
            if (FireOnce(run) is { } fire)
                return fire;
            // The shot may have emptied the magazine and started the reload.
            if (!host.RunUntil(() => PlayerChecks.SettledProblem(player) is null, 180))
                return $"not at rest after a shot with {slots[slot]!.Tag}: {PlayerChecks.SettledProblem(player)}";
            Events.AimActivateRequested.Call();
            if (!player.IsAiming)
                return $"aiming refused with {player.CurrentWeaponBehaviour!.Tag}";
            Events.AimActivateRequested.Call();
        }

        if (held.Count == 0 && FireOnce(run) is { } onlyShot)
            return onlyShot;

        host.RunUntil(() => PlayerChecks.SettledProblem(player) is null, 180);
        var weaponInHands = player.CurrentWeaponBehaviour!;
        if (weaponInHands.BulletsInMag == weaponInHands.MagCapacity && FireOnce(run) is { } shotBeforeReload)
            return shotBeforeReload;
        var reloads = run.Raised.Count(e => e == "PlayerReloaded");
        Events.ReloadRequested.Call();
        if (!player.IsReloading)
            return $"reload refused with {weaponInHands.Tag} ({weaponInHands.BulletsInMag}/{weaponInHands.MagCapacity}, reserve {weaponInHands.BulletsAmount})";
        if (!host.RunUntil(() => run.Raised.Count(e => e == "PlayerReloaded") > reloads && PlayerChecks.SettledProblem(player) is null, 180) ||
            weaponInHands.BulletsInMag != weaponInHands.MagCapacity)
            return $"reload of {weaponInHands.Tag} did not finish: {PlayerChecks.SettledProblem(player)}";

        var throws = run.Raised.Count(e => e == "PlayerFinishGreandeThrow");
        Events.GrenadeStartThrowRequest.Call();
        if (!player.IsThrowingGrenade)
            return "grenade refused";
        host.RunFrames(20);
        Events.GrenadeFinishThrowRequest.Call();
        if (!host.RunUntil(() => run.Raised.Count(e => e == "PlayerFinishGreandeThrow") > throws && PlayerChecks.SettledProblem(player) is null, 120))
            return $"throw did not finish: {PlayerChecks.SettledProblem(player)}";
        return null;
    }

    /// <summary>One shot from the weapon in the hands; a dry magazine is reloaded first.</summary>
    private static string? FireOnce(SkirmishRun run)
    {
        var player = run.Player;
        var weapon = player.CurrentWeaponBehaviour!;
        if (weapon.BulletsInMag == 0)
        {
            Events.FireRequested.Call();
            if (!run.Host.RunUntil(() => weapon.BulletsInMag > 0 && !player.IsReloading, 180))
                return $"the dry {weapon.Tag} was not reloaded by pulling the trigger";
        }

        // The gate may still be shut from the last shot of the play.
        var shots = run.Raised.Count(e => e == "PlayerFire");
        run.Host.RunUntil(() => weapon.CanShoot, 60);
        Events.FireRequested.Call();
        return run.Raised.Count(e => e == "PlayerFire") > shots ? null : $"{weapon.Tag} refused to fire ({weapon.BulletsInMag} in the magazine)";
    }

    /// <summary>Grenades held by the restless player never go off, and released ones are taken away.</summary>
    private void KeepGrenadesHarmless()
    {
        Action ready = () =>
        {
            foreach (var grenade in InPlay())
            {
                if (grenade.isInHand)
                    grenade.currentDelay = grenade.delay = 600f;
            }
        };
        Action released = () =>
        {
            foreach (var grenade in InPlay())
            {
                if (!grenade.isInHand)
                    Component.Destroy(grenade.SceneObject);
            }
        };
        Events.PlayerStartGrenadeThrow += ready;
        Events.PlayerFinishGreandeThrow += released;
        _unsubscribe.Add(() => _ = Events.PlayerStartGrenadeThrow - ready);
        _unsubscribe.Add(() => _ = Events.PlayerFinishGreandeThrow - released);
    }

    private static List<PlayerGrenade> InPlay()
    {
        var grenades = new List<PlayerGrenade>();
        SceneObject.FindObjectsOfType(grenades);
        return grenades;
    }

    /// <summary>Back to the start if his wandering took him out of the gate and toward the edge of the ground.</summary>
    /// <summary>A player who wandered off the yard or fell is put back where he started.</summary>
    private static void KeepNearTheStart(PlayerBehaviour player, Vector3 start)
    {
        var offset = player.Transform.Position - start;
        if (MathF.Abs(offset.X) > 20f || MathF.Abs(offset.Z) > 20f || offset.Y < -0.5f)
            player.Transform.Position = start;
    }
}
