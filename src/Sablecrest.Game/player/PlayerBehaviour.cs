/*
 * Runs the player each frame: it finds the ground, eases the input into walk values, moves the
 * capsule vertically and then horizontally, and looks up the point under the screen centre. Awake
 * gathers the components, prepares the weapon slots and only then subscribes to the request
 * events; OnDestroy drops the subscriptions and the claim on the static instance. LateUpdate and
 * OnAnimatorIK adjust the spine and left hand from the same state flags that steer movement. A
 * routine that lives while the component is enabled lowers the fire flag.
 */
using System.Collections;
using System.Numerics;
using Brindle;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Timing;
using GameTime = Sablecrest.Engine.Timing.Time;

namespace CorvaneShooter;

/// <summary>
/// The player's soldier: turns the input record into capsule movement and animation, answers the
/// request events, holds the weapon slots, and owns health and death.
/// </summary>
public partial class PlayerBehaviour : Base
{
    public const string WrongLayerMessage = "PlayerBehaviour: Player has to be layered as Player.";
    public const string PlayerLayerName = "Player";
    public const float MaxHP = 100f;
    public const int DefaultMaxWeaponCount = 47;

    public bool IsAiming { get; internal set; }
    /// <summary>
    /// Read from the stored preferences in Awake and copied to SaveLoad.WeaponTag.
    /// </summary>
    public string? weaponTag;
    public PlayerWeaponSettings weaponSettings = new();
    public PlayerGrenadeSettings grenadeSettings = new();
    public PlayerSounds sounds = new();
    public PlayerSettingsIK IkSettings = new();
    public PlayerCrouchSettings crouchSettings = new();
    public PlayerMovementSettings movementSettings = new();
    public readonly PlayerAnimationParameters animationsParameters = new();

    private CharacterController? _characterController;
    private Animator? _animator;

    /// <summary>The player of the running match, claimed at creation.</summary>
    public static PlayerBehaviour? instance;

    public bool IsAlive { get; internal set; } = true;
    public bool IsThrowingGrenade { get; internal set; }
    private SceneObject? _currentGrenade;

    /// <summary>Current health, always within [0, <see cref="MaxHP"/>].</summary>
    public float hp = MaxHP;

    public bool IsRunning { get; internal set; }
    public bool IsCrouching { get; internal set; }
    public bool IsJumping { get; private set; }
    public bool IsGrounded { get; private set; }
    private float _characterControllerInitialHeight;
    private Vector3 _characterControllerInitialCenter;
    /// <summary>
    /// Eased copies of the input axes, which trail the raw input by at most one MoveTowards step
    /// per frame of change.
    /// </summary>
    private float _forward;
    private float _strafe;
    /// <summary>
    /// Change per second, so an axis goes from 0 to 1 in 1/15 of a second, whatever the frame rate.
    /// </summary>
    private readonly float _movementLerpSpeed = 15f;

    /// <summary>A scripted run is in progress; it suspends the walk and run steps.</summary>
    public bool running;

    /// <summary>
    /// Set on the first airborne frame and cleared on the ground, so the fall speed restarts once
    /// per fall.
    /// </summary>
    private bool _resetGravity;
    /// <summary>
    /// Downward speed in units per second, kept positive and negated when the capsule is moved.
    /// </summary>
    private float _gravity;
    private readonly float _gravityModifier = 9.81f;
    /// <summary>
    /// Pushes the capsule down while grounded; a fall starts from the much smaller reset value
    /// instead of this one.
    /// </summary>
    private readonly float _baseGravity = 50f;
    private readonly float _resetGravityValue = 1.2f;
    /// <summary>
    /// While set, the capsule rises at JumpSpeed instead of falling, and Noise is at least 7.
    /// </summary>
    private bool _jumpingTriggered;

    public bool IsDrivingVehicle { get; set; }
    public Vehicle? DrivingVehicle { get; set; }

    /// <summary>A fire request arrived within the last two frames.</summary>
    public bool IsFire { get; private set; }

    public bool IsReloading { get; private set; }

    /// <summary>The weapon-change animation is between its start and finish marks.</summary>
    public bool IsSwapingWeapon { get; private set; }

    public bool IsUnarmedMode { get; internal set; }

    /// <summary>The world point under the screen centre.</summary>
    public Vector3 FirePoint { get; private set; }

    /// <summary>The node under the screen centre, or null.</summary>
    public Transform? FireHitObject { get; internal set; }

    /// <summary>
    /// The selected slot, or -1 for none. SetCurrentWeapon changes it at once, but
    /// CurrentWeaponBehaviour follows only at UnequipEvent, so the two can differ during a weapon
    /// change.
    /// </summary>
    public int CurrentWeaponIndex { get; private set; } = -1;

    /// <summary>The routine that clears <see cref="IsFire"/> two frames after the last request.</summary>
    public RoutineHandle? fireRoutine;

    /// <summary>
    /// The slot count that Validate gives the weapon array.
    /// </summary>
    public int MaxWeaponCount = DefaultMaxWeaponCount;

    // Ends of frame left until IsFire drops; counted by one long-lived routine so firing every
    // frame starts nothing new.
    private int _fireFlagFramesLeft;
    /// <summary>
    /// Reused by CheckGround so that the ground test allocates no array each frame.
    /// </summary>
    private readonly RaycastHit[] _groundHits = new RaycastHit[8];

    /// <summary>The weapon in the hands.</summary>
    public PlayerWeapon? CurrentWeaponBehaviour
    {
        // Kept in the settings object, so a weapon preset there is what InitialiseWeapons finds as
        // the starting weapon.
        get => weaponSettings.CurrentWeapon;
        set => weaponSettings.CurrentWeapon = value;
    }

    /// <summary>How far enemies hear the player.</summary>
    public float Noise
    {
        get
        {
            // Causes are tested from loudest to quietest and the first match wins: firing while
            // crouched gives 30, and reloading while walking upright gives 5, not 3.
            if (IsDrivingVehicle || IsFire)
                return 30f;
            if (_jumpingTriggered)
                return 7f;
            // The comparison with exactly 0 works because MoveTowards lands on its target instead
            // of creeping towards it.
            if (_animator is not null &&
                (_animator.GetFloat(animationsParameters.verticalMovementFloat) != 0f ||
                 _animator.GetFloat(animationsParameters.horizontalMovementFloat) != 0f))
                return IsCrouching ? 3f : 5f;
            return IsReloading ? 3f : 0f;
        }
    }

    public static PlayerBehaviour? GetInstance() => instance;

    protected override void Awake()
    {
        running = false;
        instance = this;
        _characterController = GetComponent<CharacterController>();
        _animator = GetComponent<Animator>();
        if (_animator is not null)
            _animator.ApplyRootMotion = movementSettings.ApplyAnimationMotion;

        // A wrong layer is only logged; setup carries on.
        if (LayerMask.LayerToName(SceneObject.Layer) != PlayerLayerName)
            Log.Error(WrongLayerMessage);

        weaponTag = Sablecrest.Engine.Storage.Preferences.GetString(Sablecrest.CommonInfo.PRIMARY_WEAPON, Sablecrest.SavedDefaults.PrimaryWeapon);
        SaveLoad.WeaponTag = weaponTag;

        // Has to follow the animator lookup: it may start a weapon change, and the animator
        // helpers drop their call silently while the animator is null.
        InitialiseWeapons();

        if (_characterController is not null)
        {
            _characterControllerInitialHeight = _characterController.Height;
            _characterControllerInitialCenter = _characterController.Center;
        }

        // Comes last so that a request handler finds the components, the slots and the recorded
        // capsule size ready.
        Subscribe();
    }

    protected override void OnEnable() => fireRoutine = StartRoutine(FireFlagRoutine());

    /// <summary>
    /// Nothing counts the flag down once the routine has stopped, so the counter and IsFire are
    /// cleared here; otherwise the player would still count as firing when enabled again.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        StopRoutine(fireRoutine);
        fireRoutine = null;
        _fireFlagFramesLeft = 0;
        IsFire = false;
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        // A newer player may have claimed the field in its own Awake, and that claim must survive
        // this one's destruction.
        if (instance == this)
            instance = null;
    }

    /// <summary>
    /// Each handler added here needs its matching removal in Unsubscribe, or the event would go on
    /// calling a destroyed player. The subscriptions last from Awake to OnDestroy, so disabling the
    /// component doesn't stop requests.
    /// </summary>
    private void Subscribe()
    {
        Brindle.Events.JumpRequested += OnJumpRequested;
        Brindle.Events.CrouchRequested += OnCrouchRequested;
        Brindle.Events.FireRequested += OnFireRequested;
        Brindle.Events.ReloadRequested += OnReloadRequested;
        Brindle.Events.SwapWeaponRequested += OnSwapWeaponRequested;
        Brindle.Events.DropWeaponRequested += OnDropWeaponRequested;
        Brindle.Events.GrenadeStartThrowRequest += OnGrenadeStartThrowRequest;
        Brindle.Events.GrenadeFinishThrowRequest += OnGrenadeFinishThrowRequest;
        Brindle.Events.AimActivateRequested += OnAimActivateRequested;
        Brindle.Events.PlayerGetInVehicle += OnPlayerGetInVehicle;
        Brindle.Events.PlayerGetOutVehicle += OnPlayerGetOutVehicle;
    }

    private void Unsubscribe()
    {
        Brindle.Events.JumpRequested -= OnJumpRequested;
        Brindle.Events.CrouchRequested -= OnCrouchRequested;
        Brindle.Events.FireRequested -= OnFireRequested;
        Brindle.Events.ReloadRequested -= OnReloadRequested;
        Brindle.Events.SwapWeaponRequested -= OnSwapWeaponRequested;
        Brindle.Events.DropWeaponRequested -= OnDropWeaponRequested;
        Brindle.Events.GrenadeStartThrowRequest -= OnGrenadeStartThrowRequest;
        Brindle.Events.GrenadeFinishThrowRequest -= OnGrenadeFinishThrowRequest;
        Brindle.Events.AimActivateRequested -= OnAimActivateRequested;
        Brindle.Events.PlayerGetInVehicle -= OnPlayerGetInVehicle;
        Brindle.Events.PlayerGetOutVehicle -= OnPlayerGetOutVehicle;
    }

    protected override void Update()
    {
        // The order matters: CheckGround sets IsGrounded for both moves, Walk sets _forward for
        // UpdateRun, and UpdateRun sets IsRunning before MoveHorizontally picks a speed. The fire
        // point is refreshed even when the player is dead or driving.
        if (IsAlive && !IsDrivingVehicle)
        {
            var dt = GameTime.DeltaTime;
            CheckGround();
            if (!running)
            {
                Walk(dt);
                UpdateRun();
            }

            ApplyGravity(dt);
            MoveHorizontally(dt);
        }

        UpdateFirePoint();
    }

    private void CheckGround()
    {
        var grounded = false;
        if (_characterController is not null)
        {
            // Starts one unit above the player's position and sweeps down 0.6 of the capsule
            // height: with a height of 2 the sphere's centre travels 1.2 and ends 0.2 below that
            // position.
            var origin = Transform.Position + Transform.Up;
            var count = Physics.SphereCastNonAlloc(origin, _characterController.Radius, -Transform.Up, _groundHits,
                0.6f * _characterController.Height, Physics.AllLayers, QueryTriggerInteraction.Ignore);
            // The hits come nearest first and at most one is the capsule itself, so the hits that
            // did not fit the buffer cannot change the answer.
            for (var i = 0; i < Math.Min(count, _groundHits.Length) && !grounded; i++)
                grounded = _groundHits[i].Collider != _characterController;
        }

        IsGrounded = grounded;
        SetBool(animationsParameters.groundedBool, IsGrounded);
        SetBool(animationsParameters.jumpBool, IsJumping);
    }

    private void Walk(float dt)
    {
        // At 0.02 seconds per frame the step is 0.3, so a full press gives 0.3, 0.6, 0.9 and then
        // 1.
        var step = _movementLerpSpeed * dt;
        _forward = MoveTowards(_forward, InputController.VerticalMovement, step);
        _strafe = MoveTowards(_strafe, InputController.HorizontalMovement, step);
        SetFloat(animationsParameters.verticalMovementFloat, _forward);
        SetFloat(animationsParameters.horizontalMovementFloat, _strafe);
    }

    private void UpdateRun()
    {
        // With a weapon out, running needs forward movement above 0.3, which rules out running
        // backwards or purely sideways; unarmed, that test is dropped. IsFire outlasts each
        // request by a frame, so steady fire keeps blocking the run.
        IsRunning = InputController.IsRun && (IsUnarmedMode || _forward > 0.3f) && !IsReloading && !IsThrowingGrenade &&
                    !IsFire && !IsJumping && !IsCrouching && !IsAiming;
        SetBool(animationsParameters.runBool, IsRunning);
    }

    private void ApplyGravity(float dt)
    {
        if (IsGrounded)
        {
            _resetGravity = false;
            _gravity = _baseGravity;
        }
        else
        {
            // Leaving the ground swaps the grounded 50 for 1.2, so the fall builds up gradually:
            // with a 0.02 second frame the first airborne speed is about 1.4.
            if (!_resetGravity)
            {
                _resetGravity = true;
                _gravity = _resetGravityValue;
            }

            _gravity += _gravityModifier * dt;
        }

        // The fall speed keeps growing in the air even while a jump overrides it, so after half a
        // second off the ground the descent starts at about 6.1.
        var vertical = _jumpingTriggered ? movementSettings.JumpSpeed : -_gravity;
        _characterController?.Move(new Vector3(0f, vertical * dt, 0f));
    }

    private void MoveHorizontally(float dt)
    {
        var d = new Vector3(_strafe, 0f, _forward);
        // Only the direction is kept, so diagonals are no faster and half-eased input already
        // moves at full speed. The length test avoids normalising a zero vector, which would give
        // NaN.
        d = d.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
        var m = movementSettings;
        if (IsGrounded)
        {
            // With animation motion on, the animator moves the body on the ground and adding speed
            // here would move it twice; in the air AirSpeed applies regardless.
            if (m.ApplyAnimationMotion)
                d = Vector3.Zero;
            else if (IsCrouching)
                d = new Vector3(d.X * m.CrouchStrafeSpeed, 0f, d.Z * m.CrouchForwardSpeed);
            else
                d = new Vector3(d.X * m.StrafeSpeed, 0f, d.Z * (IsRunning ? m.SprintSpeed : m.ForwardSpeed));
        }
        else
        {
            d *= m.AirSpeed;
        }

        // The direction is built in the player's own axes and must be turned into world space
        // before the move.
        _characterController?.Move(Transform.TransformDirection(d) * dt);
    }

    private void UpdateFirePoint()
    {
        var camera = Camera.Main;
        if (camera is not null)
        {
            var ray = camera.ScreenPointToRay(new Vector2(Screen.Width / 2, Screen.Height / 2));
            if (Physics.Raycast(ray, out var hit, float.PositiveInfinity, weaponSettings.shootingLayers, QueryTriggerInteraction.Ignore))
            {
                FirePoint = hit.Point;
                FireHitObject = hit.Collider?.Transform;
                return;
            }
        }

        // Reached without a main camera or when the ray hits nothing: aim falls back to the
        // look-at target, or to the world origin if there is none.
        FirePoint = IkSettings.LookAt?.Position ?? Vector3.Zero;
        FireHitObject = null;
    }

    protected override void LateUpdate()
    {
        // In the excluded states the spine is left as the animation poses it.
        var heldUp = IsAlive && !IsRunning && !IsReloading && !IsThrowingGrenade && !IsUnarmedMode && !IsDrivingVehicle;
        SetBool(animationsParameters.aimingBool, heldUp);
        if (!heldUp || IkSettings.Spine is not { } spine || IkSettings.LookAt is not { } lookAt)
            return;
        // LookAt sets the whole rotation, so the offset has to be added afterwards, in the spine's
        // own space; the other way round it would be overwritten.
        spine.LookAt(lookAt.Position, Vector3.UnitY);
        var extra = IsAiming && CurrentWeaponBehaviour is { } weapon ? weapon.ScopeSettings.PlayerSpineRotation : IkSettings.SpineRotation;
        spine.Rotate(extra, Space.Self);
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (!IsAlive || _animator is null)
            return;
        var weapon = CurrentWeaponBehaviour;
        // The left hand is pinned to the weapon only while no reload, throw or weapon change needs
        // it, and not while aiming through a scope marked IsFPS.
        var placeHand = weapon is not null && weapon.LeftHandIk is not null && !IsReloading && !IsThrowingGrenade &&
                        !IsUnarmedMode && !IsSwapingWeapon && !(IsAiming && weapon.ScopeSettings.IsFPS);
        if (placeHand)
        {
            _animator.SetIKTarget(IkGoal.LeftHand, null);
            _animator.SetIKPositionWeight(IkGoal.LeftHand, 1f);
            _animator.SetIKRotationWeight(IkGoal.LeftHand, 1f);
            _animator.SetIKPosition(IkGoal.LeftHand, weapon!.LeftHandIk!.Position);
            _animator.SetIKRotation(IkGoal.LeftHand, weapon.LeftHandIk.Rotation);
        }
        else
        {
            // Zero weights give the hand back to the animation.
            _animator.SetIKPositionWeight(IkGoal.LeftHand, 0f);
            _animator.SetIKRotationWeight(IkGoal.LeftHand, 0f);
        }
    }

    private IEnumerator FireFlagRoutine()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            // A request in frame N sets the counter to 2; the end of N leaves 1, and the end of
            // N+1 reaches 0 and lowers the flag. The first test keeps an idle counter from going
            // negative.
            if (_fireFlagFramesLeft > 0 && --_fireFlagFramesLeft == 0)
                IsFire = false;
        }
    }

    private void RaiseFireFlag()
    {
        IsFire = true;
        // Restarts the count instead of adding to it, so repeated requests never stretch the flag
        // beyond two frame ends after the last one.
        _fireFlagFramesLeft = 2;
    }

    /// <summary>
    /// Returns the target itself once it is within reach, so it can't overshoot: 0.9 towards 1 with
    /// a step of 0.3 gives exactly 1.
    /// </summary>
    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);

    /// <summary>
    /// Like the three helpers below, does nothing without an animator, so movement and weapon logic
    /// still run on a player that has none.
    /// </summary>
    private void SetFloat(string name, float value) => _animator?.SetFloat(name, value);

    private void SetBool(string name, bool value) => _animator?.SetBool(name, value);

    private void SetInteger(string name, int value) => _animator?.SetInteger(name, value);

    private void SetTrigger(string name) => _animator?.SetTrigger(name);
}
