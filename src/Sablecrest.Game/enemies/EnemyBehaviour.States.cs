/*
 * Implements the soldier's behaviour as state objects that read the world through their host and
 * request transitions with its ChangeState. Idle, patrol, search, chase and attack test their
 * exits in OnUpdate, where the first condition that holds wins, so the order of the tests is a
 * priority. The player-died and death states override only OnEnter and so never leave by
 * themselves. The objects are reused, so fields keep their values between visits unless OnEnter
 * resets them.
 */
using System.Numerics;
using Sablecrest.Engine.Timing;
using Sablecrest.Engine.Tweening;

namespace CorvaneShooter;

public partial class EnemyBehaviour
{
    /// <summary>One state of the soldier's machine; created once at start-up and reused.</summary>
    public class EnemyBehaviourState(EnemyBehaviour host)
    {
        public readonly EnemyBehaviour host = host;

        public virtual void OnEnter()
        {
        }

        public virtual void OnExit()
        {
        }

        public virtual void OnUpdate()
        {
        }
    }

    public class IdleState(EnemyBehaviour host) : EnemyBehaviourState(host)
    {
        public override void OnEnter()
        {
            host.StopNavigationAgent();
            host.SetForwardAnimatorParameter(0f);
            host.SetStrafeAnimatorParameter(0f);
        }

        public override void OnUpdate()
        {
            // Search comes first here but last in PatrolState: if the search and attack conditions
            // both hold, an idle soldier searches while a patrolling one attacks.
            if (host.CanChangeStateToSearch())
                host.ChangeState(host.searchState);
            else if (host.CanChangeStateToChase())
                host.ChangeState(host.chaseState);
            else if (host.CanChangeStateToAttack())
                host.ChangeState(host.attackState);
        }
    }

    public class PatrolState : EnemyBehaviourState
    {
        public const float MinStopDistance = 1f;
        public const string WaitSequenceID = "patrol";

        /// <summary>
        /// Index of the waypoint being walked to. It is kept when the state is left, so a patrol
        /// broken off by a fight resumes toward the same stop. Entering the state needs at least
        /// one waypoint, or the lookup throws.
        /// </summary>
        public int destinationIndex;

        private readonly WaypointWait _wait;

        public PatrolState(EnemyBehaviour host)
            : base(host)
        {
            _wait = new WaypointWait(host, WaitSequenceID, WalkOn);
        }

        private List<WaypointBase> Waypoints => host.PatrollingSettings.Waypoints;

        public override void OnEnter()
        {
            host.SetAgentSpeed();
            // Other states point the agent at the player, so the route's destination must be set
            // again before walking resumes.
            host.SetDestination(Waypoints[destinationIndex].Destination.Position);
            host.ResumeNavigationAgent();
            host.SetForwardAnimatorParameter(1f);
            host.SetStrafeAnimatorParameter(0f);
        }

        public override void OnUpdate()
        {
            host.LookAtLerp(host.SteeringTarget, LookAtRate);
            // Arrival is tested only when no transition applies. The IsWaiting test matters
            // because WaitAtWaypoint already sets the next destination: with two stops less than 1
            // apart, the index would otherwise advance on every update of the pause.
            if (host.CanChangeStateToAttack())
                host.ChangeState(host.attackState);
            else if (host.CanChangeStateToChase())
                host.ChangeState(host.chaseState);
            else if (host.CanChangeStateToSearch())
                host.ChangeState(host.searchState);
            else if (!_wait.IsWaiting && Vector3.Distance(host.AgentDestination, host.Transform.Position) < MinStopDistance)
                WaitAtWaypoint();
        }

        /// <summary>
        /// Ends a pending pause, whose WalkOn would otherwise set the agent walking in the middle
        /// of another state.
        /// </summary>
        public override void OnExit() => _wait.Stop();

        private void WaitAtWaypoint()
        {
            // Read before the index moves on, because the pause belongs to the stop just reached.
            // With three stops, arriving at index 2 waits that stop's time and then heads for (2 +
            // 1) % 3 = 0.
            var wait = Waypoints[destinationIndex].WaitTime;
            destinationIndex = (destinationIndex + 1) % Waypoints.Count;
            host.StopNavigationAgent();
            host.SetForwardAnimatorParameter(0f);
            host.SetDestination(Waypoints[destinationIndex].Destination.Position);
            _wait.Start(wait);
        }

        private void WalkOn()
        {
            host.ResumeNavigationAgent();
            host.SetForwardAnimatorParameter(1f);
            host.SetStrafeAnimatorParameter(0f);
        }
    }

    public class SearchState(EnemyBehaviour host) : EnemyBehaviourState(host)
    {
        public const float stopDistance = 0.5f;
        public const float timeToStop = 0.3f;

        /// <summary>
        /// The place being searched: a snapshot of the player's position, not a live one, refreshed
        /// only on entry and when a noise is heard.
        /// </summary>
        public Vector3 playerPosition;
        public float expiredTimeToAttackState;

        public override void OnEnter()
        {
            host.Walk();
            playerPosition = host.PlayerPosition;
            host.SetDestination(playerPosition);
            expiredTimeToAttackState = timeToStop;
        }

        public override void OnUpdate()
        {
            host.LookAtLerp(host.SteeringTarget, LookAtRate);
            // Gives up only at the searched place and with the player out of range or out of
            // sight; a visible player keeps the state running so the attack countdown can finish.
            // The return stops a later test from replacing the idle state.
            if (Vector3.Distance(host.Transform.Position, playerPosition) <= stopDistance
                && !(host.GetDistanceToPlayer() < host.MaxPlayerDetectionRadius && host.IsPlayerNoticedByRaycast()))
            {
                host.ChangeState(host.idleState);
                return;
            }

            // Attack must stay possible without a break for timeToStop seconds. At 0.125 s per
            // frame the countdown goes 0.3, 0.175, 0.05, -0.075 and attacks on the third frame;
            // one failing frame restores 0.3.
            if (host.CanChangeStateToAttack())
                expiredTimeToAttackState -= Time.DeltaTime;
            else
                expiredTimeToAttackState = timeToStop;
            if (expiredTimeToAttackState < 0f)
                host.ChangeState(host.attackState);
            else if (host.CanChangeStateToChase())
                host.ChangeState(host.chaseState);
            else if (host.ReplanDue && host.IsPlayerNoiseDetected() && !host.IsPlayerNoticedByRaycast())
            {
                // The player is heard but not seen, so the search moves to the new position.
                // ReplanDue is tested first, which spares the noise test and this raycast on other
                // frames.
                playerPosition = host.PlayerPosition;
                host.SetDestination(playerPosition);
            }
        }
    }

    public class ChaseState(EnemyBehaviour host) : EnemyBehaviourState(host)
    {
        public override void OnEnter()
        {
            host.Walk();
            host.SetDestination(host.PlayerPosition);
        }

        public override void OnUpdate()
        {
            host.LookAtLerp(host.SteeringTarget, LookAtRate);
            // Losing range or sight hands over to SearchState, which takes its snapshot of the
            // player's position on entry. While the chase lasts, the path is renewed only when
            // ReplanDue allows it, not every frame.
            if (host.CanChangeStateToAttack())
                host.ChangeState(host.attackState);
            else if (host.GetDistanceToPlayer() > host.MaxPlayerDetectionRadius || !host.IsPlayerNoticedByRaycast())
                host.ChangeState(host.searchState);
            else if (host.ReplanDue)
                host.SetDestination(host.PlayerPosition);
        }
    }

    public class AttackState : EnemyBehaviourState
    {
        /// <summary>
        /// True while the aim point follows the player; the timer clears it shortly before the next
        /// shot, and entering the state or firing sets it again.
        /// </summary>
        public bool canLookAtPlayer;
        public Vector3 lastShootPoint;
        /// <summary>
        /// Added to the player's position to get the aim point: a player at (2, 0, 5) is aimed at
        /// (2, 1.5, 5) standing and (2, 1, 5) crouching.
        /// </summary>
        public Vector3 playerStandOffset = new(0f, 1.5f, 0f);
        public Vector3 playerCrouchOffset = new(0f, 1f, 0f);

        private readonly ShotTimer _freezeAim;

        public AttackState(EnemyBehaviour host)
            : base(host)
        {
            _freezeAim = new ShotTimer(host, () => canLookAtPlayer = false);
            _freezeAim.Prepare(); // made with the soldier, so the first shot allocates nothing
        }

        public override void OnEnter()
        {
            host.SetForwardAnimatorParameter(0f);
            host.SetStrafeAnimatorParameter(0f);
            host.StopNavigationAgent();
            host.updateSpineIK = true;
            canLookAtPlayer = true;
        }

        public override void OnUpdate()
        {
            if (host.CanChangeStateToChase())
                host.ChangeState(host.chaseState);
            else if (!host.IsPlayerNoticedByRaycast())
                host.ChangeState(LostSightState());
            else
                AimAndFire();
        }

        public override void OnExit() => host.updateSpineIK = false;

        /// <summary>
        /// Searching takes precedence over the route; without it the soldier returns to patrol, or
        /// to idle when there are no waypoints to index.
        /// </summary>
        private EnemyBehaviourState? LostSightState()
        {
            if (host.AI_Behaviour.SearchSettings == SearchSettings.Search)
                return host.searchState;
            return host.HasWaypoints() ? host.patrolState : host.idleState;
        }

        // The aim point follows the player until the last TimeBeforeShot seconds before the next
        // shot, so a player who side-steps then dodges a shot already aimed.
        private void AimAndFire()
        {
            if (canLookAtPlayer)
                lastShootPoint = host.PlayerPosition + (host.player!.IsCrouching ? playerCrouchOffset : playerStandOffset);
            host.LookAtLerp(lastShootPoint, LookAtRate);
            host.spineIKLookAt = lastShootPoint;
            if (host.WeaponSettings.Weapon is not { } weapon || !weapon.Fire(lastShootPoint))
                return;
            canLookAtPlayer = true;
            // Armed only after a shot was really fired. With a ShootFrequency of 0.5 and the
            // default TimeBeforeShot of 0.1, the aim follows for 0.4 s and then stays fixed.
            _freezeAim.Arm(weapon.ShootFrequency - host.WeaponSettings.TimeBeforeShot);
        }
    }

    public class StrafeAttackState : AttackState
    {
        public float moveDirection = 1f;
        public float strafeSpeed = 3f;
        public float strafeTime = 0.8f;
        public string attackMotionSequence = "at";

        private readonly Action _step;
        private readonly Sequence _strafe;

        public StrafeAttackState(EnemyBehaviour host)
            : base(host)
        {
            _step = Step;
            // Created once and killed at once, so that the object is kept but idle until OnEnter
            // replays it.
            _strafe = host.KeptSequence();
            _strafe.Kill();
        }

        public override void OnEnter()
        {
            base.OnEnter();
            // Must follow base.OnEnter, which switches the spine bending on.
            host.updateSpineIK = false;
            if (host.AI_Behaviour.AttackMotion != AttackMotion.Strafe)
                return;
            // The callback precedes the interval, so the direction flips immediately on entry and
            // then every strafeTime seconds, without end. From the initial 1 the first leg runs at
            // -1, asking for 3 * 0.8 = 2.4 units before turning back.
            host.ReplaySequence(_strafe).Clear().AppendCallback(_step).AppendInterval(strafeTime).SetLoops(-1).SetId(attackMotionSequence);
        }

        public override void OnUpdate()
        {
            base.OnUpdate();
            // Runs after the base update has turned the soldier toward the aim point, so sideways
            // is relative to that new facing.
            host.MoveController(host.Transform.Right * (moveDirection * strafeSpeed * Time.DeltaTime));
        }

        public override void OnExit()
        {
            base.OnExit();
            // The sequence loops forever, so without this it would keep flipping the strafe
            // animation in later states.
            host.KillSequence(attackMotionSequence, false);
        }

        private void Step()
        {
            moveDirection = -moveDirection;
            host.SetStrafeAnimatorParameter(moveDirection);
        }
    }

    public class PlayerDiedState(EnemyBehaviour host) : EnemyBehaviourState(host)
    {
        public override void OnEnter()
        {
            host.StopNavigationAgent();
            host.SetForwardAnimatorParameter(0f);
            host.SetStrafeAnimatorParameter(0f);
        }
    }

    public class DeathState(EnemyBehaviour host) : EnemyBehaviourState(host)
    {
        /// <summary>
        /// The damage handlers call Dead after entering this state, so the match bookkeeping
        /// follows the work of EnterDeath.
        /// </summary>
        public override void OnEnter() => host.EnterDeath();
    }
}
