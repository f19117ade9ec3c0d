using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Timing;

namespace Sablecrest.Engine.Navigation;

/// <summary>
/// Walks its object along paths over the walkable area: it accelerates toward the next corner, turns
/// toward where it goes, keeps a little apart from other agents, waits behind those already standing at
/// its goal, slows for the end when braking is on, and stops within the stopping distance. With an enabled character capsule on the object it moves
/// the capsule (so walls, steps and the caller's gravity still apply); otherwise it sets the position.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private const float RepathInterval = 0.5f;
    private const float SeparationWeight = 1.5f;
    private const float ResettleInterval = 0.25f;

    private static readonly Vector3 Unsettled = new(float.NaN);

    private readonly NavMeshPath _path = new();
    private CharacterController? _capsule;
    private Vector3 _settledAt = Unsettled;
    private float _resettleTimer;
    private Vector3 _destination;
    private int _corner;
    private bool _hasPath;
    private bool _hasGoal;
    private bool _holding;
    private float _repathTimer;

    /// <summary>Top speed, metres per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Metres per second squared, for speeding up and braking.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turn rate, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>How close to the destination counts as arrived.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slow down so as to stop at the destination; off, the agent arrives at full speed.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Stopped agents brake to a halt but keep their path, and walk on when resumed.</summary>
    public bool IsStopped { get; set; }

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public bool UpdatePosition { get; set; } = true;

    public bool UpdateRotation { get; set; } = true;

    public Vector3 Velocity { get; set; }

    /// <summary>The velocity the agent wants this frame (before acceleration limits).</summary>
    public Vector3 DesiredVelocity { get; private set; }

    /// <summary>The destination of the current path: the requested point, or the nearest reachable one.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 SteeringTarget => _hasPath && _corner < _path.CornerList.Count ? _path.CornerList[_corner] : Transform.Position;

    /// <summary>Distance left along the path; 0 once arrived or without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath)
                return 0f;
            var position = Transform.Position;
            var corners = _path.CornerList;
            var remaining = 0f;
            var previous = position;
            for (var i = _corner; i < corners.Count; i++)
            {
                remaining += Flat(corners[i] - previous).Length();
                previous = corners[i];
            }

            return remaining;
        }
    }

    public bool HasPath => _hasPath;

    /// <summary>Whether the agent stands still at its goal: arrived, held by the crowd already there, or stopped.</summary>
    internal bool IsResting => _hasGoal && (!_hasPath || _holding || IsStopped);

    internal bool HasGoal => _hasGoal;

    /// <summary>
    /// Where in the interval between two checks of the way ahead this agent's checks fall (0 to 1), so that agents
    /// that planned on the same frame do not all check on the same later frame.
    /// </summary>
    internal float RepathPhase { get; set; }

    /// <summary>Where the agent stands in its world's list of agents, so that leaving it is one swap; -1 outside it.</summary>
    internal int NavigationIndex { get; set; } = -1;

    /// <summary>Where the agent stands in the agent grid as last built; -1 once it left.</summary>
    internal int GridSlot { get; set; } = -1;

    /// <summary>Paths are found at once, so none is ever waiting.</summary>
    public bool PathPending => false;

    public NavMeshPathStatus PathStatus => _path.Status;

    public NavMeshPath Path => _path;

    public bool IsOnNavMesh => Data()?.SamplePosition(Transform.Position, 1f, out _) == true;

    /// <summary>Plans a path to the point (or the reachable point nearest to it); false when there is none.</summary>
    public bool SetDestination(Vector3 target)
    {
        var data = Data();
        if (data is null)
            return false;
        _destination = target;
        if (!data.CalculatePath(Transform.Position, target, _path))
        {
            _hasPath = false;
            _hasGoal = false;
            return false;
        }

        _destination = _path.CornerList[^1];
        _hasPath = true;
        _hasGoal = true;
        _corner = Math.Min(1, _path.CornerList.Count - 1);
        _repathTimer = RepathInterval * (0.5f + RepathPhase);
        return true;
    }

    public void ResetPath()
    {
        _hasPath = false;
        _hasGoal = false;
        _path.Clear();
    }

    /// <summary>Moves the agent to a point without walking, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        Velocity = Vector3.Zero;
        Transform.Position = position;
        return IsOnNavMesh;
    }

    protected internal override void OnEnable() => NavigationWorld.Of(World.Current).Add(this);

    protected internal override void OnDisable() => NavigationWorld.Of(World.Current).Remove(this);

    protected internal override void Update()
    {
        var deltaTime = Time.DeltaTime;
        if (deltaTime <= 0f)
            return;
        var position = Transform.Position;
        var navigation = NavigationWorld.Of(World.Current);
        var grid = navigation.Grid;
        // Asked before this agent changes anything, so the grid sees it as the frame found it.
        var near = IsStopped ? default : grid.Near(navigation.AgentList, Time.FrameCount, this, position.X, position.Z, BrakingDistance());
        if (_hasPath)
        {
            AdvanceCorners(position);
            RepathIfBlocked(position, deltaTime);
        }

        var desired = Vector3.Zero;
        var holding = false;
        if (!IsStopped)
        {
            if (_hasPath)
            {
                var roomAhead = float.PositiveInfinity;
                holding = OnLastLeg && HeldByCrowd(grid, near, position, out roomAhead);
                if (!holding)
                    desired = Steer(position, roomAhead);
            }

            desired += Separation(grid, near, position, resting: _hasGoal && (holding || !_hasPath)) * Speed;
        }

        _holding = holding;
        DesiredVelocity = desired;
        Velocity = MoveTowards(Velocity, desired, Acceleration * deltaTime);
        if (UpdatePosition)
            Move(Velocity * deltaTime);
        if (UpdateRotation && Flat(Velocity).LengthSquared() > 0.01f)
            TurnToward(Flat(Velocity), deltaTime);
    }

    private NavMeshData? Data()
    {
        var world = World.Current;
        return NavigationWorld.Of(world).Current(world, Radius, Height);
    }

    private void AdvanceCorners(Vector3 position)
    {
        var corners = _path.CornerList;
        while (_corner < corners.Count - 1 && Flat(corners[_corner] - position).Length() < MathF.Max(0.2f, Radius * 0.5f))
            _corner++;
        if (_corner == corners.Count - 1 && Flat(corners[_corner] - position).Length() <= MathF.Max(StoppingDistance, 0.05f))
            _hasPath = false; // arrived
    }

    private bool OnLastLeg => _corner == _path.CornerList.Count - 1;

    /// <summary>How far a braking agent on its last leg looks for a crowd to stop short of.</summary>
    private float BrakingDistance() =>
        AutoBraking && _hasPath && OnLastLeg ? Flat(Velocity).LengthSquared() / (2f * Acceleration) : 0f;

    /// <summary>Toward the next corner; braking on, slowing so as to stop at the end or short of the crowd there.</summary>
    private Vector3 Steer(Vector3 position, float roomAhead)
    {
        var toCorner = Flat(SteeringTarget - position);
        var distance = toCorner.Length();
        if (distance < 1e-5f)
            return Vector3.Zero;
        var speed = Speed;
        var remaining = RemainingDistance - StoppingDistance;
        if (AutoBraking && OnLastLeg)
            speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * MathF.Max(MathF.Min(remaining, roomAhead), 0f)));
        if (remaining <= 0f)
        {
            _hasPath = false;
            return Vector3.Zero;
        }

        return toCorner / distance * speed;
    }

    /// <summary>
    /// Whether the agents that got to this agent's goal first keep it from getting closer: one of them rests
    /// ahead of it (within 45 degrees of the way to the goal) within pushing reach, or both stand within two
    /// radii of the goal, crowding it. A crowd at one goal thus packs from the goal outward instead of pressing
    /// in, and a held agent walks on as soon as the way clears. Not held, <paramref name="roomAhead"/> is how
    /// far the agent can go before the nearest agent resting ahead would hold it.
    /// </summary>
    private bool HeldByCrowd(AgentGrid grid, ReadOnlySpan<int> near, Vector3 position, out float roomAhead)
    {
        roomAhead = float.PositiveInfinity;
        var goal = new Vector2(_destination.X, _destination.Z);
        var at = new Vector2(position.X, position.Z);
        var toGoal = goal - at;
        var distance = toGoal.Length();
        foreach (var index in near)
        {
            var otherRadius = grid.RadiusAt(index);
            if (!grid.SharesGoal(index, goal, Radius + otherRadius))
                continue;
            var there = grid.PositionAt(index);
            if (distance < 2f * Radius && Vector2.Distance(there, goal) < 2f * otherRadius)
                return true;
            var toOther = there - at;
            var apart = toOther.Length();
            if (!grid.IsRestingAt(index) || Vector2.Dot(toOther, toGoal) <= 0.7f * apart * distance)
                continue;
            var room = apart - ((Radius + otherRadius) * 1.5f);
            if (room <= 0f)
                return true;
            roomAhead = MathF.Min(roomAhead, room);
        }

        return false;
    }

    /// <summary>
    /// A push away from agents closer than the sum of their radii and a margin, as the others stood when the
    /// frame's agents began to move (so the push does not depend on who moved first). Resting among the others
    /// at its goal, an agent gives way only where it overlaps one of them: pushed to the margin's edge and walking
    /// back, it would never stand still.
    /// </summary>
    private Vector3 Separation(AgentGrid grid, ReadOnlySpan<int> near, Vector3 position, bool resting)
    {
        var push = Vector3.Zero;
        var radius = Radius;
        var goal = new Vector2(_destination.X, _destination.Z);
        foreach (var index in near)
        {
            var there = grid.PositionAt(index);
            var offset = new Vector3(position.X - there.X, 0f, position.Z - there.Y);
            var distance = offset.Length();
            if (distance < 1e-4f)
                continue;
            var touching = radius + grid.RadiusAt(index);
            var reach = resting && grid.SharesGoal(index, goal, touching) ? touching : touching * 1.5f;
            if (distance < reach)
                push += offset / distance * MathF.Min((reach - distance) / (touching * 0.5f), 1.5f);
        }

        return push * SeparationWeight;
    }

    /// <summary>
    /// Pushed off the path (by others or walls), the agent plans again when its next corner is out of reach.
    /// Held by a crowd it stands still, so it looks again only once it walks on.
    /// </summary>
    private void RepathIfBlocked(Vector3 position, float deltaTime)
    {
        _repathTimer -= deltaTime;
        if (_repathTimer > 0f || _holding)
            return;
        _repathTimer = RepathInterval;
        var data = NavigationWorld.Of(World.Current).Data;
        if (data is not null && !data.Raycast(position, SteeringTarget, out _))
            SetDestination(_destination);
    }

    /// <summary>
    /// Most of a crowd stands still (stopped to shoot, arrived, or held), and an agent standing where its last move left
    /// it (a capsule on the ground) would only settle back onto the same spot: it skips the move. It settles again now and
    /// then all the same, so that ground taken from under it still lets it fall; anything that moves it makes it move
    /// again at once.
    /// </summary>
    private void Move(Vector3 displacement)
    {
        if (displacement == Vector3.Zero && Transform.Position == _settledAt)
        {
            _resettleTimer -= Time.DeltaTime;
            if (_resettleTimer > 0f)
                return;
        }

        var settled = displacement == Vector3.Zero;
        if (Capsule() is { } capsule)
        {
            // Hug the ground when already on it, so walking down a ramp does not leave it.
            var snap = capsule.IsGrounded ? -MathF.Max(capsule.StepOffset, 0.05f) * 0.5f : 0f;
            capsule.Move(new Vector3(displacement.X, displacement.Y + snap, displacement.Z));
            settled &= capsule.IsGrounded;
        }
        else
        {
            var next = Transform.Position + displacement;
            var height = NavigationWorld.Of(World.Current).Data?.HeightAt(next) ?? float.NaN;
            if (!float.IsNaN(height))
                next.Y = height;
            Transform.Position = next;
        }

        _settledAt = settled ? Transform.Position : Unsettled;
        _resettleTimer = ResettleInterval;
    }

    /// <summary>The object's character capsule when it is on; looked up again only once the one found is destroyed.</summary>
    private CharacterController? Capsule()
    {
        if (_capsule is null || _capsule.IsDestroyed)
            _capsule = GetComponent<CharacterController>();
        return _capsule is { IsActiveAndEnabled: true } ? _capsule : null;
    }

    private void TurnToward(Vector3 direction, float deltaTime)
    {
        var transform = Transform;
        var target = Angles.LookRotation(Vector3.Normalize(direction));
        var current = transform.Rotation;
        var angle = Angles.Between(current, target);
        var step = AngularSpeed * deltaTime;
        transform.Rotation = angle <= step || angle < 1e-3f ? target : Quaternion.Slerp(current, target, step / angle);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var delta = target - current;
        var length = delta.Length();
        return length <= maxDelta || length < 1e-7f ? target : current + (delta / length * maxDelta);
    }
}
