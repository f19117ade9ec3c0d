using System.Numerics;
using Brindle;
using Sablecrest;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Navigation;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Timing;
using PhysicsQueries = Sablecrest.Engine.Physics.Physics;

namespace CorvaneShooter;

/// <summary>
/// A zombie: the soldier's state machine and senses, but it fights at arm's length. Its attack
/// animation calls <see cref="OnAttack"/> at the blow, which tests a small sphere in front of it.
/// Four boolean parameters drive its animation.
/// </summary>
public partial class ZombieBehaviour : Base
{
    public const float MaxWalkSpeed = 2f;
    public const float MaxRunSpeed = 3f;
    public const float InnerAttackRadius = 1f;
    public const float OuterAttackRadius = 2f;
    public const float LookAtRate = 5f;

    public static readonly int WalkHash = Animator.StringToHash("Walk");
    public static readonly int RunHash = Animator.StringToHash("Run");
    public static readonly int AttackHash = Animator.StringToHash("Attack");
    public static readonly int DeathHash = Animator.StringToHash("Death");

    /// <summary>Chance of leaving a pick-up at death, in percent.</summary>
    public float chanceToDrop;

    public Template?[] dropableThings = [];

    /// <summary>Field of view in degrees, not halved.</summary>
    public float fov = 60f;

    /// <summary>Beyond this distance the zombie never chases, and a chase is lost.</summary>
    public float playerDetectionRadius = 75f;

    /// <summary>The eye: start of the line cast.</summary>
    public Transform? visionPosition;

    public LayerMask visionLayers = 1;

    /// <summary>Health taken from the player per blow.</summary>
    public float damage = 5f;

    public float AttackSphereRadius = 0.3f;

    /// <summary>Centre of the blow test relative to the zombie, rotated with it.</summary>
    public Vector3 AttackSphereOffset = new(0f, 1f, 1f);

    public Waypoint[] waypoints = [];

    public ParticleEffect? bloodEffect;

    /// <summary>The dead zombie's object is removed this long after death.</summary>
    public float dieTime = 20f;

    public CharacterController? characterController;
    public Animator? animator;
    public NavMeshAgent? navigationAgent;

    public PlayerBehaviour? player;

    public ZombieBehaviourState? currentState;
    public ZombieBehaviourState? idleState;
    public ZombieBehaviourState? patrolState;
    public ZombieBehaviourState? searchState;
    public ZombieBehaviourState? chaseState;
    public ZombieBehaviourState? attackState;
    public ZombieBehaviourState? deathState;
    public ZombieBehaviourState? playerDiedState;

    public float hp = 100f;

    public Event onHpChanged = new(nameof(onHpChanged));
    public Event onDied = new(nameof(onDied));

    public bool cachedIsPlayerRaycasted;
    public int cachedRaycastFrame = -1;
    public Vector3 visionPos;
    public Vector3 playerPos;
    public RaycastHit playerRaycastHit;
    public bool cachedIsPlayerInFOV;
    public int cachedFOVFrame = -1;

    private readonly Collider[] _blowHits = new Collider[4];
    private Action? _onPlayerDied;

    /// <summary>One stop of a patrol route.</summary>
    public sealed class Waypoint(Transform dest, float time)
    {
        public Transform Destination = dest;

        public float WaitTime = time;
    }

    public bool IsAlive() => currentState != deathState;

    public float GetHP() => hp;

    protected override void Awake()
    {
        _onPlayerDied = OnPlayerDied;
        Events.PlayerDied += _onPlayerDied;
    }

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
        attackState = new AttackState(this);
        deathState = new DeathState(this);
        playerDiedState = new PlayerDiedState(this);

        animator = GetComponent<Animator>();
        characterController = GetComponent<CharacterController>();
        navigationAgent = GetComponent<NavMeshAgent>();
        player = PlayerBehaviour.instance;
        if (animator is not null)
            animator.ApplyRootMotion = false;
        if (navigationAgent is not null)
            navigationAgent.AutoBraking = false;

        currentState = waypoints.Length > 0 ? patrolState : idleState;
        currentState.OnEnter();
        Events.ZombieCreated.Call(this);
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

    private void ApplyGravity() => EnemyMotion.ApplyGravity(characterController);

    public void ChangeState(ZombieBehaviourState? state)
    {
        if (state is null || state == currentState)
            return;
        currentState?.OnExit();
        currentState = state;
        state.OnEnter();
    }

    public void LookAtLerp(Vector3 target, float rate) => EnemyMotion.LookAtLerp(Transform, target, rate);

    public void StopNavigationAgent()
    {
        if (navigationAgent is not { } agent)
            return;
        agent.IsStopped = true;
        agent.Velocity = Vector3.Zero;
    }

    public void ResumeNavigationAgent()
    {
        if (navigationAgent is not null)
            navigationAgent.IsStopped = false;
    }

    internal void SetSpeed(float speed)
    {
        if (navigationAgent is not null)
            navigationAgent.Speed = speed;
    }

    internal void SetDestination(Vector3 destination) => navigationAgent?.SetDestination(destination);

    internal Vector3 AgentDestination => navigationAgent?.Destination ?? Transform.Position;

    internal Vector3 SteeringTarget => navigationAgent?.SteeringTarget ?? Transform.Position;

    internal Vector3 PlayerPosition => player!.Transform.Position;

    internal void SetBool(int hash, bool value) => animator?.SetBool(hash, value);

    /// <summary>The attack clip's mark lands the blow, so while attacking the rig keeps full rate wherever the camera is.</summary>
    internal void SetAnimatedEveryFrame(bool always)
    {
        if (animator is not null)
            animator.AlwaysAnimate = always;
    }

    public float GetDistanceToPlayer() => Vector3.Distance(Transform.Position, PlayerPosition);

    public bool IsPlayerInFieldOfView()
    {
        var frame = Time.FrameCount;
        if (cachedFOVFrame == frame)
            return cachedIsPlayerInFOV;
        cachedFOVFrame = frame;
        cachedIsPlayerInFOV = EnemySenses.Angle(Transform.Forward, PlayerPosition - Transform.Position) <= fov;
        return cachedIsPlayerInFOV;
    }

    public bool IsPlayerNoticedByRaycast()
    {
        var frame = Time.FrameCount;
        if (cachedRaycastFrame == frame)
            return cachedIsPlayerRaycasted;
        cachedRaycastFrame = frame;
        visionPos = visionPosition?.Position ?? Transform.Position;
        playerPos = PlayerPosition + Vector3.UnitY;
        PhysicsQueries.Linecast(visionPos, playerPos, out playerRaycastHit, visionLayers);
        cachedIsPlayerRaycasted = EnemySenses.IsPlayerHit(playerRaycastHit.Collider, player!);
        return cachedIsPlayerRaycasted;
    }

    public bool IsPlayerNoiseDetected() => IsHeardAt(GetDistanceToPlayer());

    private bool IsHeardAt(float distance) => player!.Noise > distance;

    // As the soldier's: the line cast comes last, after the tests that cost next to nothing.

    /// <summary>Heard but not seen, at any distance.</summary>
    public bool CanChangeStateToSearch() => IsPlayerNoiseDetected() && !IsPlayerNoticedByRaycast();

    public bool CanChangeStateToChase()
    {
        var distance = GetDistanceToPlayer();
        return distance >= OuterAttackRadius && distance <= playerDetectionRadius
            && (IsHeardAt(distance) || IsPlayerInFieldOfView()) && IsPlayerNoticedByRaycast();
    }

    public bool CanChangeStateToAttack()
    {
        var distance = GetDistanceToPlayer();
        return distance <= InnerAttackRadius && (IsHeardAt(distance) || IsPlayerInFieldOfView()) && IsPlayerNoticedByRaycast();
    }

    /// <summary>The blow, called by the attack animation: the player is hurt only if inside the sphere now.</summary>
    public void OnAttack() => FindBlowTarget()?.OnZombieHit(this);

    /// <summary>The player whose collider is inside the blow sphere, taken from the first collider found there.</summary>
    internal PlayerBehaviour? FindBlowTarget()
    {
        var centre = Transform.Position + Vector3.Transform(AttackSphereOffset, Transform.Rotation);
        var count = PhysicsQueries.OverlapSphereNonAlloc(centre, AttackSphereRadius, _blowHits, LayerMask.GetMask(Layers.Player));
        var target = count > 0 ? _blowHits[0].GetComponent<PlayerBehaviour>() : null;
        Array.Clear(_blowHits);
        return target;
    }

    private void OnPlayerDied()
    {
        if (currentState is not null && currentState != deathState)
            ChangeState(playerDiedState);
    }
}
