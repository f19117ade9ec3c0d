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

        /// <summary>Whether this state may decide to carry on from the last line cast (see <see cref="SeesPlayer"/>).</summary>
        internal virtual bool AcceptsLastSight => false;

        /// <summary>Where this frame's transitions lead, or null to stay; decides and does nothing else.</summary>
        protected virtual ZombieBehaviourState? NextState() => null;

        /// <summary><see cref="NextState"/>, decided again on this frame's own cast when the last one would move the zombie.</summary>
        protected ZombieBehaviourState? ConfirmedNextState()
        {
            var next = NextState();
            return next is null || host.ConfirmSight() ? next : NextState();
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

        internal override bool AcceptsLastSight => true;

        public override void OnUpdate() => host.ChangeState(ConfirmedNextState());

        protected override ZombieBehaviourState? NextState()
        {
            if (host.CanChangeStateToSearch())
                return host.searchState;
            if (host.CanChangeStateToChase())
                return host.chaseState;
            return host.CanChangeStateToAttack() ? host.attackState : null;
        }
    }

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

        internal override bool AcceptsLastSight => true;

        public override void OnUpdate()
        {
            host.LookAtLerp(host.SteeringTarget, LookAtRate);
            if (ConfirmedNextState() is { } next)
                host.ChangeState(next);
            else if (!_wait.IsWaiting && Vector3.Distance(host.AgentDestination, host.Transform.Position) < MinStopDistance)
                WaitAtWaypoint();
        }

        protected override ZombieBehaviourState? NextState()
        {
            if (host.CanChangeStateToAttack())
                return host.attackState;
            if (host.CanChangeStateToChase())
                return host.chaseState;
            return host.CanChangeStateToSearch() ? host.searchState : null;
        }

        public override void OnExit()
        {
            host.SetBool(WalkHash, false);
            _wait.Stop();
        }

        private void WaitAtWaypoint()
        {
            var waypoints = host.waypoints;
            var wait = waypoints[destinationIndex].WaitTime;
            destinationIndex = (destinationIndex + 1) % waypoints.Length;
            host.StopNavigationAgent();
            host.SetBool(WalkHash, false);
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
        public const float timeToStop = 0.3f;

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
            if (Vector3.Distance(host.Transform.Position, playerPosition) <= stopDistance
                && !(host.GetDistanceToPlayer() < host.playerDetectionRadius && host.IsPlayerNoticedByRaycast()))
            {
                host.ChangeState(host.idleState);
                return;
            }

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

        internal override bool AcceptsLastSight => true;

        // A re-planning frame is always a sight frame, so the new path never follows a player already lost.
        public override void OnUpdate()
        {
            host.LookAtLerp(host.SteeringTarget, LookAtRate);
            if (ConfirmedNextState() is { } next)
                host.ChangeState(next);
            else if (host.ReplanDue)
                host.SetDestination(host.PlayerPosition);
        }

        protected override ZombieBehaviourState? NextState()
        {
            if (host.CanChangeStateToAttack())
                return host.attackState;
            return host.GetDistanceToPlayer() > host.playerDetectionRadius || !host.SeesPlayer() ? host.searchState : null;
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

        internal override bool AcceptsLastSight => true;

        public override void OnUpdate() => host.ChangeState(ConfirmedNextState());

        protected override ZombieBehaviourState? NextState()
        {
            if (host.CanChangeStateToChase())
                return host.chaseState;
            return host.SeesPlayer() ? null : host.searchState;
        }

        public override void OnExit()
        {
            host.SetBool(AttackHash, false);
            host.SetAnimatedEveryFrame(false);
        }
    }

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

    public class DeathState(ZombieBehaviour host) : ZombieBehaviourState(host)
    {
        public override void OnEnter() => host.EnterDeath();
    }
}
