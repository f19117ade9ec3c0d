using System.Numerics;
using Brindle;
using Sablecrest;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Navigation;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Timing;
using Sablecrest.Engine.Tweening;
using PhysicsQueries = Sablecrest.Engine.Physics.Physics;

namespace CorvaneShooter;

/// <summary>
/// An armed soldier: a state machine over idle, patrol, search, chase, attack (standing or
/// strafing), player-died and death. It perceives the player by field of view, a line of sight
/// from its eye to the player's chest and the player's noise, each test computed once per frame.
/// </summary>
public partial class EnemyBehaviour : Base
{
    public const float MaxRunSpeed = 5f;
    public const float MaxRunAcceleration = 20f;
    public const string forwardAnimParamSequenceID = "f";
    public const string strafeAnimParamSequenceID = "s";
    public const float LookAtRate = 5f;
    public const float ParameterTweenTime = 0.3f;

    public EnemyVisionSettings VisionSettings = new();
    public EnemyPatrollingSettings PatrollingSettings = new();
    public EnemyWeaponSettings WeaponSettings = new();
    public EnemyDeathSettings DeathSettings = new();
    public EnemyAIBehaviour AI_Behaviour = new();
    public EnemySettingsIK SettingsIK = new();
    public EnemyAnimationParameters AnimatorParameters = new();

    /// <summary>The soldier starts shooting when the player is at most this far.</summary>
    public float InnerAttackRadius = 35f;

    /// <summary>The soldier chases when the player is at least this far; a shooting soldier keeps shooting until then.</summary>
    public float OuterAttackRadius = 40f;

    /// <summary>Beyond this distance the player is never chased or searched for.</summary>
    public float MaxPlayerDetectionRadius = 150f;

    /// <summary>Moved to each bullet hit and restarted.</summary>
    public ParticleEffect? BloodEffect;

    public PlayerBehaviour? player;

    public EnemyBehaviourState? currentState;
    public EnemyBehaviourState? idleState;
    public EnemyBehaviourState? patrolState;
    public EnemyBehaviourState? searchState;
    public EnemyBehaviourState? chaseState;
    public EnemyBehaviourState? attackState;
    public EnemyBehaviourState? deathState;
    public EnemyBehaviourState? playerDiedState;

    public float hp = 100f;

    /// <summary>Bend the spine toward <see cref="spineIKLookAt"/> after each animation pass.</summary>
    public bool updateSpineIK;

    public Vector3 spineIKLookAt;

    /// <summary>Called after every bullet hit.</summary>
    public Event onHpChanged = new(nameof(onHpChanged));

    /// <summary>Called when the death state is entered.</summary>
    public Event onDied = new(nameof(onDied));

    public bool cachedIsPlayerRaycasted;
    public int cachedRaycastFrame = -1;
    public RaycastHit playerRaycastHit;
    public Vector3 playerPos;
    public Vector3 visionPos;
    public bool cachedIsPlayerInFOV;
    public int cachedFOVFrame = -1;

    private Animator? _animator;
    private CharacterController? _characterController;
    private NavMeshAgent? _navigationAgent;
    private Action? _onPlayerDied;
    private Func<float>? _getForward;
    private Action<float>? _setForward;
    private Func<float>? _getStrafe;
    private Action<float>? _setStrafe;
    private Sequence? _forwardSequence;
    private ValueTween<float>? _forwardTween;
    private Sequence? _strafeSequence;
    private ValueTween<float>? _strafeTween;
    private readonly List<Rigidbody> _bodies = [];

    internal Animator? AnimatorComponent => _animator;

    internal CharacterController? CharacterControllerComponent => _characterController;

    internal NavMeshAgent? NavigationAgent => _navigationAgent;

    public bool IsAlive() => currentState != deathState;

    public float GetHP() => hp;

    /// <summary>This enemy's frames for re-planning a path to the player (see <see cref="ReplanCadence"/>).</summary>
    private int _replanSlot;

    internal bool ReplanDue => ReplanCadence.IsDue(_replanSlot);

    /// <summary>The world's drops, found with the level rather than at the first kill.</summary>
    private EnemyDrops? _drops;

    protected override void Start()
    {
        _replanSlot = ReplanCadence.Of(World.Current).NextSlot();
        _drops = EnemyDrops.Current;
        if (GamePlayManager.instance is { isBomb: false })
            CommonInfo.enemiesAlive += 1;

        idleState = new IdleState(this);
        patrolState = new PatrolState(this);
        searchState = new SearchState(this);
        chaseState = new ChaseState(this);
        attackState = AI_Behaviour.AttackMotion == AttackMotion.Strafe ? new StrafeAttackState(this) : new AttackState(this);
        deathState = new DeathState(this);
        playerDiedState = new PlayerDiedState(this);

        _animator = GetComponent<Animator>();
        _characterController = GetComponent<CharacterController>();
        _navigationAgent = GetComponent<NavMeshAgent>();
        player = PlayerBehaviour.instance;

        if (_animator is not null)
            _animator.ApplyRootMotion = false;
        if (_navigationAgent is not null)
            _navigationAgent.AutoBraking = false;

        currentState = HasWaypoints() ? patrolState : idleState;
        currentState.OnEnter();

        SceneObject.GetComponentsInChildren(_bodies, includeInactive: true);
        foreach (var body in _bodies)
            body.IsKinematic = true;

        Events.EnemyCreated.Call(this);
        _onPlayerDied ??= OnPlayerDied;
        Events.PlayerDied += _onPlayerDied;
    }

    protected override void OnDestroy()
    {
        if (_onPlayerDied is not null)
            Events.PlayerDied -= _onPlayerDied;
    }

    protected override void Update()
    {
        if (player is null || player.IsDestroyed)
        {
            player = PlayerBehaviour.instance;
            if (player is null || player.IsDestroyed)
                return;
        }

        currentState?.OnUpdate();
        ApplyGravity();
    }

    /// <summary>After the animation pass: bend the spine toward the aim point.</summary>
    protected override void LateUpdate()
    {
        if (!updateSpineIK || SettingsIK.Spine is not { } spine)
            return;
        spine.LookAt(spineIKLookAt);
        spine.Rotate(SettingsIK.SpineRotation, Space.Self);
    }

    private void ApplyGravity() => EnemyMotion.ApplyGravity(_characterController);

    public void ChangeState(EnemyBehaviourState? state)
    {
        if (state is null || state == currentState)
            return;
        currentState?.OnExit();
        currentState = state;
        state.OnEnter();
    }

    /// <summary>Turns the body part of the way toward a point: a blend of Δt × rate from the current rotation.</summary>
    public void LookAtLerp(Vector3 target, float rate) => EnemyMotion.LookAtLerp(Transform, target, rate);

    public void SetForwardAnimatorParameter(float value)
    {
        KillSequence(forwardAnimParamSequenceID, false);
        if (_animator is null)
            return;
        _getForward ??= () => _animator!.GetFloat(AnimatorParameters.ForwardHash);
        _setForward ??= v => _animator!.SetFloat(AnimatorParameters.ForwardHash, v);
        TweenParameter(ref _forwardSequence, ref _forwardTween, _getForward, _setForward, value, forwardAnimParamSequenceID);
    }

    public void SetStrafeAnimatorParameter(float value)
    {
        KillSequence(strafeAnimParamSequenceID, false);
        if (_animator is null)
            return;
        _getStrafe ??= () => _animator!.GetFloat(AnimatorParameters.StrafeHash);
        _setStrafe ??= v => _animator!.SetFloat(AnimatorParameters.StrafeHash, v);
        TweenParameter(ref _strafeSequence, ref _strafeTween, _getStrafe, _setStrafe, value, strafeAnimParamSequenceID);
    }

    // Parameters change many times a second per soldier: each keeps one sequence of one tween and
    // replays it toward the new value, from wherever the parameter stands.
    private void TweenParameter(ref Sequence? sequence, ref ValueTween<float>? tween, Func<float> getter, Action<float> setter,
        float value, string id)
    {
        if (sequence is null || tween is null)
        {
            tween = Tweens.To(getter, setter, value, ParameterTweenTime);
            sequence = KeptSequence(tween).SetId(id);
            return;
        }

        ReplaySequence(sequence).SetId(id);
        tween.SetTo(value);
    }

    public void StopNavigationAgent()
    {
        if (_navigationAgent is not { } agent)
            return;
        agent.IsStopped = true;
        agent.Velocity = Vector3.Zero;
    }

    public void ResumeNavigationAgent()
    {
        if (_navigationAgent is not null)
            _navigationAgent.IsStopped = false;
    }

    /// <summary>Speed and acceleration of every walking state, then un-stop; Forward → 1, Strafe → 0.</summary>
    internal void Walk()
    {
        SetAgentSpeed();
        ResumeNavigationAgent();
        SetForwardAnimatorParameter(1f);
        SetStrafeAnimatorParameter(0f);
    }

    internal void SetAgentSpeed()
    {
        if (_navigationAgent is not { } agent)
            return;
        agent.Speed = MaxRunSpeed;
        agent.Acceleration = MaxRunAcceleration;
    }

    internal void SetDestination(Vector3 destination) => _navigationAgent?.SetDestination(destination);

    internal Vector3 AgentDestination => _navigationAgent?.Destination ?? Transform.Position;

    internal Vector3 SteeringTarget => _navigationAgent?.SteeringTarget ?? Transform.Position;

    internal Vector3 PlayerPosition => player!.Transform.Position;

    public float GetDistanceToPlayer() => Vector3.Distance(Transform.Position, PlayerPosition);

    public bool IsPlayerInFieldOfView()
    {
        var frame = Time.FrameCount;
        if (cachedFOVFrame == frame)
            return cachedIsPlayerInFOV;
        cachedFOVFrame = frame;
        cachedIsPlayerInFOV = EnemySenses.Angle(Transform.Forward, PlayerPosition - Transform.Position) <= VisionSettings.fov;
        return cachedIsPlayerInFOV;
    }

    public bool IsPlayerNoticedByRaycast()
    {
        var frame = Time.FrameCount;
        if (cachedRaycastFrame == frame)
            return cachedIsPlayerRaycasted;
        cachedRaycastFrame = frame;
        visionPos = VisionSettings.VisionPosition?.Position ?? Transform.Position;
        playerPos = PlayerPosition + Vector3.UnitY;
        PhysicsQueries.Linecast(visionPos, playerPos, out playerRaycastHit, VisionSettings.VisionLayers);
        cachedIsPlayerRaycasted = EnemySenses.IsPlayerHit(playerRaycastHit.Collider, player!);
        return cachedIsPlayerRaycasted;
    }

    public bool IsPlayerNoiseDetected() => IsHeardAt(GetDistanceToPlayer());

    private bool IsHeardAt(float distance) => player!.Noise > distance;

    // The line cast costs more than all the other tests together, so each transition settles what
    // distance, noise, settings and field of view decide first and casts only when they leave it open.
    public bool CanChangeStateToSearch()
    {
        if (AI_Behaviour.SearchSettings != SearchSettings.Search)
            return false;
        var distance = GetDistanceToPlayer();
        return distance <= MaxPlayerDetectionRadius && IsHeardAt(distance) && !IsPlayerNoticedByRaycast();
    }

    public bool CanChangeStateToChase()
    {
        if (AI_Behaviour.SearchSettings != SearchSettings.Search)
            return false;
        var distance = GetDistanceToPlayer();
        return distance >= OuterAttackRadius && distance <= MaxPlayerDetectionRadius
            && (IsHeardAt(distance) || IsPlayerInFieldOfView()) && IsPlayerNoticedByRaycast();
    }

    public bool CanChangeStateToAttack()
    {
        var distance = GetDistanceToPlayer();
        return distance <= InnerAttackRadius && (IsHeardAt(distance) || IsPlayerInFieldOfView()) && IsPlayerNoticedByRaycast();
    }

    public bool HasWaypoints() => PatrollingSettings.Waypoints.Count > 0;

    private void OnPlayerDied()
    {
        if (currentState != deathState)
            ChangeState(playerDiedState);
    }

    /// <summary>Every physics body under the soldier, kinematic while alive and limp in a ragdoll death.</summary>
    internal void SetBodiesKinematic(bool kinematic)
    {
        foreach (var body in _bodies)
        {
            if (!body.IsDestroyed)
                body.IsKinematic = kinematic;
        }
    }

    internal void DisableMovement()
    {
        if (_characterController is not null)
            _characterController.Enabled = false;
        if (_navigationAgent is not null)
            _navigationAgent.Enabled = false;
    }

    /// <summary>Either the body goes limp as physics bodies or the death animation plays.</summary>
    internal void FallDown()
    {
        if (DeathSettings.IsRagdolled)
        {
            if (_animator is not null)
                _animator.Enabled = false;
            SetBodiesKinematic(false);
            return;
        }

        SetForwardAnimatorParameter(0f);
        SetStrafeAnimatorParameter(0f);
        _animator?.SetTrigger(AnimatorParameters.DieHash);
    }

    internal void MoveController(Vector3 motion) => _characterController?.Move(motion);
}
