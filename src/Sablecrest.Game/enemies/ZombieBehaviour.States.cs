/*
 * Decides what a zombie does each frame, with one object per state working through the host's
 * agent, animator and senses. The host calls OnUpdate on its current state, and a state hands over
 * through host.ChangeState, which runs the old OnExit and the new OnEnter before it returns. That
 * is why the checks form else-if chains or return after a change: code running on would act for a
 * state already left. The line cast is cached per frame, so several checks in one update share one
 * cast.
 */
using System.Numerics;
using Sablecrest.Engine.Timing;
using Sablecrest.Engine.Tweening;

namespace CorvaneShooter;

public partial class ZombieBehaviour
{
    /// <summary>One state of the zombie's machine; created once at start and reused.</summary>
    public class ZombieBehaviourState(ZombieBehaviour host)
    {
        public readonly ZombieBehaviour host = host;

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

    public class IdleState(ZombieBehaviour host) : ZombieBehaviourState(host)
    {
        public override void OnEnter()
        {
            host.StopNavigationAgent();
            host.SetBool(RunHash, false);
            host.SetBool(WalkHash, false);
        }

        public override void OnUpdate()
        {
            // At most one of these can hold: search needs the line cast to miss the player, chase
            // and attack need it to hit, at 2 or more and at 1 or less. A player seen at 1.5
            // therefore leaves the zombie idle.
            if (host.CanChangeStateToSearch())
                host.ChangeState(host.searchState);
            else if (host.CanChangeStateToChase())
                host.ChangeState(host.chaseState);
            else if (host.CanChangeStateToAttack())
                host.ChangeState(host.attackState);
        }
    }

    /// <summary>
    /// Needs at least one waypoint, since entering indexes the route at once; the host starts here
    /// only when the route is not empty.
    /// </summary>
    public class PatrolState : ZombieBehaviourState
    {
        public const float MinStopDistance = 1f;
        public const string WaitSequenceID = "patrol";

        public int destinationIndex;

        private readonly WaypointWait _wait;

        public PatrolState(ZombieBehaviour host)
            : base(host)
        {
            _wait = new WaypointWait(host, WaitSequenceID, WalkOn);
        }

        public override void OnEnter()
        {
            host.SetSpeed(MaxWalkSpeed);
            host.SetDestination(host.waypoints[destinationIndex].Destination.Position);
            host.ResumeNavigationAgent();
            host.SetBool(WalkHash, true);
        }

        public override void OnUpdate()
        {
            host.LookAtLerp(host.SteeringTarget, LookAtRate);
            if (host.CanChangeStateToAttack())
                host.ChangeState(host.attackState);
            else if (host.CanChangeStateToChase())
                host.ChangeState(host.chaseState);
            else if (host.CanChangeStateToSearch())
                host.ChangeState(host.searchState);
            else if (!_wait.IsWaiting && Vector3.Distance(host.AgentDestination, host.Transform.Position) < MinStopDistance)
                WaitAtWaypoint();
        }

        public override void OnExit()
        {
            host.SetBool(WalkHash, false);
            // Without this a pending wait would call WalkOn later and set the agent and the walk
            // animation going under another state.
            _wait.Stop();
        }

        private void WaitAtWaypoint()
        {
            var waypoints = host.waypoints;
            // Read before the index moves on, so the pause belongs to the waypoint just reached.
            var wait = waypoints[destinationIndex].WaitTime;
            // Wraps at the end of the route: with three waypoints 2 goes to 0. With one it stays
            // 0, so the zombie is still within the stop distance after the wait and waits again.
            destinationIndex = (destinationIndex + 1) % waypoints.Length;
            host.StopNavigationAgent();
            host.SetBool(WalkHash, false);
            // Set while the agent is stopped, so that WalkOn only has to release it.
            host.SetDestination(waypoints[destinationIndex].Destination.Position);
            _wait.Start(wait);
        }

        private void WalkOn()
        {
            host.ResumeNavigationAgent();
            host.SetBool(WalkHash, true);
        }
    }

    public class SearchState(ZombieBehaviour host) : ZombieBehaviourState(host)
    {
        public const float stopDistance = 0.5f;
        /// <summary>
        /// Seconds the attack conditions must hold without a break before a searching zombie
        /// attacks.
        /// </summary>
        public const float timeToStop = 0.3f;

        /// <summary>
        /// The place being searched, which is where the player was at entry or when last heard, not
        /// where the player is now.
        /// </summary>
        public Vector3 playerPosition;
        public float expiredTimeToAttackState;

        public override void OnEnter()
        {
            host.SetSpeed(MaxRunSpeed);
            host.ResumeNavigationAgent();
            host.SetBool(RunHash, true);
            playerPosition = host.PlayerPosition;
            host.SetDestination(playerPosition);
            expiredTimeToAttackState = timeToStop;
        }

        public override void OnUpdate()
        {
            host.LookAtLerp(host.SteeringTarget, LookAtRate);
            // Gives up on reaching the remembered place, unless the player is in detection range
            // and in clear view.
            if (Vector3.Distance(host.Transform.Position, playerPosition) <= stopDistance
                && !(host.GetDistanceToPlayer() < host.playerDetectionRadius && host.IsPlayerNoticedByRaycast()))
            {
                host.ChangeState(host.idleState);
                return;
            }

            // One frame without the conditions restores the full time. With frames of 0.125 s the
            // timer goes 0.3, 0.175, 0.05, -0.075, so the attack starts on the third.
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
                // Reached only on this zombie's re-plan frames, while the player is heard but
                // hidden; a silent player leaves the old goal in place.
                playerPosition = host.PlayerPosition;
                host.SetDestination(playerPosition);
            }
        }

        public override void OnExit() => host.SetBool(RunHash, false);
    }

    public class ChaseState(ZombieBehaviour host) : ZombieBehaviourState(host)
    {
        public override void OnEnter()
        {
            host.SetSpeed(MaxRunSpeed);
            host.SetBool(RunHash, true);
            host.ResumeNavigationAgent();
            host.SetDestination(host.PlayerPosition);
        }

        public override void OnUpdate()
        {
            host.LookAtLerp(host.SteeringTarget, LookAtRate);
            // Keeping up a chase takes only range and a clear line, not noise or field of view as
            // starting one does. Between 1 and 2 the zombie still closes in, although a chase
            // could not start there.
            if (host.CanChangeStateToAttack())
                host.ChangeState(host.attackState);
            else if (host.GetDistanceToPlayer() > host.playerDetectionRadius || !host.IsPlayerNoticedByRaycast())
                host.ChangeState(host.searchState);
            else if (host.ReplanDue)
                host.SetDestination(host.PlayerPosition);
        }

        public override void OnExit() => host.SetBool(RunHash, false);
    }

    /// <summary>The attack animation plays toward where the zombie last faced; it does not turn while attacking.</summary>
    public class AttackState(ZombieBehaviour host) : ZombieBehaviourState(host)
    {
        public override void OnEnter()
        {
            host.SetBool(AttackHash, true);
            host.SetAnimatedEveryFrame(true);
            host.StopNavigationAgent();
        }

        public override void OnUpdate()
        {
            // Attacks start at 1 or less but give way to a chase only from 2, so a player stepping
            // from 0.9 to 1.5 in view does not make the zombie flicker between states.
            if (host.CanChangeStateToChase())
                host.ChangeState(host.chaseState);
            else if (!host.IsPlayerNoticedByRaycast())
                host.ChangeState(host.searchState);
        }

        public override void OnExit()
        {
            host.SetBool(AttackHash, false);
            host.SetAnimatedEveryFrame(false);
        }
    }

    /// <summary>
    /// Has no OnUpdate, so the zombie stands still until something outside the states, such as its
    /// death, changes it.
    /// </summary>
    public class PlayerDiedState(ZombieBehaviour host) : ZombieBehaviourState(host)
    {
        public override void OnEnter()
        {
            host.StopNavigationAgent();
            host.SetBool(WalkHash, false);
            host.SetBool(RunHash, false);
            host.SetBool(AttackHash, false);
        }
    }

    /// <summary>
    /// The host's IsAlive compares the current state with this object, so the zombie already counts
    /// as dead when OnEnter runs.
    /// </summary>
    public class DeathState(ZombieBehaviour host) : ZombieBehaviourState(host)
    {
        public override void OnEnter() => host.EnterDeath();
    }
}
