/*
 * Runs story levels in a headless host from scene load to their outcome. Play sets the level
 * index, loads the story scene and hands back the UIManager, whose Result the tests follow; Prop
 * and LivingSoldiers then find what a test acts on. The tests move the player, fire bullets or
 * kill soldiers directly, then run frames so that the game can react. Level choice, counters and
 * manager instances are static, so Play resets the counters before a load and Dispose clears up
 * after each test.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content;
using Sablecrest.Content.Levels;
using Sablecrest.Content.Props;
using Sablecrest.Content.Weapons;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.UI;

namespace Sablecrest.Game.Tests.Levels;

/// <summary>Story levels loaded whole and played past their fly-over: the waves, the sentry gun and the set pieces that win.</summary>
[Collection(RegistryCollection.Name)]
public sealed class StoryLevelTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public StoryLevelTests()
    {
        ContentCatalog.DefineLayers();
        ContentCatalog.RegisterScenes(_host.World.Scenes);
        // A scene with nothing in it gives Dispose something to load in place of the story.
        _host.World.Scenes.Register(new SceneDefinition("Empty", 99, static _ => { }));
    }

    public void Dispose()
    {
        // The open briefing holds the time scale at 0, so it goes back to 1 before the closing
        // frames run.
        _host.World.Clock.TimeScale = 1f;
        _host.World.Scenes.Load("Empty");
        // A load takes effect while frames run, so these frames let the story scene go before the
        // static values are reset.
        _host.RunFrames(2);
        CommonInfo.levelToLoad = 0;
        CommonInfo.ResetValues();
    }

    /// <summary>Loads a story level and skips its fly-over.</summary>
    private UIManager Play(int level)
    {
        CommonInfo.ResetValues();
        // The index has to be in place before the load, since the scene is set up for the level it
        // names. It counts from zero, so 2 is the third level.
        CommonInfo.levelToLoad = level;
        _host.World.Scenes.Load(StoryModeScene.Name);
        // Waits for the scene to become active, with a limit so that a failed load ends in a
        // message and not in a hang.
        Assert.True(_host.RunUntil(() => SceneManager.GetActiveScene().Name == StoryModeScene.Name, 120), "the story did not load");
        _host.RunFrames(3);
        StoryModeGameManager.instance!.SetUpLevel();
        _host.RunFrames(2);
        return UIManager.instance!;
    }

    /// <summary>
    /// Filters by IsAlive because a search of the scene may also return soldiers who have died.
    /// </summary>
    private static List<EnemyBehaviour> LivingSoldiers()
    {
        var all = new List<EnemyBehaviour>();
        SceneObject.FindObjectsOfType(all);
        return [.. all.Where(s => s.IsAlive())];
    }

    /// <summary>
    /// Looks only at direct children of the level's Props node and matches the kind by object name.
    /// Single throws when the level has none of that kind or more than one, so it suits only props
    /// that occur once.
    /// </summary>
    private static SceneObject Prop(int level, string kind)
    {
        var props = StoryModeGameManager.instance!.levelInfos[level].levelObject!.Transform.FindDeep("Props")!;
        return Enumerable.Range(0, props.ChildCount).Select(props.GetChild).Single(t => t.SceneObject.Name == kind).SceneObject;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(9)]
    public void A_wave_level_is_won_by_the_last_soldier_of_its_last_wave_and_not_before(int level)
    {
        var flow = Play(level);
        var description = StoryModeScene.Levels[level];
        Assert.NotEmpty(description.Waves);
        // The soldiers placed at the start count as the first fight. A level with 4 soldiers and
        // waves of 3 and 5 would expect 4, 3, 5 and take three passes of the loop.
        var expected = new List<int> { description.Soldiers.Count };
        expected.AddRange(description.Waves.Select(w => w.Count));

        var fought = new List<int>();
        for (var wave = 0; wave < expected.Count; wave++)
        {
            var soldiers = LivingSoldiers();
            fought.Add(soldiers.Count);
            // Checked before each group is killed, so a win that comes while a wave is still due
            // fails here.
            Assert.Equal(MatchResult.Playing, flow.Result);
            foreach (var soldier in soldiers)
                soldier.OnGrenadeHit(null!);
            // Gives the deaths time to be counted and the next wave time to appear before the next
            // pass counts the living.
            _host.RunFrames(3);
        }

        Assert.Equal(expected, fought);
        Assert.Equal(MatchResult.Won, flow.Result);
        Assert.Empty(LivingSoldiers());
        Assert.Equal(0, CommonInfo.enemiesAlive);
    }

    [Fact]
    public void A_sentry_gun_placed_in_a_story_level_fires_at_a_soldier_in_range()
    {
        var flow = Play(1);
        Assert.True(flow.canActiveMachineGun);
        // Sorting by Z makes the choice of soldier independent of the order in which the search
        // returns them.
        var soldier = LivingSoldiers().OrderBy(s => s.Transform.Position.Z).First();
        var hp = soldier.GetHP();
        // The player stands 8 m from the soldier, out of his line of fire behind nothing; the gun goes beside him.
        var player = PlayerBehaviour.instance!;
        player.Transform.Position = soldier.Transform.Position + new Vector3(-8f, 0f, 0f);
        _host.RunFrames(2);
        flow.SpawnMachineGunButtonClick();
        var turret = SceneObject.FindObjectOfType<PlayerTurret>();
        Assert.NotNull(turret);

        Assert.True(_host.RunUntil(() => soldier.GetHP() < hp || !soldier.IsAlive(), 120), "the sentry gun never hit the soldier");
        // The damage alone could have another source, so the gun must also hold this soldier as
        // its target.
        Assert.Equal(soldier.Transform, turret!.currentTarget);
    }

    /// <summary>
    /// No soldier is killed here, although this level also has waves: destroying the objective is
    /// enough to win.
    /// </summary>
    [Fact]
    public void Shooting_the_fuel_depot_to_pieces_wins_the_level()
    {
        const int level = 2;
        var flow = Play(level);
        var depot = Prop(level, PropKind.Objective);
        var objective = depot.GetComponent<DestoryeableObject>()!;
        var bullet = World.Current.Feature<BulletTemplates>().Player(40f);
        // From just in front of it: the depot may stand close behind a building.
        var aim = depot.Transform.Position + new Vector3(0f, 1.2f, -((StorySetPieces.ObjectiveSize.Z * 0.5f) + 0.8f));

        var shots = 0;
        // The cap of 20 ends the loop when bullets miss, and the checks below then fail.
        while (objective.health > 0f && shots < 20)
        {
            bullet.Instantiate(aim, Quaternion.Identity);
            shots++;
            // Lets the bullet reach the depot before its health is read again.
            _host.RunFrames(6);
            Assert.Equal(objective.health > 0f ? MatchResult.Playing : MatchResult.Won, flow.Result);
        }

        Assert.Equal(MatchResult.Won, flow.Result);
        // Each bullet takes 40, and a partly used last one still counts: a depot worth 100 would
        // need 3 shots, going 100, 60, 20 and then below zero.
        Assert.Equal((int)MathF.Ceiling(StoryModeScene.Levels[level].Props.Single(p => p.Kind == PropKind.Objective).Value / 40f), shots);
        Assert.False(objective.objectToDestoy!.ActiveSelf);
    }

    [Fact]
    public void The_helicopter_wins_when_the_player_reaches_it_and_lifts_off_a_second_later()
    {
        const int level = 4;
        var flow = Play(level);
        var pad = Prop(level, PropKind.Extraction);
        var helicopter = pad.Transform.FindDeep("Helicopter")!;
        // Read before the player arrives, so that both later checks compare with the untouched
        // position.
        var parked = helicopter.Position;

        PlayerBehaviour.instance!.Transform.Position = pad.Transform.Position;
        _host.RunFrames(3);
        Assert.Equal(MatchResult.Won, flow.Result);
        // After about 0.8 s the helicopter must not have moved at all; after about 1.7 s it must
        // be over 1 m up, which places the lift-off between the two.
        _host.RunSeconds(0.8f);
        Assert.Equal(parked, helicopter.Position);
        _host.RunSeconds(0.9f);
        Assert.True(helicopter.Position.Y > parked.Y + 1f, $"the helicopter is at {helicopter.Position}");
    }

    [Fact]
    public void The_lift_carries_its_rider_up_to_the_deck_and_stops_there()
    {
        const int level = 3;
        Play(level);
        var lift = Prop(level, PropKind.Lift);
        var platform = lift.Transform.FindDeep("Platform")!;
        var rise = StoryModeScene.Levels[level].Props.Single(p => p.Kind == PropKind.Lift).Size.Y;
        var player = PlayerBehaviour.instance!.Transform;
        var foot = lift.Transform.Position;
        // The platform's position is its centre, so half its thickness is added to get the walking
        // surface. At rest this gives PropBuilder.PlatformTop, and at the deck it gives the rise.
        float PlatformTop() => platform.Position.Y - foot.Y + (PropBuilder.PlatformTop * 0.5f);

        // Starts the rider 5 cm above the platform, so that he settles onto it and does not start
        // inside it.
        player.Position = foot + new Vector3(0f, PropBuilder.PlatformTop + 0.05f, 0f);
        // Travel time plus 1.5 s to spare: a rise of 4 m at 2 m/s would run for 3.5 s.
        _host.RunSeconds(rise / StorySetPieces.LiftSpeed + 1.5f);
        Assert.InRange(PlatformTop(), rise - 0.1f, rise + 0.1f);
        Assert.InRange(player.Position.Y - foot.Y, rise - 0.1f, rise + 0.15f);

        // Standing still at the top moves nothing.
        _host.RunSeconds(1f);
        Assert.InRange(PlatformTop(), rise - 0.1f, rise + 0.1f);
    }

    [Fact]
    public void Stepping_onto_the_deck_and_back_the_lift_carries_its_rider_down_to_rest_at_the_foot()
    {
        // The sixth level's deck holds stores; the fourth's holds the finish, which ends the match up there.
        const int level = 5;
        Play(level);
        var lift = Prop(level, PropKind.Lift);
        var platform = lift.Transform.FindDeep("Platform")!;
        var deck = lift.Transform.FindDeep("TopSwitch")!;
        var rise = StoryModeScene.Levels[level].Props.Single(p => p.Kind == PropKind.Lift).Size.Y;
        var player = PlayerBehaviour.instance!.Transform;
        var foot = lift.Transform.Position;
        float PlatformTop() => platform.Position.Y - foot.Y + (PropBuilder.PlatformTop * 0.5f);
        var ride = rise / StorySetPieces.LiftSpeed + 1.5f;

        player.Position = foot + new Vector3(0f, PropBuilder.PlatformTop + 0.05f, 0f);
        _host.RunSeconds(ride);
        var top = player.Position;
        // The rider has to leave the platform and return, because one who stays on it at the top
        // is left there. He is put at the deck switch for 0.3 s and then back at the spot where
        // the ride ended.
        player.Position = new Vector3(deck.Position.X, foot.Y + rise + 0.05f, deck.Position.Z);
        _host.RunSeconds(0.3f);
        player.Position = top;
        _host.RunSeconds(ride);

        // At rest the walking surface is one platform thickness above the foot, not level with it.
        Assert.InRange(PlatformTop(), PropBuilder.PlatformTop - 0.05f, PropBuilder.PlatformTop + 0.05f);
        Assert.InRange(player.Position.Y - foot.Y, PropBuilder.PlatformTop - 0.05f, PropBuilder.PlatformTop + 0.15f);
    }

    [Fact]
    public void The_briefing_names_the_keys_bound_now_not_the_first_ones()
    {
        _host.World.MakeCurrent(); // its own store takes the bindings
        // The keys are changed before the level loads, so the card has to be written from the
        // current bindings.
        Assert.True(KeyBindings.TryBind(GameAction.Reload, Key.T, out _, out _));
        Assert.True(KeyBindings.TryBind(GameAction.Crouch, Key.X, out _, out _));
        Assert.True(KeyBindings.TryBind(GameAction.PlaceSentry, Key.N, out _, out _));
        try
        {
            Play(0);
            var panel = Prop(0, PropKind.Tutorial).GetComponent<textpopu>()!.popuppanel1!;
            var texts = new List<Text>();
            // The panel may not have opened yet, so inactive texts are collected too.
            panel.GetComponentsInChildren(texts, includeInactive: true);
            var card = string.Join("\n", texts.Select(t => t.Content));

            Assert.Contains("T reload", card);
            Assert.Contains("X crouch", card);
            Assert.Contains("press N to place", card);
            Assert.DoesNotContain("R reload", card);
        }
        finally
        {
            // Runs even when an assertion fails, so that the changed keys do not outlive the test.
            KeyBindings.ResetAll();
        }
    }

    [Fact]
    public void The_briefing_holds_the_first_levels_soldiers_and_the_match_until_it_is_closed()
    {
        var flow = Play(0);
        var briefing = Prop(0, PropKind.Tutorial).GetComponent<textpopu>()!;
        var panel = briefing.popuppanel1!;
        // Waits in frames, not seconds, since opening the briefing stops the game clock.
        Assert.True(_host.RunUntil(() => panel.ActiveInHierarchy, 10), "the briefing did not open once the player had control");
        Assert.False(briefing.eneiems!.ActiveSelf);
        Assert.Equal(0f, _host.World.Clock.TimeScale);

        panel.GetComponent<TutorialPanel>()!.closeButton!.OnClick.Invoke();
        _host.RunFrames(5);
        Assert.False(panel.ActiveInHierarchy);
        Assert.True(briefing.eneiems.ActiveSelf);
        Assert.Equal(1f, _host.World.Clock.TimeScale);
        // With its soldiers held back the level has no one to fight, and that must not have
        // counted as a win.
        Assert.Equal(MatchResult.Playing, flow.Result);
    }
}
