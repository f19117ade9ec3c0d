using System.Numerics;
using Brindle;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Tweening;
using TweenTime = Sablecrest.Engine.Timing.Time;

namespace CorvaneShooter;

/// <summary>
/// The over-the-shoulder camera rig: the rig node follows the player and carries the heading, the
/// pivot carries the pitch and the crouch height, the container is the camera's offset (pulled in
/// by walls) and the camera inside it is rolled by the fire shake. A small state machine decides
/// how the rig moves: on foot, aiming, driving, or frozen after death.
/// </summary>
public class CorvaneCamera : Base
{
    public const string CrouchSequenceID = "crouch";
    public const string FireShakeSequenceID = "fireSh";
    public const float WallCheckRadius = 0.1f;

    public Transform? target;
    public Transform? pivot;
    public Transform? cameraContainer;
    public Transform? cameraTransform;
    public PlayerCameraSettings playerCameraSettings = new();
    public VehicleCameraSettings vehicleCameraSettings = new();
    public Camera? _camera;
    public Vector3 cachedPivotLocalPos;
    public CameraPlayerState playerState = null!;
    public CameraPlayerAimingState playerAimingState = null!;
    public CameraVehicleState vehicleState = null!;
    public NoMovementState noMovementState = null!;
    public CameraState? currentState;

    /// <summary>The source of the shake direction and recoil draws; tests may seed it.</summary>
    public Random random = new();

    private readonly Action _onAimActivated;
    private readonly Action _onAimDeactivated;
    private readonly Action _onGetInVehicle;
    private readonly Action _onGetOutVehicle;
    private readonly Action _onCrouch;
    private readonly Action _onStand;
    private readonly Action _onFire;
    private readonly Action _onDied;

    public CorvaneCamera()
    {
        _onAimActivated = () => ChangeState(playerAimingState);
        _onAimDeactivated = () => ChangeState(playerState);
        _onGetInVehicle = () => ChangeState(vehicleState);
        _onGetOutVehicle = () => ChangeState(playerState);
        _onCrouch = OnPlayerCrouch;
        _onStand = OnPlayerStand;
        _onFire = OnPlayerFire;
        _onDied = () => ChangeState(noMovementState);
    }

    /// <summary>The weapon in the player's hands, if any.</summary>
    public PlayerWeapon? CurrentWeapon => PlayerBehaviour.instance?.CurrentWeaponBehaviour;

    protected override void Awake()
    {
        Events.PlayerAimActivated += _onAimActivated;
        Events.PlayerAimDeactivated += _onAimDeactivated;
        Events.PlayerGetInVehicle += _onGetInVehicle;
        Events.PlayerGetOutVehicle += _onGetOutVehicle;
        Events.PlayerCrouch += _onCrouch;
        Events.PlayerStand += _onStand;
        Events.PlayerFire += _onFire;
        Events.PlayerDied += _onDied;

        _camera = cameraTransform?.SceneObject.GetComponent<Camera>();
        cachedPivotLocalPos = pivot?.LocalPosition ?? Vector3.Zero;
        playerState = new CameraPlayerState(this, cameraContainer?.LocalPosition ?? Vector3.Zero);
        playerAimingState = new CameraPlayerAimingState(this);
        vehicleState = new CameraVehicleState(this);
        noMovementState = new NoMovementState(this);
        currentState = playerState;
        currentState.OnEnter();
    }

    protected override void OnDestroy()
    {
        Events.PlayerAimActivated -= _onAimActivated;
        Events.PlayerAimDeactivated -= _onAimDeactivated;
        Events.PlayerGetInVehicle -= _onGetInVehicle;
        Events.PlayerGetOutVehicle -= _onGetOutVehicle;
        Events.PlayerCrouch -= _onCrouch;
        Events.PlayerStand -= _onStand;
        Events.PlayerFire -= _onFire;
        Events.PlayerDied -= _onDied;
    }

    protected override void LateUpdate() => currentState?.OnUpdate();

    /// <summary>Leaves the current state and enters <paramref name="state"/>; nothing leaves the death state.</summary>
    public void ChangeState(CameraState state)
    {
        if (currentState == noMovementState)
            return;
        currentState?.OnExit();
        currentState = state;
        currentState.OnEnter();
    }

    // Steps shared by the on-foot and aiming states.

    public void FollowTarget()
    {
        if (target is not null)
            Transform.Position = target.Position;
    }

    public void RotateCameraRig(float deltaY) => Transform.Rotate(Vector3.UnitY, deltaY, Space.Self);

    /// <summary>Steps the pitch target within the stance's limits and eases the pivot toward it.</summary>
    public void RotatePlayerPivot(ref Vector3 pivotRotation, float deltaX)
    {
        var crouching = PlayerBehaviour.instance?.IsCrouching == true;
        var settings = playerCameraSettings;
        var min = crouching ? settings.crouchMinAngle : settings.standMinAngle;
        var max = crouching ? settings.crouchMaxAngle : settings.standMaxAngle;
        pivotRotation.X = Math.Clamp(pivotRotation.X - deltaX, min, max);
        pivotRotation.Z = 0f;
        if (pivot is not null)
            pivot.LocalRotation = Quaternion.Slerp(pivot.LocalRotation, Angles.FromEuler(pivotRotation), Fraction(TweenTime.DeltaTime * 14f));
    }

    /// <summary>The character faces where the camera looks.</summary>
    public void UpdatePlayerRotation()
    {
        if (target is null || pivot is null)
            return;
        var euler = target.EulerAngles;
        target.EulerAngles = new Vector3(euler.X, pivot.EulerAngles.Y, euler.Z);
    }

    /// <summary>
    /// Sphere-casts from the pivot toward the camera; a wall pulls the container in at once, and
    /// with none the container returns to <paramref name="offset"/> (its local position).
    /// </summary>
    public void CheckWallLayers(Vector3 offset)
    {
        if (pivot is null || cameraContainer is null)
            return;
        var origin = pivot.Position;
        var direction = cameraContainer.Position - origin;
        if (direction.LengthSquared() < 1e-8f)
            direction = pivot.TransformDirection(offset);
        var length = MathF.Abs(offset.Z);
        if (direction.LengthSquared() >= 1e-8f)
        {
            var unit = Vector3.Normalize(direction);
            if (Physics.SphereCast(origin, WallCheckRadius, unit, out var hit, length, playerCameraSettings.wallLayers))
            {
                cameraContainer.Position = origin + (unit * hit.Distance);
                return;
            }
        }

        cameraContainer.LocalPosition = Vector3.Lerp(cameraContainer.LocalPosition, offset, Fraction(TweenTime.DeltaTime * 100f));
    }

    /// <summary>The pivot's local Euler angles with the pitch in (−180, 180].</summary>
    public Vector3 WrappedPivotEuler()
    {
        var euler = pivot?.LocalEulerAngles ?? Vector3.Zero;
        return euler with { X = CustomExtensions.WrapAngle(euler.X) };
    }

    // Player events.

    private void OnPlayerCrouch() => MovePivot(cachedPivotLocalPos + playerCameraSettings.crouchPivotPositionOffset);

    private void OnPlayerStand() => MovePivot(cachedPivotLocalPos);

    private void MovePivot(Vector3 localPosition)
    {
        KillSequence(CrouchSequenceID, false);
        if (pivot is not null)
            Sequence(pivot.TweenLocalPosition(localPosition, 0.6f).SetEase(Ease.InSine)).SetId(CrouchSequenceID);
    }

    private void OnPlayerFire()
    {
        if (CurrentWeapon is not { } weapon)
            return;
        FireCameraShake(weapon);
        FireCameraDeviation(weapon);
    }

    /// <summary>Rolls the camera one way and back; a shake still running is not stacked on.</summary>
    public void FireCameraShake(PlayerWeapon weapon)
    {
        if (ContainsSequence(FireShakeSequenceID) || cameraTransform is null)
            return;
        var duration = weapon.ShootFrequency * 0.5f;
        var roll = random.Next(0, 100) > 50 ? weapon.CameraShakeForce : -weapon.CameraShakeForce;
        Sequence(
                cameraTransform.TweenLocalRotation(Angles.FromEuler(0f, 0f, roll), duration).SetEase(Ease.OutSine),
                cameraTransform.TweenLocalRotation(Quaternion.Identity, duration).SetEase(Ease.InSine))
            .SetId(FireShakeSequenceID);
    }

    /// <summary>Kicks the view up and sideways by the weapon's recoil, on foot or aiming only.</summary>
    public void FireCameraDeviation(PlayerWeapon weapon)
    {
        var up = Uniform(weapon.MinDeviationAlongY, weapon.MaxDeviationAlongY);
        var side = Uniform(-weapon.DeviationAlongX, weapon.DeviationAlongX);
        if (currentState == playerState)
        {
            playerState.RotateCameraRig(side);
            playerState.RotatePlayerPivot(up);
            playerState.UpdatePlayerRotation();
        }
        else if (currentState == playerAimingState)
        {
            playerAimingState.RotateCameraRig(side);
            playerAimingState.RotatePlayerPivot(up);
            playerAimingState.UpdatePlayerRotation();
        }
    }

    internal static float Fraction(float value) => Math.Clamp(value, 0f, 1f);

    internal static float Lerp(float from, float to, float fraction) => from + ((to - from) * Fraction(fraction));

    private float Uniform(float min, float max) => min + ((max - min) * random.NextSingle());
}
