/*
 * Lets the automatic player loose in real levels and judges it by what happens in the world. Each
 * test starts an AutoplayMatch for a scene and a level, runs it for a limited time and often
 * samples the player's activity on each frame through a callback. Outcomes come from positions,
 * the match result, the player's statistics and the static counters in CommonInfo. Since the match
 * objects are reached through static instances, a match must be created before they are read and
 * is disposed when the test ends.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Autoplay;
using Sablecrest.Content.Characters;
using Sablecrest.Content.Levels;
using Sablecrest.Content.Skirmish;
using Sablecrest.Content.Weapons;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Storage;

namespace Sablecrest.Game.Tests.Autoplay;

/// <summary>The automatic player's own behaviour, each in a real level played through the player's input record.</summary>
[Collection(RegistryCollection.Name)]
public sealed class AutoPlayerTests
{
    [Fact]
    public void It_walks_round_the_level_to_a_point_it_is_sent_to()
    {
        // Zombie mode of the first level: the zombies start far off and facing away, and the point lies
        // beyond the cover in front of the start, so the way there bends round it.
        using var match = new AutoplayMatch(DesertCompoundScene.Name, level: 0, zombies: true);
        var level = DesertCompoundScene.Levels[0];
        // Level layouts are given relative to the level object, so its position has to be added to
        // get world coordinates.
        var origin = GamePlayManager.instance!.levelInfos[0].levelObject!.Transform.Position;
        var point = origin + level.PlayerStart + new Vector3(0f, 0f, 12f);
        // Setting a destination sends the player off; it goes back to null on arrival, which the
        // loop below waits for.
        match.Player.Destination = point;
        var start = PlayerBehaviour.instance!.Transform.Position;

        var sawTravel = false;
        var reached = match.Host.RunUntil(() =>
        {
            // Gathered over the frames, because by the end of the walk the activity has already
            // changed.
            sawTravel |= match.Player.Activity == "travelling";
            return match.Player.Destination is null;
        }, 20 * 60);

        Assert.True(sawTravel, "it travels toward the point");
        Assert.True(reached, $"it did not reach {point} from {start}; it is at {PlayerBehaviour.instance.Transform.Position}");
        var at = PlayerBehaviour.instance.Transform.Position;
        // Only the horizontal distance counts, so a difference in ground height cannot fail the
        // check.
        Assert.True(new Vector2(at.X - point.X, at.Z - point.Z).Length() < 0.6f, $"at {at}");
    }

    [Fact]
    public void It_gets_round_a_vehicle_parked_by_its_way()
    {
        // The first level parks a jeep beside the start, and the way to its bomb passes the jeep's corner, where a
        // walker watching the soldiers must neither stop at the body nor slide along it slowly. Unhindered the walk takes under 10 s.
        using var match = new AutoplayMatch(DesertCompoundScene.Name, level: 0, bomb: true);
        var level = DesertCompoundScene.Levels[0];
        var origin = GamePlayManager.instance!.levelInfos[0].levelObject!.Transform.Position;
        // This panel shows the defusal countdown, so its becoming visible means the player is
        // standing at the bomb.
        var countdown = UIManager.instance!.grenadePanel!;

        // Twelve seconds at sixty frames each: a little more than the free walk needs, so being
        // held up at the jeep runs out the limit.
        var reached = match.Host.RunUntil(() => countdown.ActiveInHierarchy, 12 * 60);

        Assert.True(reached, $"it is at {PlayerBehaviour.instance!.Transform.Position} after {match.Seconds:0.0} s; the jeep at {origin + level.Vehicles[0].Position}");
    }

    [Fact]
    public void Shot_at_with_its_health_down_it_crouches_where_the_level_hides_it_from_the_shooter()
    {
        // A skill that hides at the first wound, on the last soldier level, where soldiers watch the way in.
        var wary = AutoPlayerSkill.Standard with { Name = "wary", CoverBelow = 100f, HealBelow = 0f };
        using var match = new AutoplayMatch(DesertCompoundScene.Name, level: 29, skill: wary);

        var hidden = false;
        string? seen = null;
        match.Play(60f, () =>
        {
            // Stops looking once a hidden moment is found, and otherwise considers only frames
            // where it is in cover, crouching and knows of a threat.
            if (hidden || match.Player is not { Activity: "cover", Threat: { } threat } || PlayerBehaviour.instance is not { IsCrouching: true } player)
                return;
            // One metre above the feet stands for the head of a crouching player, and 1.4 m for
            // the shooter's line of fire.
            var head = player.Transform.Position + new Vector3(0f, 1f, 0f);
            var shooter = threat + new Vector3(0f, 1.4f, 0f);
            // Hidden means that the line is blocked by scenery. A hit on an enemy or on the player
            // is no cover, and trigger volumes are passed over because they stop no bullets.
            hidden = Physics.Linecast(head, shooter, out var hit, ~Physics.IgnoreRaycastLayer, QueryTriggerInteraction.Ignore) &&
                     hit.Collider?.SceneObject.GetComponentInParent<EnemyBehaviour>() is null &&
                     hit.Collider?.SceneObject.GetComponentInParent<PlayerBehaviour>() is null;
            // Keeps the first crouch examined, so a failure can tell where the player was and what
            // the line met.
            seen ??= $"crouched at {player.Transform.Position}, shooter at {threat}, line hits {hit.Collider?.SceneObject.Name}";
        });

        Assert.True(match.Player.Stats.DamageTaken > 0f, "the soldiers hit it");
        // Damage and a trip to cover are checked separately, so a failure shows which stage was
        // not reached.
        Assert.True(match.Player.Stats.TimesInCover > 0, "it went for cover");
        Assert.True(hidden, seen ?? "it never crouched in cover");
    }

    [Fact]
    public void It_walks_over_to_a_weapon_lying_in_view_once_a_slot_is_free_and_carries_it()
    {
        // Zombie mode of the first level: the zombies start far off and facing away. The weapon lies beyond the start's cover.
        using var match = new AutoplayMatch(DesertCompoundScene.Name, level: 0, zombies: true);
        var player = PlayerBehaviour.instance!;
        var origin = GamePlayManager.instance!.levelInfos[0].levelObject!.Transform.Position;
        var socket = player.Transform.FindDeep(HumanoidBoneNames.WeaponSocket)!;
        // Built on the hand socket first, then detached and laid on the ground, before it is
        // turned into something to pick up.
        var weapon = WeaponBuilder.Build(SkirmishScene.PickUps[0], socket, null);
        weapon.Transform.SetParent(null, worldPositionStays: false);
        weapon.Transform.SetPositionAndRotation(origin + DesertCompoundScene.Levels[0].PlayerStart + new Vector3(1f, 0.15f, 11f), Angles.FromEuler(0f, 35f, 90f));
        WeaponBuilder.MakePickUp(weapon, socket);
        var slots = player.weaponSettings.AllWeapons;
        var free = Enumerable.Range(0, slots.Length).Where(i => slots[i] is null).ToList();
        // The empty slots are filled with the first weapon, so there is no room; their indexes are
        // remembered to empty the same ones later.
        foreach (var i in free)
            slots[i] = slots[0];

        var collecting = false;
        // Four seconds with the weapon in view and no free slot: a single frame of collecting
        // would be enough to fail.
        match.Play(4f, () => collecting |= match.Player.Activity == "collecting");
        Assert.False(collecting, "with every slot full it leaves the weapon lying");

        foreach (var i in free)
            slots[i] = null;
        var carried = match.Host.RunUntil(() =>
        {
            collecting |= match.Player.Activity == "collecting";
            // The index is negative while no slot holds a weapon with this tag.
            return player.GetWeaponIndex(SkirmishScene.PickUps[0].Tag) >= 0;
        }, 20 * 60);

        Assert.True(collecting);
        Assert.True(carried, $"the weapon still lies at {weapon.Transform.Position}; the player is at {player.Transform.Position}");
        // Being in a slot is not enough: the object itself must now hang under the player.
        Assert.True(weapon.Transform.IsChildOf(player.Transform));
    }

    [Fact]
    public void It_collects_a_medkit_lying_in_view_and_the_stock_rises()
    {
        using var match = new AutoplayMatch(DesertCompoundScene.Name, level: 0, zombies: true);
        var origin = GamePlayManager.instance!.levelInfos[0].levelObject!.Transform.Position;
        var medkit = new SceneObject("Medkit");
        medkit.Transform.Position = origin + DesertCompoundScene.Levels[0].PlayerStart + new Vector3(-8f, 0.7f, 1f);
        var volume = medkit.AddComponent<BoxCollider>();
        (volume.Size, volume.IsTrigger) = (StorySetPieces.PickupSize, true);
        medkit.AddComponent<HealthPickup>();
        // Read before the pickup and with the same default as afterwards, so the difference is
        // right even when nothing was stored yet.
        var stock = Preferences.GetInt(CommonInfo.MEDKITS, SavedDefaults.Medkits);

        // The pickup switches its object off when taken, which serves as the signal here.
        var taken = match.Host.RunUntil(() => !medkit.ActiveSelf, 20 * 60);

        Assert.True(taken, $"the medkit still lies there; the player is at {PlayerBehaviour.instance!.Transform.Position}, {match.Player.Activity}");
        Assert.Equal(stock + 1, Preferences.GetInt(CommonInfo.MEDKITS, SavedDefaults.Medkits));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void It_walks_onto_each_bomb_and_stays_until_the_level_is_won(bool zombies)
    {
        using var match = new AutoplayMatch(SnowHarbourScene.Name, level: 12, zombies: zombies, bomb: true);
        // The counter starts at the level's number of bombs and falls as they are defused,
        // reaching 0 at the win.
        Assert.Equal(SnowHarbourScene.Levels[12].Bombs.Count, CommonInfo.bombsToDiffuse);
        // Counts frames spent defusing; a win without any would mean that the bombs went some
        // other way.
        var defusing = 0;

        var result = match.Play(180f, () => defusing += match.Player.Activity == "defusing" ? 1 : 0);

        Assert.Equal(MatchResult.Won, result);
        Assert.Equal(0, CommonInfo.bombsToDiffuse);
        Assert.True(defusing > 0);
    }

    [Fact]
    public void Once_a_defusal_countdown_runs_it_stays_in_the_bomb_until_it_ends_even_when_shot_at()
    {
        // Three bombs among nine soldiers: each approach draws fire, and a wound below the cover threshold comes mid-defusal.
        using var match = new AutoplayMatch(DesertCompoundScene.Name, level: 25, bomb: true);
        var countdown = UIManager.instance!.grenadePanel!;
        // These hold the previous frame's values, so the callback can compare two neighbouring
        // frames.
        var (running, interrupted, bombs) = (false, 0, CommonInfo.bombsToDiffuse);

        var result = match.Play(120f, () =>
        {
            // The countdown was running and is gone, yet the bomb count is unchanged and the
            // player lives: it walked off. If the count fell from 3 to 2, the countdown simply
            // finished and nothing is added.
            if (running && !countdown.ActiveInHierarchy && CommonInfo.bombsToDiffuse == bombs && PlayerBehaviour.instance!.IsAlive)
                interrupted++;
            (running, bombs) = (countdown.ActiveInHierarchy, CommonInfo.bombsToDiffuse);
        });

        Assert.Equal(MatchResult.Won, result);
        Assert.Equal(0, interrupted);
        // Without a wound the test would not show that the player stays put under fire.
        Assert.True(match.Player.Stats.DamageTaken > 0f, "the soldiers hit it");
    }

    [Theory]
    [InlineData("DesertCompound", false)]
    [InlineData("SnowHarbour", true)]
    public void It_wins_the_first_level_of_a_set_killing_every_enemy(string scene, bool zombies)
    {
        using var match = new AutoplayMatch(scene, level: 0, zombies: zombies);
        // Taken before play starts, while the whole level is still alive, for comparison with the
        // kills at the end.
        var enemies = CommonInfo.enemiesAlive;

        var result = match.Play(120f);

        Assert.Equal(MatchResult.Won, result);
        Assert.Equal(enemies, CommonInfo.enemiesKilled);
        // Hits must exist and cannot outnumber the shots.
        Assert.True(match.Player.Stats.ShotsOnTarget > 0 && match.Player.Stats.ShotsOnTarget <= match.Player.Stats.ShotsFired);
        Assert.True(PlayerBehaviour.instance!.IsAlive);
    }

    [Fact]
    public void A_match_paused_by_the_window_losing_focus_waits_for_it_and_is_resumed_once_it_is_back()
    {
        using var match = new AutoplayMatch(DesertCompoundScene.Name, level: 0);
        match.Host.RunSeconds(1f);

        match.Host.World.SetFocus(false);
        // The three seconds give the automatic player time to press resume, which it must not do
        // while the focus is away.
        match.Host.RunSeconds(3f);
        Assert.True(GameManager.IsGamePaused, "the pause waits while the window is away");
        Assert.Equal(0f, match.Host.World.Clock.TimeScale);

        match.Host.World.SetFocus(true);
        match.Host.RunSeconds(2f);
        Assert.False(GameManager.IsGamePaused);
        Assert.Equal(1f, match.Host.World.Clock.TimeScale);
        // Playing on to a win shows that the resumed match really continues.
        Assert.Equal(MatchResult.Won, match.Play(120f));
    }

    [Fact]
    public void A_seed_and_a_level_give_the_same_match_and_another_seed_another()
    {
        // Plays one match and boils it down to text, so two runs can be compared as plain strings.
        string Run(int seed)
        {
            using var match = new AutoplayMatch(DesertCompoundScene.Name, level: 20, seed: seed);
            var trace = new List<string>();
            var frame = 0;
            match.Play(40f, () =>
            {
                // One sample every 30 frames, about two a second, catches runs that part ways
                // midway but end with the same summary.
                if (frame++ % 30 == 0 && PlayerBehaviour.instance is { } player)
                    trace.Add(FormattableString.Invariant($"{player.Transform.Position.X:0.0000},{player.Transform.Position.Z:0.0000},{player.hp:0.0}"));
            });
            return match.Summary() + "\n" + string.Join(" ", trace);
        }

        var first = Run(7);
        // Equality down to four decimals of position means the seed decides the run; the different
        // seed below guards against a trace that ignores it.
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
    }
}
