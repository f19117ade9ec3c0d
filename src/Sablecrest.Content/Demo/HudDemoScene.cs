/*
 * Sets up a walled yard, a HUD, a player with a weapon, a camera rig and opponents, and lets
 * HudDemoPilot play the part of the controls. Each frame the pilot writes the camera's rotation
 * input, moves the capsule and runs timers for shots, hits, stances and head shots. It changes the
 * weapon and player values itself and then raises the matching events, which is how the HUD and
 * camera learn of them. The soldiers in the yard don't really fire; they serve as the sources of
 * scripted hits. Zombies circle by themselves through CirclingWalk.
 */
using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Content.Characters;
using Sablecrest.Content.Hud;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Scenes;
using EngineTime = Sablecrest.Engine.Timing.Time;

namespace Sablecrest.Content.Demo;

/// <summary>
/// The over-the-shoulder camera following a stand-in soldier round a walled yard, with the combat
/// HUD over it: the stand-in fires bursts (shake, recoil, ammunition), takes hits from the soldiers
/// around (hit markers, health), scores head shots, crouches and aims, and the radar tracks
/// soldiers and zombies, one of them beyond its range.
/// </summary>
public static class HudDemoScene
{
    public const string Name = "HudDemo";

    private static readonly Color Sky = Color.FromBytes(166, 190, 206);

    public static SceneDefinition Definition { get; } = new(Name, 7, Build);

    private static void Build(Scene scene)
    {
        World.Current.Feature<RenderScene>().Lighting = new SceneLighting
        {
            AmbientColor = Color.FromBytes(110, 116, 126),
            FogEnabled = true,
            FogColor = Sky,
            FogStart = 30f,
            FogEnd = 95f,
        };
        SceneParts.Sun(new Vector3(50f, -40f, 0f));

        var materials = new Materials();
        BuildYard(materials);
        var hud = CombatHud.Build();
        // The distant soldier at (40, 55) is more than 45 units from any spot inside the walls, so
        // he stays out of this radius wherever the player walks.
        hud.Radar.radarRadius = 30f;
        var caption = new SceneObject("Caption").AddComponent<ScreenLabel>();
        (caption.Text, caption.ScreenAnchor, caption.RelativeSize) = ("Camera and combat HUD: scripted patrol", new Vector2(0.5f, 0.95f), 0.026f);
        var (player, weapon) = BuildPlayer();
        var rig = BuildCameraRig(player.Transform, weapon);
        var shooters = BuildOpponents();

        // Added last, since it needs the player, weapon, HUD, shooters and camera rig made above.
        var pilot = player.SceneObject.AddComponent<HudDemoPilot>();
        (pilot.player, pilot.weapon, pilot.hud, pilot.shooters) = (player, weapon, hud, shooters);
        pilot.cameraRig = rig;
    }

    private static void BuildYard(Materials m)
    {
        var ground = SceneParts.Part("Ground", PrimitiveMeshes.Plane, m.Sand, Vector3.Zero, new Vector3(8f, 1f, 8f));
        // The ground's scale of 8 stretches this box to 80 by 80, and the centre at -0.5 puts its
        // top at y = 0 for the character controller to stand on.
        var floor = ground.AddComponent<BoxCollider>();
        (floor.Center, floor.Size) = (new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));

        // Distance from the middle to each outer wall's centre line. The north and south walls are
        // 32.8 long, which is twice this plus one 0.8 wall thickness, so they close the corners.
        const float half = 16f;
        (string Name, Vector3 Position, Vector3 Size, bool Brick)[] walls =
        [
            ("NorthWall", new(0f, 1.75f, half), new(32.8f, 3.5f, 0.8f), false),
            ("SouthWall", new(0f, 1.75f, -half), new(32.8f, 3.5f, 0.8f), false),
            ("WestWall", new(-half, 1.75f, 0f), new(0.8f, 3.5f, 32f), true),
            ("EastWall", new(half, 1.75f, 0f), new(0.8f, 3.5f, 32f), true),
            ("Bunker", new(-8f, 1.5f, 8f), new(6f, 3f, 4.5f), false),
            ("Pillar", new(6f, 1.5f, -4f), new(1.2f, 3f, 1.2f), true),
            ("Wall piece", new(9f, 1.2f, 10.5f), new(5f, 2.4f, 0.6f), true),
        ];
        foreach (var (name, position, size, brick) in walls)
            SceneParts.Solid(name, brick ? m.Bricks : m.Concrete, position, size);

        (Vector3 Position, float Size, float Yaw)[] crates =
        [
            (new(3f, 0.6f, 4f), 1.2f, 12f),
            (new(4.2f, 0.6f, 4.3f), 1.2f, -8f),
            (new(3.6f, 1.8f, 4.1f), 1.2f, 30f),
            (new(-5f, 0.5f, -6f), 1f, 40f),
            (new(-11f, 0.7f, -10f), 1.4f, 0f),
            (new(11f, 0.6f, -11f), 1.2f, 20f),
        ];
        // The third crate's centre height of 1.8 stacks it on the first two: 1.2 for their height
        // plus 0.6 for half its own.
        for (var i = 0; i < crates.Length; i++)
        {
            var crate = SceneParts.Solid($"Crate{i}", m.Crate, crates[i].Position, new Vector3(crates[i].Size));
            crate.Transform.EulerAngles = new Vector3(0f, crates[i].Yaw, 0f);
        }
    }

    private static (PlayerBehaviour Player, PlayerWeapon Weapon) BuildPlayer()
    {
        var body = SoldierRig.Build("Player", new Vector3(0f, 0f, -9f), 0f);
        var capsule = body.AddComponent<CharacterController>();
        (capsule.Height, capsule.Radius, capsule.Center) = (1.8f, 0.35f, new Vector3(0f, 0.9f, 0f));
        var player = body.AddComponent<PlayerBehaviour>();
        Player.PlayerCharacter.GiveSounds(player, body.AddComponent<AudioSource>());
        var weapon = new SceneObject("Ak").AddComponent<PlayerWeapon>();
        weapon.SceneObject.Tag = "Ak";
        weapon.Transform.SetParent(body.Transform, worldPositionStays: false);
        (weapon.BulletsAmount, weapon.BulletsInMag) = (120, 30);
        // Needs a weapon list with at least one slot. The same weapon is also made current, so
        // both ways of reaching it agree.
        player.weaponSettings.AllWeapons[0] = weapon;
        player.weaponSettings.CurrentWeapon = weapon;
        // Comes after the weapon is parented, so the weapon gets the player layer as well.
        body.SetLayerRecursively(LayerMask.NameToLayer(Layers.Player));
        return (player, weapon);
    }

    /// <summary>
    /// Nests rig, pivot, container and camera, so turning the pivot swings the camera round the
    /// target's shoulder. The container's offset puts the view to the right and 3.1 units behind.
    /// The scope node is a nearer position under the same pivot, which the weapon's scope settings
    /// refer to for aiming.
    /// </summary>
    private static CorvaneCamera BuildCameraRig(Transform target, PlayerWeapon weapon)
    {
        var rigNode = new SceneObject("CameraRig");
        rigNode.Transform.Position = target.Position;
        var pivot = Child("Pivot", rigNode.Transform, new Vector3(0f, 1.55f, 0f));
        var container = Child("CameraContainer", pivot, new Vector3(0.8f, 0.2f, -3.1f));
        var scope = Child("ScopeCameraPosition", pivot, new Vector3(0.65f, 0.15f, -1.9f));
        var cameraNode = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // Without keeping the world position, the camera sits exactly at the container, and moving
        // the container moves the view.
        cameraNode.Transform.SetParent(container, worldPositionStays: false);
        var view = cameraNode.AddComponent<Camera>();
        view.BackgroundColor = Sky;
        view.NearClipPlane = 0.05f;
        weapon.ScopeSettings.CameraPosition = scope;
        weapon.ScopeSettings.FieldOfView = 42f;
        weapon.ScopeSettings.IsFPS = false;

        var rig = rigNode.AddComponent<CorvaneCamera>();
        (rig.target, rig.pivot, rig.cameraContainer, rig.cameraTransform) = (target, pivot, container, cameraNode.Transform);
        return rig;
    }

    /// <summary>Soldiers that shoot at the stand-in (their guns mark the hits), zombies on patrol, and one soldier beyond the radar's range.</summary>
    private static Transform[] BuildOpponents()
    {
        (Vector3 Position, float Yaw)[] soldiers = [(new(-3f, 0f, 12f), 160f), (new(13.5f, 0f, -2f), 250f), (new(3f, 0f, 12.5f), 190f)];
        var shooters = new Transform[soldiers.Length];
        for (var i = 0; i < soldiers.Length; i++)
        {
            var soldier = SoldierRig.Build($"Soldier{i}", soldiers[i].Position, soldiers[i].Yaw);
            Track(soldier, CombatHud.SoldierMark);
            // Falls back to the soldier's root when the rig has no weapon socket, so the array
            // holds no null and a hit still has a direction.
            shooters[i] = soldier.Transform.FindDeep(HumanoidBoneNames.WeaponSocket) ?? soldier.Transform;
        }

        // Tracked like the others but left out of the shooters, so no hits come from him.
        Track(SoldierRig.Build("DistantSoldier", new Vector3(40f, 0f, 55f), 200f), CombatHud.SoldierMark);
        (Vector3 Centre, float Radius, float Speed)[] zombies = [(new(-4f, 0f, -3f), 2f, 0.4f), (new(6f, 0f, -0.5f), 2f, -0.5f)];
        foreach (var (centre, radius, speed) in zombies)
        {
            var zombie = ZombieRig.Build("Zombie", centre, 0f);
            Track(zombie, CombatHud.ZombieMark);
            // The signs of the two speeds differ, so the zombies circle in opposite directions.
            var walk = zombie.AddComponent<CirclingWalk>();
            (walk.centre, walk.radius, walk.speed) = (centre, radius, speed);
        }

        return shooters;
    }

    private static void Track(SceneObject tracked, Template mark) =>
        tracked.AddComponent<RadarableObject>().RadarableImageTemplate = mark;

    /// <summary>
    /// The parent is set before the local position, so the offset counts from the parent.
    /// </summary>
    private static Transform Child(string name, Transform parent, Vector3 localPosition)
    {
        var node = new SceneObject(name).Transform;
        node.SetParent(parent, worldPositionStays: false);
        node.LocalPosition = localPosition;
        return node;
    }

    /// <summary>Walks a circle, facing along it, with the walk cycle playing.</summary>
    private sealed class CirclingWalk : Behaviour
    {
        public Vector3 centre;
        public float radius;
        /// <summary>
        /// In radians per second, negative for the other way round. It must not be zero, or the
        /// facing direction below would be a zero vector.
        /// </summary>
        public float speed;
        private float _angle;

        protected override void Start() => GetComponent<Animator>()?.SetBool(ZombieAnimations.Walk, true);

        protected override void Update()
        {
            _angle += speed * EngineTime.DeltaTime;
            Transform.Position = centre + new Vector3(MathF.Sin(_angle) * radius, 0f, MathF.Cos(_angle) * radius);
            // The derivative of the position on the circle, flipped for negative speed so the
            // zombie doesn't walk backwards. At angle 0 it stands at +Z from the centre and faces
            // +X, or -X when the speed is negative.
            var tangent = new Vector3(MathF.Cos(_angle), 0f, -MathF.Sin(_angle)) * MathF.Sign(speed);
            Transform.Rotation = Angles.LookRotation(tangent);
        }
    }

    /// <summary>
    /// Drives the stand-in through a scripted patrol in place of the player's controls: turns the
    /// camera toward the next waypoint (the camera turns the character), walks, and raises the
    /// player events the camera and the HUD answer to.
    /// </summary>
    private sealed class HudDemoPilot : Behaviour
    {
        private const float TurnRate = 110f;
        private const float WalkSpeed = 2.6f;
        private const float BurstEvery = 2.6f;
        private const int BurstLength = 7;
        private const float HitEvery = 1.9f;
        private const float HeadshotEvery = 4.3f;
        private const float CrouchEvery = 7.5f;
        private const float AimEvery = 11f;
        private const float AimFor = 2.5f;
        private const float ReloadTime = 1.2f;

        private static readonly Vector3[] Waypoints =
        [
            new(0f, 0f, -9f), new(10f, 0f, -7f), new(11f, 0f, 4f), new(2f, 0f, 8f), new(-10f, 0f, 2f), new(-9f, 0f, -11f),
        ];

        public PlayerBehaviour player = null!;
        public PlayerWeapon weapon = null!;
        public CombatHud hud = null!;
        public Transform[] shooters = [];
        public CorvaneCamera cameraRig = null!;

        private readonly Random _random = new(11);
        private CharacterController? _capsule;
        private Animator? _animator;
        private EnemyBullet _bullet = null!;
        /// <summary>
        /// The player is spawned on waypoint 0, so the patrol heads for the next one.
        /// </summary>
        private int _waypoint = 1;
        private int _shooter;
        private float _burstTimer = 0.8f;
        private int _shotsLeft;
        private float _shotTimer;
        /// <summary>
        /// Negative means no reload is running; Fire tests for zero or above.
        /// </summary>
        private float _reloadTimer = -1f;
        private float _hitTimer = 1.2f;
        private float _headshotTimer = 2.5f;
        private float _crouchTimer = CrouchEvery;
        private float _aimTimer = 5.5f;
        private bool _crouching;
        private bool _aiming;
        /// <summary>
        /// Downward speed, kept between frames so that a fall accelerates.
        /// </summary>
        private float _fall;

        protected override void Awake()
        {
            // Makes the scene's player the shared instance, and depends on Build having assigned
            // the field by then.
            PlayerBehaviour.instance = player;
            _capsule = GetComponent<CharacterController>();
            _animator = GetComponent<Animator>();
            _bullet = new SceneObject("EnemyBullet").AddComponent<EnemyBullet>();
        }

        protected override void Start()
        {
            // The scene-loaded announcement normally shows the HUD; raise it when nothing did.
            if (!hud.Crosshair.SceneObject.ActiveSelf)
                Events.SceneLoaded.Call();
            // Raised after the HUD is shown, so it can take in the weapon and health at the start.
            Events.PlayerShowWeapon.Call();
            Events.PlayerChangedHP.Call();
        }

        protected override void OnDestroy()
        {
            // These inputs are static and outlive the scene, so a leftover turn would keep
            // rotating the next scene's camera.
            InputController.HorizontalRotation = 0f;
            InputController.VerticalRotation = 0f;
        }

        protected override void Update()
        {
            var dt = EngineTime.DeltaTime;
            Steer(dt);
            Fire(dt);
            TakeHits(dt);
            Stances(dt);
            if ((_headshotTimer -= dt) <= 0f)
            {
                _headshotTimer = HeadshotEvery;
                Events.EnemyHeadshot.Call();
            }
        }

        private void Steer(float dt)
        {
            var goal = Waypoints[_waypoint];
            var offset = goal - Transform.Position;
            offset.Y = 0f;
            // Within 0.8 units the waypoint counts as reached. The capsule rarely hits a point
            // exactly, so waiting for a distance of zero could leave it circling.
            if (offset.Length() < 0.8f)
            {
                _waypoint = (_waypoint + 1) % Waypoints.Length;
                return;
            }

            var wanted = MathF.Atan2(offset.X, offset.Z) * Angles.RadiansToDegrees;
            // Wraps the difference into -180 to 180 so the camera takes the short way: wanted 10
            // and current 350 give -340, which becomes 20.
            var turn = MathF.IEEERemainder(wanted - cameraRig.Transform.EulerAngles.Y, 360f);
            // Limits the turn to 110 degrees per second, or 2.2 degrees in a frame of 0.02 s.
            // Smaller remainders pass through whole, so the camera settles without swinging past.
            InputController.HorizontalRotation = Math.Clamp(turn, -TurnRate * dt, TurnRate * dt);
            InputController.VerticalRotation = MathF.Sin(EngineTime.GameTime * 0.7f) * 6f * dt;

            // More than 50 degrees off course the character stands and turns, which keeps it from
            // walking wide arcs into walls. Crouching lowers the speed to 1.56.
            var speed = MathF.Abs(turn) < 50f ? (_crouching ? WalkSpeed * 0.6f : WalkSpeed) : 0f;
            // On the ground a steady push of 2 keeps the capsule in contact with the floor; in the
            // air the speed grows with gravity.
            _fall = _capsule?.IsGrounded == true ? 2f : _fall + (9.81f * dt);
            var motion = (Transform.Forward * speed * dt) - new Vector3(0f, _fall * dt, 0f);
            if (_capsule is not null)
                _capsule.Move(motion);
            else
                Transform.Position += motion;
            _animator?.SetFloat(SoldierAnimations.Forward, speed > 0f ? 1f : 0f);
        }

        /// <summary>
        /// Three states are checked in order: reloading, waiting for the next burst, and firing.
        /// Each timer only runs in its own state, because the early return and the short-circuited
        /// conditions skip the others.
        /// </summary>
        private void Fire(float dt)
        {
            if (_reloadTimer >= 0f)
            {
                if ((_reloadTimer -= dt) < 0f)
                {
                    // Moves only what fits and what is left: an empty magazine and a reserve of
                    // 120 give 30 loaded and 90 kept. A reserve that reaches 0 is refilled below,
                    // so the demo can go on without end.
                    var moved = Math.Min(30 - weapon.BulletsInMag, weapon.BulletsAmount);
                    weapon.BulletsInMag += moved;
                    weapon.BulletsAmount -= moved;
                    if (weapon.BulletsAmount == 0)
                        weapon.BulletsAmount = 120;
                    Events.PlayerReloaded.Call();
                }

                return;
            }

            // The countdown stands still while shots remain, so the pause is measured from the end
            // of a burst.
            if (_shotsLeft == 0 && (_burstTimer -= dt) <= 0f)
            {
                _burstTimer = BurstEvery;
                _shotsLeft = BurstLength;
            }

            if (_shotsLeft == 0 || (_shotTimer -= dt) > 0f)
                return;
            _shotTimer = weapon.ShootFrequency;
            _shotsLeft--;
            weapon.BulletsInMag--;
            // Raised after the round is taken off, so listeners read the new count.
            Events.PlayerFire.Call();
            if (weapon.BulletsInMag == 0)
            {
                // Drops the rest of the burst. Four bursts of 7 use 28 rounds, so the fifth ends
                // after 2 and its other 5 shots are cancelled.
                _shotsLeft = 0;
                _reloadTimer = ReloadTime;
            }
        }

        private void TakeHits(float dt)
        {
            if ((_hitTimer -= dt) > 0f || shooters.Length == 0)
                return;
            _hitTimer = HitEvery;
            // One bullet object serves all hits, so its source must be set before the event passes
            // it on. The index then moves to the next shooter, wrapping at the end.
            _bullet.MasterOfBullet = shooters[_shooter];
            _shooter = (_shooter + 1) % shooters.Length;
            // Each hit costs 6 to 14 points. Subtraction only happens from 35 upward, so health
            // stays above 20 and the player can't die; below 35 the next hit restores it to 100.
            player.hp = player.hp < 35f ? 100f : player.hp - (6f + (_random.NextSingle() * 8f));
            Events.PlayerChangedHP.Call();
            Events.PlayerBulletHit.Call(_bullet);
        }

        /// <summary>
        /// Crouching and aiming run on separate timers, so they can overlap in any combination.
        /// Each event follows the change of its flag.
        /// </summary>
        private void Stances(float dt)
        {
            if ((_crouchTimer -= dt) <= 0f)
            {
                _crouchTimer = CrouchEvery;
                _crouching = !_crouching;
                _animator?.SetBool(SoldierAnimations.IsCrouch, _crouching);
                if (_crouching)
                    Events.PlayerCrouch.Call();
                else
                    Events.PlayerStand.Call();
            }

            if ((_aimTimer -= dt) <= 0f)
            {
                _aiming = !_aiming;
                // Aiming lasts 2.5 s and the gap 8.5 s, which together make the 11 s of AimEvery.
                _aimTimer = _aiming ? AimFor : AimEvery - AimFor;
                if (_aiming)
                    Events.PlayerAimActivated.Call();
                else
                    Events.PlayerAimDeactivated.Call();
            }
        }
    }

    /// <summary>
    /// Each property is built once per instance, so walls, crates and ground that name the same one
    /// share a material and its texture.
    /// </summary>
    private sealed class Materials
    {
        public Material Sand { get; } = new("Sand", Color.White, TextureGenerator.Sand(128, 9)) { TextureScale = new Vector2(10f, 10f) };

        public Material Concrete { get; } = new("Concrete", Color.White, TextureGenerator.Concrete(128, 3)) { TextureScale = new Vector2(4f, 1f) };

        public Material Bricks { get; } = new("Bricks", Color.FromBytes(214, 196, 178), TextureGenerator.Bricks(128, 4)) { TextureScale = new Vector2(5f, 1f) };

        public Material Crate { get; } = new("Crate", Color.White, TextureGenerator.Crate(128, 2));
    }
}
