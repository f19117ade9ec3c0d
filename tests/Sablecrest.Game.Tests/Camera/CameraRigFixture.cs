/*
 * Builds a player and a nested camera rig in a headless world, so that camera tests can feed input
 * and read back angles. Heading is read from the rig node, pitch from the pivot under it and roll
 * from the camera node, while the container between pivot and camera holds the offset. Look writes
 * the look deltas and steps the host, which lets the rig react. The deltas and the current player
 * are static state, so one fixture has to be disposed before another is built.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Game.Tests.Camera;

/// <summary>
/// A player standing at the origin with the camera rig behind it: by default pivot at 1.6 m, camera
/// 3 m back. The player's capsule has the played character's size.
/// </summary>
internal sealed class CameraRigFixture : IDisposable
{
    public static readonly Vector3 PivotHeight = new(0f, 1.6f, 0f);
    public static readonly Vector3 Offset = new(0f, 0f, -3f);

    public CameraRigFixture(Vector3? pivotHeight = null, Vector3? offset = null)
    {
        Content.ContentCatalog.DefineLayers();
        var playerNode = new SceneObject("Player") { Layer = 8 };
        // Stays inactive until the components are attached and the capsule has its size, so
        // activation meets a complete player.
        playerNode.SetActive(false);
        Capsule = playerNode.AddComponent<CharacterController>();
        Capsule.Height = Content.Player.PlayerCharacter.CapsuleHeight;
        Capsule.Radius = Content.Player.PlayerCharacter.CapsuleRadius;
        // Half the height puts the bottom of the capsule at the node's origin, so the player's
        // position is at the feet.
        Capsule.Center = new Vector3(0f, Capsule.Height * 0.5f, 0f);
        playerNode.AddComponent<Animator>();
        Player = playerNode.AddComponent<PlayerBehaviour>();
        playerNode.SetActive(true);
        PlayerBehaviour.instance = Player;

        Weapon = new SceneObject("Weapon").AddComponent<PlayerWeapon>();
        Scope = new SceneObject("Scope").Transform;
        Scope.LocalPosition = new Vector3(0.3f, 0f, -1f);
        Weapon.ScopeSettings.CameraPosition = Scope;
        Player.CurrentWeaponBehaviour = Weapon;

        var rigNode = new SceneObject("Camera rig");
        rigNode.SetActive(false);
        Pivot = new SceneObject("Pivot").Transform;
        Pivot.SetParent(rigNode.Transform, worldPositionStays: false);
        Pivot.LocalPosition = pivotHeight ?? PivotHeight;
        Container = new SceneObject("Container").Transform;
        Container.SetParent(Pivot, worldPositionStays: false);
        Container.LocalPosition = offset ?? Offset;
        var cameraNode = new SceneObject("Camera");
        cameraNode.Transform.SetParent(Container, worldPositionStays: false);
        View = cameraNode.AddComponent<Sablecrest.Engine.Rendering.Camera>();
        Rig = rigNode.AddComponent<CorvaneCamera>();
        (Rig.target, Rig.pivot, Rig.cameraContainer, Rig.cameraTransform) = (playerNode.Transform, Pivot, Container, cameraNode.Transform);
        // The fixed seed makes the rig's random draws repeat from run to run.
        Rig.random = new Random(7);
        rigNode.SetActive(true);
    }

    public HeadlessHost Host { get; } = new();

    public PlayerBehaviour Player { get; }

    public CharacterController Capsule { get; }

    public PlayerWeapon Weapon { get; }

    public Transform Scope { get; }

    public CorvaneCamera Rig { get; }

    public Transform Pivot { get; }

    public Transform Container { get; }

    public Sablecrest.Engine.Rendering.Camera View { get; }

    /// <summary>
    /// Wrapped to a signed angle, so a view at the lower limit reads -30 and not 330.
    /// </summary>
    public float Pitch => CustomExtensions.WrapAngle(Pivot.LocalEulerAngles.X);

    public float Heading => Rig.Transform.EulerAngles.Y;

    public float Roll => CustomExtensions.WrapAngle(Rig.cameraTransform!.LocalEulerAngles.Z);

    /// <summary>Holds the look deltas for the given number of frames, then releases them.</summary>
    public void Look(float horizontal, float vertical, int frames)
    {
        // Negative vertical input raises the pitch value: -300 for one frame drives it to the
        // standing limit of 70.
        InputController.HorizontalRotation = horizontal;
        InputController.VerticalRotation = vertical;
        Host.RunFrames(frames);
        InputController.HorizontalRotation = 0f;
        InputController.VerticalRotation = 0f;
    }

    public static BoxCollider Wall(Vector3 center, Vector3 size)
    {
        // The size is the full extent around the center: a box 1 m deep centred at z = -2.5 has
        // its near face at z = -2.
        var box = new SceneObject("Wall").AddComponent<BoxCollider>();
        box.Transform.Position = center;
        box.Size = size;
        return box;
    }

    public void Dispose()
    {
        // Repeats the reset in Look, which is skipped if a frame throws while the deltas are held.
        InputController.HorizontalRotation = 0f;
        InputController.VerticalRotation = 0f;
        Host.World.DestroyImmediate(Rig.SceneObject);
        Host.World.DestroyImmediate(Player.SceneObject);
        PlayerBehaviour.instance = null;
    }
}
