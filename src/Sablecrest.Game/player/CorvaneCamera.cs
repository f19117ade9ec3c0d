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
    private Transform? _bodyOwner;
    private CharacterController? _body;
    private Sequence? _fireShake;
    private ValueTween<Quaternion>? _fireShakeLean;
    private Transform? _fireShakeCamera;
    private float _fireShakeLeg = -1f;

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
    /// Sphere-casts from the pivot toward the camera's offset in two legs: out to the shoulder (the
    /// offset's sideways and upward part), then back from there. A wall on either leg pulls the
    /// container in at once, so a player backed against a wall is seen from beside his head rather
    /// than through it; with no wall the container returns to <paramref name="offset"/> (its local
    /// position). Either way the camera then keeps out of the character (<see cref="KeepOutOfCharacter"/>).
    /// </summary>
    public void CheckWallLayers(Vector3 offset)
    {
        if (pivot is null || cameraContainer is null)
            return;
        var origin = pivot.Position;
        var shoulder = Cast(origin, pivot.TransformDirection(offset with { Z = 0f }), out var blocked);
        var camera = Cast(shoulder, pivot.TransformDirection(new Vector3(0f, 0f, offset.Z)), out var blockedBehind);
        if (blocked || blockedBehind)
        {
            cameraContainer.Position = KeepOutOfCharacter(camera, origin);
            return;
        }

        cameraContainer.LocalPosition = Vector3.Lerp(cameraContainer.LocalPosition, offset, Fraction(TweenTime.DeltaTime * 100f));
        var returned = cameraContainer.Position;
        var kept = KeepOutOfCharacter(returned, origin);
        if (kept != returned)
            cameraContainer.Position = kept;
    }

    /// <summary>The end of a sphere cast along <paramref name="step"/>, or where a wall stops it.</summary>
    private Vector3 Cast(Vector3 from, Vector3 step, out bool blocked)
    {
        blocked = false;
        var length = step.Length();
        if (length < 1e-4f)
            return from + step;
        var unit = step / length;
        if (!Physics.SphereCast(from, WallCheckRadius, unit, out var hit, length, playerCameraSettings.wallLayers))
            return from + step;
        blocked = true;
        return from + (unit * hit.Distance);
    }

    /// <summary>
    /// The camera's distance from the character's capsule: enough that the near plane stays out of
    /// it, and never less than the wall check's radius.
    /// </summary>
    public float BodyClearance
    {
        get
        {
            if (_camera is null)
                return WallCheckRadius;
            var near = _camera.NearClipPlane;
            var halfHeight = near * MathF.Tan(_camera.FieldOfView * 0.5f * (MathF.PI / 180f));
            var screen = Sablecrest.Engine.Core.World.Current.ScreenSize;
            var halfWidth = halfHeight * (screen.X / MathF.Max(1f, screen.Y));
            return MathF.Max(WallCheckRadius, MathF.Sqrt((near * near) + (halfHeight * halfHeight) + (halfWidth * halfWidth)));
        }
    }

    /// <summary>
    /// A camera position that is inside the character (his capsule widened by <see cref="BodyClearance"/>)
    /// when a wall close behind him leaves no room rises over his head, keeping its place across
    /// his body, as far as a ceiling above allows. Positions clear of him are returned unchanged.
    /// </summary>
    public Vector3 KeepOutOfCharacter(Vector3 position, Vector3 origin)
    {
        if (target is null)
            return position;
        if (_bodyOwner != target)
        {
            _bodyOwner = target;
            _body = target.SceneObject.GetComponent<CharacterController>();
        }

        if (_body is not { } body)
            return position;
        var up = target.Up;
        var centre = target.TransformPoint(body.Center);
        var half = MathF.Max(0f, (body.Height * 0.5f) - body.Radius);
        var top = centre + (up * half);
        var bottom = centre - (up * half);
        var reach = body.Radius + BodyClearance;
        var axis = top - bottom;
        var along = axis.LengthSquared() > 1e-8f ? Math.Clamp(Vector3.Dot(position - bottom, axis) / axis.LengthSquared(), 0f, 1f) : 0f;
        if (Vector3.DistanceSquared(position, bottom + (axis * along)) >= reach * reach)
            return position;

        var across = position - top;
        across -= up * Vector3.Dot(across, up);
        var rise = MathF.Sqrt(MathF.Max(0f, (reach * reach) - across.LengthSquared()));
        var overHead = top + across + (up * rise);
        var climb = overHead - origin;
        var distance = climb.Length();
        if (distance > 1e-5f && Physics.SphereCast(origin, WallCheckRadius, climb / distance, out var ceiling, distance, playerCameraSettings.wallLayers))
            return origin + (climb / distance * ceiling.Distance);
        return overHead;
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
        var lean = Angles.FromEuler(0f, 0f, roll);

        // Every shot shakes: one kept shake is played again toward its new lean, and built afresh only when
        // the weapon's rate of fire (the legs' length) or the camera changes.
        if (_fireShake is null || _fireShakeLean is null || _fireShakeLeg != duration || _fireShakeCamera != cameraTransform)
        {
            _fireShakeLean = cameraTransform.TweenLocalRotation(lean, duration).SetEase(Ease.OutSine);
            _fireShake = KeptSequence(_fireShakeLean, cameraTransform.TweenLocalRotation(Quaternion.Identity, duration).SetEase(Ease.InSine))
                .SetId(FireShakeSequenceID);
            (_fireShakeLeg, _fireShakeCamera) = (duration, cameraTransform);
            return;
        }

        ReplaySequence(_fireShake);
        _fireShakeLean.SetTo(lean);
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
