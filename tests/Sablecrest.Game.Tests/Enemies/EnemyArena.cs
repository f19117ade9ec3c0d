using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Navigation;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Storage;
using Sablecrest.Game.Tests.Match;

namespace Sablecrest.Game.Tests.Enemies;

/// <summary>
/// A flat floor with a navigation mesh, the player as a capsule on the player layer, and helpers to
/// place soldiers, zombies and walls. Disposing it destroys everything it made, so no handler
/// stays subscribed to the process-wide events.
/// </summary>
internal sealed class EnemyArena : IDisposable
{
    public const int PlayerLayer = 8;
    public static readonly int SightLayers = 1 | (1 << PlayerLayer);

    /// <summary>The enemies' own capsules stay out of their line of sight.</summary>
    public const int BodyLayer = 2;

    private readonly List<SceneObject> _made = [];

    public EnemyArena()
    {
        ContentCatalog.DefineLayers();
        CommonInfo.ResetValues();
        Host = new HeadlessHost();
        var floor = Make(new SceneObject("Floor"));
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        Host.Step();
        NavMesh.Bake(new NavMeshBuildSettings { AgentRadius = 0.4f, AgentHeight = 1.8f, CellSize = 0.5f });

        var playerObject = Make(new SceneObject("Player") { Layer = PlayerLayer, Tag = Bomb.PlayerTag });
        var capsule = playerObject.AddComponent<CharacterController>();
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Radius = 0.35f;
        playerObject.AddComponent<Animator>();
        Player = playerObject.AddComponent<PlayerBehaviour>();
        PlayerBehaviour.instance = Player;
    }

    public HeadlessHost Host { get; }

    public PlayerBehaviour Player { get; }

    /// <summary>A level set-up holding one empty level, in its test mode so it reads no menu choice.</summary>
    public GamePlayManager Level(bool zombie = false, bool bomb = false)
    {
        var holder = Make(new SceneObject("GamePlayManager"));
        holder.SetActive(false);
        var setup = holder.AddComponent<GamePlayManager>();
        (setup.isTesting, setup.isZombieMode, setup.isBombMode) = (true, zombie, bomb);
        setup.levelInfos.Add(new GamePlayStoryModeLevelInfo());
        holder.SetActive(true);
        return setup;
    }

    /// <summary>An in-match flow manager that records the enemies' calls into <paramref name="match"/>.</summary>
    public void Flow(RecordingMatch match) =>
        Make(new SceneObject("UIManager")).AddComponent<RecordingFlow>().Match = match;

    /// <summary>An arena manager that records the soldiers' deaths into <paramref name="match"/>.</summary>
    public void ArenaManager(RecordingMatch match) =>
        Make(new SceneObject("TDMManager")).AddComponent<RecordingArena>().Match = match;

    public void PutPlayer(float x, float z) => Player.Transform.Position = new Vector3(x, 0f, z);

    /// <summary>A soldier on the floor looking along +z unless turned, seeing the default and player layers.</summary>
    public EnemyBehaviour Soldier(Vector3 position, float yaw = 0f, Action<EnemyBehaviour>? configure = null)
    {
        var root = Make(new SceneObject("Soldier") { Layer = BodyLayer });
        root.Transform.SetPositionAndRotation(position, Angles.FromEuler(0f, yaw, 0f));
        var controller = root.AddComponent<CharacterController>();
        controller.Height = 1.8f;
        controller.Center = new Vector3(0f, 0.9f, 0f);
        controller.Radius = 0.35f;
        root.AddComponent<Animator>().Controller = Content.Characters.SoldierAnimations.Controller;
        root.AddComponent<NavMeshAgent>();
        var eye = new SceneObject("Eye").Transform;
        eye.SetParent(root.Transform, worldPositionStays: false);
        eye.LocalPosition = new Vector3(0f, 1.6f, 0f);

        var gun = new SceneObject("Gun");
        gun.Transform.SetParent(root.Transform, worldPositionStays: false);
        gun.Transform.LocalPosition = new Vector3(0.2f, 1.4f, 0.4f);
        var weapon = gun.AddComponent<EnemyWeapon>();

        var enemy = root.AddComponent<EnemyBehaviour>();
        enemy.VisionSettings.VisionPosition = eye;
        enemy.VisionSettings.VisionLayers = SightLayers;
        enemy.WeaponSettings.Weapon = weapon;
        configure?.Invoke(enemy);
        return enemy;
    }

    public ZombieBehaviour Zombie(Vector3 position, float yaw = 0f)
    {
        var root = Make(new SceneObject("Zombie") { Layer = BodyLayer });
        root.Transform.SetPositionAndRotation(position, Angles.FromEuler(0f, yaw, 0f));
        var controller = root.AddComponent<CharacterController>();
        controller.Height = 1.8f;
        controller.Center = new Vector3(0f, 0.9f, 0f);
        controller.Radius = 0.35f;
        root.AddComponent<Animator>().Controller = Content.Characters.ZombieAnimations.Controller;
        root.AddComponent<NavMeshAgent>();
        var eye = new SceneObject("Eye").Transform;
        eye.SetParent(root.Transform, worldPositionStays: false);
        eye.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var zombie = root.AddComponent<ZombieBehaviour>();
        zombie.visionPosition = eye;
        zombie.visionLayers = SightLayers;
        return zombie;
    }

    /// <summary>A wall across x at depth z, tall enough to hide the player.</summary>
    public void Wall(float z)
    {
        var wall = Make(new SceneObject("Wall"));
        wall.Transform.Position = new Vector3(0f, 1.5f, z);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 3f, 0.5f);
    }

    /// <summary>
    /// Starts an enemy, then stops its own frames so it is judged where it stands: turned toward +z or away,
    /// the player (noisy: heard 30 away) on +z at the distance, behind a wall halfway if asked. A frame
    /// later the enemy's senses can be asked.
    /// </summary>
    public void Situate(Behaviour enemy, float distance, bool behind, bool wall, bool noisy)
    {
        Host.Step();
        enemy.Enabled = false;
        enemy.Transform.Rotation = Angles.FromEuler(0f, behind ? 180f : 0f, 0f);
        if (wall)
            Wall(distance / 2f);
        PutPlayer(0f, distance);
        Player.IsDrivingVehicle = noisy;
        Host.Step();
    }

    /// <summary>A body part under an enemy, carrying the given receiver.</summary>
    public static T Part<T>(Component enemy, float multiplier) where T : Behaviour, new()
    {
        var part = new SceneObject(typeof(T).Name);
        part.Transform.SetParent(enemy.Transform, worldPositionStays: false);
        var receiver = part.AddComponent<T>();
        switch (receiver)
        {
            case EnemyDamagable d: d._damageMultiplier = multiplier; break;
            case ZombieDamagable z: z._damageMultiplier = multiplier; break;
        }

        return receiver;
    }

    public PlayerBullet Bullet(float damage)
    {
        var bullet = Make(new SceneObject("Bullet")).AddComponent<PlayerBullet>();
        bullet.damage = damage;
        return bullet;
    }

    public void Dispose()
    {
        Host.World.MakeCurrent();
        foreach (var made in _made)
        {
            if (!made.IsDestroyed)
                Host.World.DestroyImmediate(made);
        }

        // Unloading the scene takes what the tests cloned (spawned soldiers, sentry guns, bullets) too.
        Host.World.Scenes.Register(new SceneDefinition("Empty", 99, static _ => { }));
        Host.World.Scenes.Load("Empty");
        Host.RunFrames(2);
        PlayerBehaviour.instance = null;
        Preferences.Store = null;
        CommonInfo.ResetValues();
    }

    /// <summary>An object of the test's own, destroyed with the arena.</summary>
    public SceneObject Add(string name) => Make(new SceneObject(name));

    private SceneObject Make(SceneObject made)
    {
        _made.Add(made);
        return made;
    }
}
