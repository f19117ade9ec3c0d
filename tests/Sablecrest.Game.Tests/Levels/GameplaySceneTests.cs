/*
 * Loads whole gameplay scenes and checks what the match set-up, lighting, win and lose flow, story
 * fly-over and arena produce. Load writes the chosen mode and level into the static CommonInfo,
 * asks for the scene and runs frames until it is active and settled. The tests then read the live
 * objects and compare them with the level descriptions the scenes are built from. Scene
 * singletons, CommonInfo and the clock carry state between tests, so Dispose puts the time scale
 * back, swaps in an empty scene and clears the choices.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content;
using Sablecrest.Content.Levels;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Navigation;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Storage;

namespace Sablecrest.Game.Tests.Levels;

/// <summary>The gameplay scenes loaded whole, as the menus load them: the rig, the chosen level and its groups, the fly-over, the arena's points.</summary>
[Collection(RegistryCollection.Name)]
public sealed class GameplaySceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public GameplaySceneTests()
    {
        // Layers are defined before any scene can be loaded, so the objects a scene builds find
        // them in place.
        ContentCatalog.DefineLayers();
        ContentCatalog.RegisterScenes(_host.World.Scenes);
        // A scene that builds nothing, used by Dispose to replace the gameplay scene under test.
        _host.World.Scenes.Register(new SceneDefinition("Empty", 99, static _ => { }));
    }

    public void Dispose()
    {
        // The win and lose tests end with the clock stopped at 0, so it is set running again
        // before the last frames.
        _host.World.Clock.TimeScale = 1f;
        _host.World.Scenes.Load("Empty");
        // Loading is finished by running frames, not by the Load call itself, so the gameplay
        // scene is replaced here, before the choices are cleared.
        _host.RunFrames(2);
        (CommonInfo.mode, CommonInfo.isBomb, CommonInfo.levelToLoad) = (null, null, 0);
        CommonInfo.ResetValues();
    }

    /// <summary>
    /// Theory data holds names only, taken from the catalogue, so a scene added there is covered
    /// without changing the tests.
    /// </summary>
    public static TheoryData<string> SceneNames => [.. ContentCatalog.GameplayScenes.Select(s => s.Name)];

    /// <summary>
    /// Sets up a match as a menu choice would. The defaults give level 0 against soldiers with no
    /// bombs.
    /// </summary>
    private void Load(string scene, int level = 0, bool zombies = false, bool bomb = false)
    {
        // The choices are written before the scene is requested, because the scene's set-up picks
        // the level and its groups from them.
        CommonInfo.mode = zombies ? GamePlayManager.ZombieMode : GamePlayManager.NotZombie;
        CommonInfo.isBomb = bomb ? CommonInfo.BOMB_MODE : CommonInfo.NORMAL_MODE;
        CommonInfo.levelToLoad = level;
        _host.World.Scenes.Load(scene);
        // Waits for the scene to become active, with a limit so that a failed load ends in a
        // message and not an endless loop.
        Assert.True(_host.RunUntil(() => SceneManager.GetActiveScene().Name == scene, 120), $"{scene} did not load");
        // A few more frames let the new objects start up before a test looks at them.
        _host.RunFrames(3);
    }

    [Theory]
    [InlineData("DesertCompound", SoundNames.AmbientDesertWind)]
    [InlineData("SnowHarbour", SoundNames.AmbientSnowHarbour)]
    [InlineData("StoryMode", SoundNames.AmbientCountryside)]
    [InlineData("TDM", SoundNames.AmbientArena)]
    public void Each_setting_plays_its_own_ambient_loop_under_the_fight(string scene, string ambience)
    {
        Load(scene);

        var source = SceneObject.Find("Ambience")?.GetComponent<AudioSource>();
        // A missing object, source or clip gives null here and fails the comparison, so the next
        // line can rely on the source being there.
        Assert.Equal(ambience, source?.Clip?.Name);
        Assert.True(source!.IsPlaying && source.Loop && source.Bus == AudioBus.Music);
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_gameplay_scene_is_played_on_the_match_rig(string scene)
    {
        Load(scene);

        Assert.NotNull(SceneObject.FindObjectOfType<GameManager>());
        // Inactive objects are searched as well, because a scene may hold its camera back at
        // first, as the story level does during its fly-over.
        Assert.NotNull(SceneObject.FindObjectOfType<CorvaneCamera>(includeInactive: true));
        Assert.NotNull(PlayerBehaviour.instance);
        var radar = Radar.GetInstance();
        Assert.NotNull(radar);
        Assert.True(radar!.SceneObject.ActiveInHierarchy, "the radar shows once the match is announced");
        Assert.NotNull(NavMesh.Data);
        Assert.True(NavMesh.Data!.NodeCount > 0, "the walkable area is baked");
    }

    /// <summary>
    /// The two cases cover both sides of each choice: zombies with bombs, and soldiers without.
    /// </summary>
    [Theory]
    [InlineData(5, true, true)]
    [InlineData(29, false, false)]
    public void A_level_set_activates_the_chosen_level_alone_with_the_groups_of_its_mode(int index, bool zombies, bool bomb)
    {
        Load(DesertCompoundScene.Name, index, zombies, bomb);

        var setUp = GamePlayManager.instance!;
        Assert.Equal(DesertCompoundScene.LevelCount, setUp.levelInfos.Count);
        Assert.All(setUp.levelInfos, info =>
            Assert.True(info is { levelObject: not null, startingPoint: not null, zombieObject: not null, enemiesObject: not null, bombObject: not null }));
        // Collects the index of each active level and expects a list with just the chosen one, so
        // a second active level fails as well as a missing one.
        Assert.Equal([index], Enumerable.Range(0, setUp.levelInfos.Count).Where(i => setUp.levelInfos[i].levelObject!.ActiveSelf));
        var level = setUp.levelInfos[index];
        // Checked in the hierarchy and not on the group alone, since a group switched on under an
        // inactive level would not take part.
        Assert.Equal(zombies, level.zombieObject!.ActiveInHierarchy);
        Assert.Equal(!zombies, level.enemiesObject!.ActiveInHierarchy);
        Assert.Equal(bomb, level.bombObject!.ActiveInHierarchy);
        Assert.True(Vector3.Distance(PlayerBehaviour.instance!.Transform.Position, level.startingPoint!.Position) < 0.5f);
        // Only the active group of the active level counted itself, and only outside a bomb level.
        var description = DesertCompoundScene.Levels[index];
        // A bomb level counts no enemies at all: case 5 expects 0 alive and its number of bombs,
        // while case 29 expects its number of soldiers and 0 bombs.
        Assert.Equal(bomb ? 0 : zombies ? description.Zombies.Count : description.Soldiers.Count, CommonInfo.enemiesAlive);
        Assert.Equal(bomb ? description.Bombs.Count : 0, CommonInfo.bombsToDiffuse);
        // The walkable area covers that level and no other.
        var data = NavMesh.Data!;
        // Width in cells times cell size gives metres. Levels lie LevelSpacing apart, so a bake
        // that took in a neighbour would be at least that wide.
        Assert.True(data.Width * data.CellSize < LevelScenes.LevelSpacing, $"the walkable area is {data.Width * data.CellSize} m wide");
    }

    /// <summary>
    /// Indexes count from zero: 4 and 9 are the fifth and tenth levels and are dark, while 5 is the
    /// sixth and is played by day.
    /// </summary>
    [Theory]
    [InlineData("DesertCompound", 4, true)]
    [InlineData("DesertCompound", 5, false)]
    [InlineData("SnowHarbour", 9, true)]
    public void Every_fifth_level_of_a_set_is_played_by_night_lit_by_its_own_lamps_alone(string scene, int index, bool night)
    {
        Load(scene, index);

        var description = ContentCatalog.GameplayScenes.Single(s => s.Name == scene).Levels[index];
        var render = _host.World.Feature<RenderScene>();
        var lighting = render.CurrentLighting();
        Assert.Equal(night, description.Night);
        Assert.Equal(night, lighting.Stars > 0f);
        Assert.Equal(night, lighting.LightIntensity < 0.5f);
        // By day no lamp may be registered, so the position checks below have nothing to go
        // through in that case.
        Assert.Equal(night ? description.Lamps.Count : 0, render.Lamps.Count);
        if (night)
            Assert.True(description.Lamps.Count >= 8, $"{description.Lamps.Count} lamps");

        // Lamps report world positions, while footprints and ground size are relative to the
        // level, so the origin is subtracted before comparing.
        var origin = LevelScenes.LevelOrigin(index);
        var feet = description.Pieces.Select(LevelBuilder.Footprint).ToArray();
        foreach (var lamp in render.Lamps)
        {
            var at = lamp.Transform.Position - origin;
            // The ground is centred on the origin, so each coordinate must stay within half its
            // size. GroundSize is two-dimensional, and its Y holds the extent along Z, as do the
            // footprints' Min.Y and Max.Y.
            Assert.True(MathF.Abs(at.X) < description.GroundSize.X / 2f && MathF.Abs(at.Z) < description.GroundSize.Y / 2f, $"a lamp stands off the ground at {at}");
            Assert.DoesNotContain(feet, f => at.X > f.Min.X && at.X < f.Max.X && at.Z > f.Min.Y && at.Z < f.Max.Y);
        }
    }

    [Fact]
    public void The_last_kill_of_a_level_wins_it_once_pays_and_opens_the_win_panel_over_a_frozen_match()
    {
        // Set before loading because winning writes this number to the saved progress, which is
        // read back below as 2.
        CommonInfo.levelToUnlock = 2;
        Load(DesertCompoundScene.Name, level: 0);
        var flow = UIManager.instance!;
        var soldiers = new List<EnemyBehaviour>();
        SceneObject.FindObjectsOfType(soldiers);
        // Ties the kill count to the scene: if a living enemy were counted but not found, killing
        // the found ones would never finish the level.
        Assert.Equal(CommonInfo.enemiesAlive, soldiers.Count);

        foreach (var soldier in soldiers)
            soldier.OnGrenadeHit(null!);
        // The panel opens only after a delay, so time has to run slightly past it.
        _host.RunSeconds(UIManager.WinPanelDelay + 0.1f);

        Assert.Equal(MatchResult.Won, flow.Result);
        Assert.True(flow.gameWinPanel!.ActiveInHierarchy);
        Assert.False(flow.playerUI!.ActiveSelf);
        Assert.Equal(0f, _host.World.Clock.TimeScale);
        var coins = Preferences.GetInt(CommonInfo.COINS);
        Assert.InRange(coins, flow.minRewardCoins, flow.maxRewardCoins);
        Assert.Equal(2, Preferences.GetInt(flow.LevelProgressKey));
        Assert.Equal(soldiers.Count, Preferences.GetInt(CommonInfo.TOTAL_KILLS));

        // Dying after the win must change nothing: the lose panel stays closed past its own delay
        // and the coins keep their value.
        PlayerBehaviour.instance!.DecreaseHP(500f);
        _host.RunSeconds(UIManager.LosePanelDelay + 0.1f);
        Assert.False(flow.gameLosePanel!.ActiveInHierarchy);
        Assert.Equal(coins, Preferences.GetInt(CommonInfo.COINS));
    }

    /// <summary>
    /// The counterpart of the win test: the match is frozen in the same way, but the saved coins
    /// stay at 0.
    /// </summary>
    [Fact]
    public void Dying_in_a_level_opens_the_lose_panel_and_pays_nothing()
    {
        Load(SnowHarbourScene.Name, level: 3, zombies: true);
        var flow = UIManager.instance!;

        PlayerBehaviour.instance!.DecreaseHP(500f);
        _host.RunSeconds(UIManager.LosePanelDelay + 0.1f);

        Assert.Equal(MatchResult.Lost, flow.Result);
        Assert.True(flow.gameLosePanel!.ActiveInHierarchy);
        Assert.Equal(0, Preferences.GetInt(CommonInfo.COINS));
        Assert.Equal(0f, _host.World.Clock.TimeScale);
    }

    [Fact]
    public void A_story_level_flies_over_then_hands_the_player_the_camera()
    {
        Load(StoryModeScene.Name, level: 2);

        var story = StoryModeGameManager.instance!;
        Assert.Equal(StoryModeScene.LevelCount, story.levelInfos.Count);
        var level = story.levelInfos[2];
        Assert.True(level.levelObject!.ActiveSelf);
        Assert.False(story.playerCamera!.ActiveSelf, "the player's camera waits out the fly-over");
        var camera = story.animatedCamera!.Transform;
        // Taken after the loading frames, so the distance measures movement during the next second
        // alone.
        var before = camera.Position;
        _host.RunSeconds(1f);
        Assert.True(Vector3.Distance(before, camera.Position) > 1f, "the fly-over camera moves");
        // The limit is the animation time plus one second, at 60 frames a second; an animation of
        // 5 seconds would allow 360 frames.
        Assert.True(_host.RunUntil(() => story.IsLevelSetUp, (int)((level.cameraAnimationTime + 1f) * 60f)), "the fly-over ends");
        Assert.True(story.playerCamera.ActiveSelf);
        Assert.False(story.animatedCamera.ActiveSelf);
        Assert.False(level.cameraAnimationObject!.ActiveSelf);
    }

    [Fact]
    public void The_arena_names_its_spawn_points_and_patrol_points_and_the_player_can_reach_them_all()
    {
        Load(TdmScene.Name);
        // An arena has no next level to offer on its win panel.
        Assert.False(UIManager.instance!.gameWinPanel!.Transform.FindDeep("Next")!.SceneObject.ActiveSelf);

        var start = PlayerBehaviour.instance!.Transform.Position;
        foreach (var (group, count) in new[] { ("EnemyPositions", TdmScene.EnemyPositions.Count), ("WayPoints", TdmScene.WayPoints.Count) })
        {
            // The groups are looked up by name, so renaming either one in the scene breaks this
            // test.
            var node = SceneObject.Find(group);
            Assert.NotNull(node);
            Assert.Equal(count, node!.Transform.ChildCount);
            for (var i = 0; i < count; i++)
            {
                var point = node.Transform.GetChild(i).Position;
                var path = new NavMeshPath();
                // Finding a path is not enough, since it may stop short of the target; only a
                // complete one shows that the player can get there.
                Assert.True(NavMesh.CalculatePath(start, point, path) && path.Status == NavMeshPathStatus.Complete, $"{group} {point}: {path.Status}");
            }
        }
    }
}
