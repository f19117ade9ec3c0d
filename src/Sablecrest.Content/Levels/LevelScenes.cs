using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Enemies;
using Sablecrest.Content.Match;
using Sablecrest.Content.Player;
using Sablecrest.Content.Props;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.Levels;

/// <summary>
/// Builds the gameplay scenes from level descriptions: the level sets (every level side by side, one set up
/// by <see cref="GamePlayManager"/>), the story scene (with fly-overs, set up by <see cref="StoryModeGameManager"/>)
/// and the arena. Every one of them is played on the match rig.
/// </summary>
public static class LevelScenes
{
    /// <summary>How far apart levels stand: well past the fog and out of earshot of each other.</summary>
    public const float LevelSpacing = 400f;

    private const int LevelsPerRow = 6;

    /// <summary>Where level <paramref name="index"/> of a scene stands.</summary>
    public static Vector3 LevelOrigin(int index) => new(index % LevelsPerRow * LevelSpacing, 0f, index / LevelsPerRow * LevelSpacing);

    /// <summary>A level set: all levels built inactive, a level at a stage, then the set-up that activates the chosen one.</summary>
    public static IEnumerable<float> BuildLevelSet(LevelTheme theme, IReadOnlyList<LevelDescription> levels)
    {
        var chosen = Math.Clamp(CommonInfo.levelToLoad, 0, levels.Count - 1);
        if (levels[chosen].Night)
            theme = theme.AtNight();
        var rig = Begin(theme, LevelOrigin(chosen) + levels[chosen].PlayerStart, levels[chosen].PlayerYaw);
        var materials = theme.CreateMaterials();
        LevelFootsteps.Give(rig.Player, theme, materials);
        var infos = new List<GamePlayStoryModeLevelInfo>(levels.Count);
        for (var i = 0; i < levels.Count; i++)
        {
            infos.Add(LevelBuilder.Build(levels[i], materials, LevelOrigin(i)).LevelInfo());
            yield return (i + 1f) / levels.Count;
        }

        var setUp = new SceneObject("GamePlayManager").AddComponent<GamePlayManager>();
        setUp.player = rig.Player.Transform;
        setUp.levelInfos = infos;
    }

    /// <summary>The story scene: its levels, each with a fly-over of one shared camera, and the skip button.</summary>
    public static IEnumerable<float> BuildStory(LevelTheme theme, IReadOnlyList<LevelDescription> levels)
    {
        var chosen = Math.Clamp(CommonInfo.levelToLoad, 0, levels.Count - 1);
        var rig = Begin(theme, LevelOrigin(chosen) + levels[chosen].PlayerStart, levels[chosen].PlayerYaw);
        var materials = theme.CreateMaterials();
        LevelFootsteps.Give(rig.Player, theme, materials);

        var flyOverCamera = new SceneObject("FlyOverCamera");
        var camera = flyOverCamera.AddComponent<Camera>();
        camera.BackgroundColor = theme.Sky;
        camera.FieldOfView = 55f;
        flyOverCamera.AddComponent<AudioListener>();
        var infos = new List<StoryModeLevelInfo>(levels.Count);
        var setUpLevels = new List<GamePlayStoryModeLevelInfo>(levels.Count);
        for (var i = 0; i < levels.Count; i++)
        {
            var level = LevelBuilder.Build(levels[i], materials, LevelOrigin(i), flyOverCamera.Transform);
            infos.Add(level.StoryInfo());
            setUpLevels.Add(level.LevelInfo());
            yield return (i + 1f) / levels.Count;
        }

        // Story levels are soldier levels won on the last kill, whatever level set the player chose last, so
        // their set-up plays the chosen level with its own flags rather than the hand-over's.
        var setUp = new SceneObject("GamePlayManager");
        setUp.SetActive(false);
        var gamePlay = setUp.AddComponent<GamePlayManager>();
        (gamePlay.isTesting, gamePlay.testIndex, gamePlay.autoShoot) = (true, chosen, CommonInfo.autoShoot);
        (gamePlay.player, gamePlay.levelInfos) = (rig.Player.Transform, setUpLevels);
        setUp.SetActive(true);

        var story = new SceneObject("StoryModeGameManager").AddComponent<StoryModeGameManager>();
        story.player = rig.Player.Transform;
        story.animatedCamera = flyOverCamera;
        story.playerCamera = rig.CameraRig;
        story.skipButton = SkipButton(story).SceneObject;
        story.levelInfos = infos;

        // The machine-gun reward: kills earn a sentry gun placed beside the player.
        var spawner = rig.Player.SceneObject.AddComponent<SentryMachiineGunSpawner>();
        spawner.machineGun = SentryGun.Create();
        if (rig.MatchFlow is { } flow)
            (flow.canActiveMachineGun, flow.enemiesToKillToActiveMAchineGun, flow.machiineGunSpawner) = (true, StoryMachineGunKills, spawner);
        if (levels[chosen].Objective.Length > 0)
            ObjectiveLine.Build(levels[chosen].Objective);
    }

    /// <summary>Kills in a story level that earn the next sentry gun.</summary>
    public const int StoryMachineGunKills = 5;

    /// <summary>The arena: one layout, the named spawn points and patrol points, and no level set-up.</summary>
    public static void BuildArena(LevelTheme theme, LevelDescription arena, IReadOnlyList<Vector3> enemyPositions, IReadOnlyList<Vector3> wayPoints)
    {
        var arenaManager = new SceneObject("TDMManager").AddComponent<TDMManager>();
        var rig = Begin(theme, arena.PlayerStart, arena.PlayerYaw, arenaManager);
        var materials = theme.CreateMaterials();
        LevelFootsteps.Give(rig.Player, theme, materials);
        var level = LevelBuilder.Build(arena, materials, Vector3.Zero);
        level.Level.SetActive(true);
        var spawner = new SceneObject("EnemySpawner").AddComponent<EnemySpawner>();
        spawner.enemy = EnemySoldiers.Template("ArenaSoldier", SoldierLook.Urban, soldier =>
        {
            soldier.WeaponSettings.TimeBeforeShot = ArenaSoldierAimTime;
            if (soldier.WeaponSettings.Weapon is { } gun)
                gun.ShootFrequency = ArenaSoldierShotInterval;
        });
        (spawner.spawnDelay, spawner.maxActiveEnemies) = (ArenaSpawnDelay, ArenaMaxSoldiers);
        spawner.enemyPositions = Points("EnemyPositions", "EnemyPosition", enemyPositions);
        spawner.wayPoints = Points("WayPoints", "WayPoint", wayPoints);
        (arenaManager.enemySpawner, arenaManager.player) = (spawner, rig.Player);
    }

    /// <summary>Seconds between arena soldiers while the arena fills.</summary>
    public const float ArenaSpawnDelay = 2.5f;

    /// <summary>
    /// Arena soldiers alive at once once it has filled. The arena has no health to pick up, so a crowd that
    /// one player (100 health, his medkits) cannot outlast would make its 20 and 40 kills unreachable.
    /// </summary>
    public const int ArenaMaxSoldiers = 3;

    /// <summary>Seconds between an arena soldier's shots, and his aim before each.</summary>
    public const float ArenaSoldierShotInterval = 1.2f;

    public const float ArenaSoldierAimTime = 0.7f;

    /// <summary>The parts every gameplay scene starts with: the walkable-area bake, light and fog, and the match rig.</summary>
    public static MatchRig Begin(LevelTheme theme, Vector3 playerStart, float playerYaw, TDMManager? arena = null)
    {
        ContentCatalog.DefineLayers();
        // First, so the walkable area exists before any enemy starts walking.
        new SceneObject("Navigation").AddComponent<MatchNavigation>();
        LevelAmbience.Add(LevelAmbience.SoundOf(theme));
        Physics.IgnoreLayerCollision(LayerMask.NameToLayer(Layers.Player), GrenadeTemplate.GrenadeLayer);
        World.Current.Feature<RenderScene>().Lighting = new SceneLighting
        {
            AmbientColor = theme.Ambient,
            FogEnabled = true,
            FogColor = theme.Sky,
            FogStart = theme.FogStart,
            FogEnd = theme.FogEnd,
            SkyColor = theme.Zenith,
            HorizonColor = theme.Sky,
            GroundColor = theme.GroundBounce,
            SunDiscSize = theme.SunDiscSize,
            Exposure = theme.Exposure,
            CloudCover = theme.CloudCover,
            Stars = theme.Stars,
        };
        SceneParts.Sun(theme.SunEuler, theme.SunIntensity).Color = theme.SunColor;
        return MatchRig.Build(playerStart, playerYaw, theme.Sky, arena: arena);
    }

    private static Transform[] Points(string groupName, string pointName, IReadOnlyList<Vector3> points)
    {
        var group = new SceneObject(groupName).Transform;
        var nodes = new Transform[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            var point = nodes[i] = new SceneObject($"{pointName}{i}").Transform;
            point.SetParent(group, worldPositionStays: false);
            point.LocalPosition = points[i];
        }

        return nodes;
    }

    private static Button SkipButton(StoryModeGameManager story)
    {
        var root = new SceneObject("SkipCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.MatchWidthOrHeight = 0.5f;
        var node = new SceneObject("SkipButton");
        node.Transform.SetParent(root.Transform, worldPositionStays: false);
        RectTransform.Of(node).Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-44f, 130f), new Vector2(150f, 52f));
        var face = node.AddComponent<Image>();
        face.Color = Color.FromHex("#232a31").WithAlpha(0.85f);
        face.CornerRadius = 8f;
        var button = node.AddComponent<Button>();
        button.OnClick.AddListener(story.SetUpLevel);
        var caption = new SceneObject("Caption");
        caption.Transform.SetParent(node.Transform, worldPositionStays: false);
        RectTransform.Of(caption).Stretch();
        var text = caption.AddComponent<Text>();
        text.Content = "SKIP";
        text.FontSize = 24f;
        text.Bold = true;
        text.Color = Color.FromHex("#e3a33b");
        text.Alignment = TextAnchor.MiddleCenter;
        root.SetLayerRecursively(Hud.CombatHud.UiLayer);
        return button;
    }
}
