using System.Numerics;
using BenchmarkDotNet.Attributes;
using CorvaneShooter;
using Sablecrest.Content;
using Sablecrest.Content.Enemies;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Navigation;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Timing;

namespace Sablecrest.Benchmarks;

/// <summary>
/// One headless frame of 100 soldiers and 100 zombies fighting a player who circles the middle of
/// a walled field, against the same field with only the player in it. The fight has run two seconds
/// before measuring, so every enemy is patrolling, chasing, shooting or swinging. The main camera
/// rides over the player's right shoulder looking where he runs, as in a match, so what depends on
/// the camera (animation rates, the fire point) costs what it costs in play.
/// </summary>
[MemoryDiagnoser]
public class EnemyBenchmarks
{
    private HeadlessHost _empty = null!;
    private HeadlessHost _fight = null!;
    private HeadlessHost _fightWithoutBullets = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = Field();
        _fight = Fight(bullets: true);
        _fightWithoutBullets = Fight(bullets: false);
    }

    /// <summary>
    /// A field with the 200 enemies (or <paramref name="enemies"/>, half soldiers, half zombies), two seconds into their fight; the
    /// same fight every time. Without <paramref name="animationLevelOfDetail"/> every rig is animated every frame.
    /// </summary>
    public static HeadlessHost Fight(bool bullets, int enemies = 200, bool animationLevelOfDetail = true)
    {
        var host = Field();
        host.World.Feature<AnimationLevelOfDetail>().Enabled = animationLevelOfDetail;
        Enemies(bullets, enemies / 2);
        host.RunFrames(120);
        return host;
    }

    [GlobalCleanup]
    public void Cleanup() => PlayerBehaviour.instance = null;

    [Benchmark(Baseline = true)]
    public void PlayerAloneFrame() => Step(_empty);

    [Benchmark]
    public void HundredSoldiersAndHundredZombiesFrame() => Step(_fight);

    /// <summary>The same fight with guns that flash but clone no bullets: the enemies' own cost.</summary>
    [Benchmark]
    public void FightWithoutBulletClonesFrame() => Step(_fightWithoutBullets);

    public static void Step(HeadlessHost host)
    {
        host.World.MakeCurrent();
        PlayerBehaviour.instance = host.World.Feature<FieldPlayer>().Player;
        host.Step();
    }

    private static HeadlessHost Field()
    {
        ContentCatalog.DefineLayers();
        var host = new HeadlessHost();
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(140f, 1f, 140f));
        for (var i = 0; i < 12; i++)
        {
            var angle = i * MathF.Tau / 12f;
            Box(new Vector3(MathF.Cos(angle) * 30f, 1.25f, MathF.Sin(angle) * 30f), new Vector3(4f, 2.5f, 0.5f));
        }

        var player = new SceneObject("Player") { Layer = LayerMask.NameToLayer(Layers.Player) };
        var capsule = player.AddComponent<CharacterController>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        player.AddComponent<Circler>();
        host.World.Feature<FieldPlayer>().Player = player.AddComponent<PlayerBehaviour>();
        ShoulderCamera.Follow(player.Transform);
        PlayerBehaviour.instance = host.World.Feature<FieldPlayer>().Player;
        host.Step();
        var characters = (1 << EnemyParts.BodyLayer) | LayerMask.GetMask(Layers.Player, Layers.EnemyDamagable);
        NavMesh.Bake(new NavMeshBuildSettings { AgentRadius = 0.4f, AgentHeight = 1.8f, CellSize = 0.5f, LayerMask = ~characters });
        return host;
    }

    private static void Enemies(bool bullets, int pairs)
    {
        var random = new Random(7);
        var looks = Enum.GetValues<SoldierLook>();
        for (var i = 0; i < pairs; i++)
        {
            var soldier = EnemySoldiers.Build($"Soldier{i}", looks[i % looks.Length], Ring(random, 12f, 60f), random.NextSingle() * 360f, radarMark: false);
            if (!bullets)
                soldier.WeaponSettings.Weapon!.BulletTemplate = null;
            EnemyZombies.Build($"Zombie{i}", (ZombieLook)(i % 2), Ring(random, 4f, 45f), random.NextSingle() * 360f, radarMark: false);
        }
    }

    private static Vector3 Ring(Random random, float inner, float outer)
    {
        var angle = random.NextSingle() * MathF.Tau;
        var radius = inner + (random.NextSingle() * (outer - inner));
        return new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
    }

    private static void Box(Vector3 position, Vector3 size)
    {
        var box = new SceneObject("Box");
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>The player of each field, handed back to the enemies when its world runs.</summary>
    internal sealed class FieldPlayer
    {
        public PlayerBehaviour? Player { get; set; }
    }

    /// <summary>The match's camera rig in short: 1.75 m up, 0.8 m right and 3.1 m behind the player, turned the way he runs.</summary>
    private sealed class ShoulderCamera : Behaviour
    {
        private static readonly Vector3 Offset = new(0.8f, 1.75f, -3.1f);

        private Transform _player = null!;
        private Vector3 _last;
        private Quaternion _heading = Quaternion.Identity;

        public static void Follow(Transform player)
        {
            var node = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            var camera = node.AddComponent<Camera>();
            camera.FieldOfView = 60f;
            camera.NearClipPlane = 0.05f;
            var follow = node.AddComponent<ShoulderCamera>();
            follow._player = player;
            follow._last = player.Position;
        }

        protected internal override void LateUpdate()
        {
            var position = _player.Position;
            var travel = position - _last;
            _last = position;
            if (travel.LengthSquared() > 1e-8f)
                _heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(travel.X, travel.Z));
            Transform.SetPositionAndRotation(position + Vector3.Transform(Offset, _heading), _heading);
        }
    }

    /// <summary>Walks the player round in a circle and keeps it alive, so every measured frame is a running fight.</summary>
    private sealed class Circler : Behaviour
    {
        protected internal override void Update()
        {
            var angle = Time.GameTime * 0.5f;
            Transform.Position = new Vector3(MathF.Cos(angle) * 6f, 0f, MathF.Sin(angle) * 6f);
            if (GetComponent<PlayerBehaviour>() is { } player && player.hp < 50f)
                player.IncreaseHP(PlayerBehaviour.MaxHP);
        }
    }
}
