using System.Numerics;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Navigation;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.DriveRecorder;

/// <summary>
/// Turns the view onto the car and walks up to it, taps the use key once it is detected, then drives with W and
/// A/D along a path wide enough for the car at the nearest soldier until two are run down, then at the flag,
/// backing off whatever it gets stuck against.
/// </summary>
public sealed class CarDriver(Vehicle car, Vector3 flag, NavMeshData roads)
{
    private const int SoldiersToRunDown = 2;
    private const int GiveUpAfterStuck = 2;
    private const float ChaseWithin = 20f;

    private readonly NavMeshPath _path = new();
    private readonly List<EnemyBehaviour> _soldiers = [];
    private readonly Dictionary<EnemyBehaviour, int> _stuckChasing = [];
    private EnemyBehaviour? _chased;
    private int _killsAtStart = -1;
    private bool _tappedUse;
    private int _stuckFrames;
    private long _reverseUntil;
    private bool _flagToTheRight;

    public Vehicle Car => car;

    public Vector3 Flag => flag;

    /// <summary>The story level's car, flag and roads once the level is set up and the player can move; null before.</summary>
    public static CarDriver? ForLevel(World world, int level)
    {
        if (StoryModeGameManager.instance is not { IsLevelSetUp: true } manager || PlayerBehaviour.instance is null || Camera.Main is null)
            return null;
        var root = manager.levelInfos[level].levelObject!.Transform;
        var car = root.FindDeep("Vehicles")!.GetChild(0).SceneObject.GetComponent<Vehicle>()!;
        var flag = root.FindDeep("Props")!.Find("Finish")!.Position;
        // The walkable area baked again for a walker as wide as the car: the ways it fits through.
        var roads = NavMeshBuilder.Build(PhysicsWorld.Of(world), Content.Match.MatchNavigation.Settings with { AgentRadius = 1.4f });
        return new CarDriver(car, flag, roads);
    }

    public void Decide(long frame, DriveIntent hands)
    {
        var ability = PlayerBehaviour.instance!.GetComponent<PlayerVehicleAbility>()!;
        if (ability.IsDriving)
            Drive(frame, hands);
        else if (!_tappedUse)
            WalkUp(ability, hands);
    }

    private void WalkUp(PlayerVehicleAbility ability, DriveIntent hands)
    {
        // Aim at the car's flank: yaw and pitch errors become mouse movement.
        var view = Camera.Main!.Transform;
        var target = car.Transform.Position + new Vector3(0f, 0.7f, 0f) - view.Position;
        var yawError = SignedAngle(Flat(view.Forward), Flat(target));
        var pitchNow = MathF.Asin(-view.Forward.Y) * 180f / MathF.PI;
        var pitchWanted = MathF.Asin(-Vector3.Normalize(target).Y) * 180f / MathF.PI;
        hands.Mouse = new Vector2(MathF.Round(yawError * 4f), MathF.Round((pitchWanted - pitchNow) * 4f));
        if (ability.IsCarDetected)
        {
            hands.TapUse = true;
            _tappedUse = true;
        }
        else if (MathF.Abs(yawError) < 10f)
        {
            hands.Held.Add(Key.W);
        }
    }

    private void Drive(long frame, DriveIntent hands)
    {
        var body = car.Transform;
        var goal = Goal(body.Position, out var newGoal);
        if (frame < _reverseUntil)
        {
            // Backing off an obstacle with the wheels turned away from the flag, which swings the nose toward it.
            hands.Held.Add(Key.S);
            hands.Held.Add(_flagToTheRight ? Key.A : Key.D);
            return;
        }

        _stuckFrames = car.Body!.Velocity.Length() < 0.4f ? _stuckFrames + 1 : 0;
        if (_stuckFrames > 45)
        {
            _flagToTheRight = SignedAngle(Flat(body.Forward), Flat(goal - body.Position)) > 0f;
            _stuckFrames = 0;
            _reverseUntil = frame + 120;
            if (_chased is not null)
                _stuckChasing[_chased] = _stuckChasing.GetValueOrDefault(_chased) + 1;
            return;
        }

        // Follow a path laid for something as wide as the car, looking a few metres down it.
        if (_path.Status == NavMeshPathStatus.Invalid || newGoal || frame % 60 == 0)
            roads.CalculatePath(body.Position, goal, _path);
        var aim = goal;
        foreach (var corner in _path.Corners)
        {
            aim = corner;
            if (Vector3.Distance(Flat3(corner), Flat3(body.Position)) > 3f)
                break;
        }

        var steer = SignedAngle(Flat(body.Forward), Flat(aim - body.Position));
        hands.Held.Add(Key.W);
        if (steer > 3f)
            hands.Held.Add(Key.D);
        else if (steer < -3f)
            hands.Held.Add(Key.A);
    }

    /// <summary>The nearest living soldier within a few metres not given up on (stuck twice on the way) while fewer than two have been run down since getting in, then the flag.</summary>
    private Vector3 Goal(Vector3 from, out bool changed)
    {
        if (_killsAtStart < 0)
            _killsAtStart = CommonInfo.enemiesKilled;
        var previous = _chased;
        _chased = null;
        if (CommonInfo.enemiesKilled - _killsAtStart < SoldiersToRunDown)
        {
            _soldiers.Clear();
            SceneObject.FindObjectsOfType(_soldiers);
            var nearest = ChaseWithin;
            foreach (var soldier in _soldiers)
            {
                var distance = Vector3.Distance(soldier.Transform.Position, from);
                if (soldier.IsAlive() && _stuckChasing.GetValueOrDefault(soldier) < GiveUpAfterStuck && distance < nearest)
                    (_chased, nearest) = (soldier, distance);
            }
        }

        changed = _chased != previous;
        return _chased?.Transform.Position ?? flag;
    }

    private static Vector3 Flat3(Vector3 v) => v with { Y = 0f };

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0f });

    /// <summary>Degrees from <paramref name="from"/> to <paramref name="to"/> about the vertical; positive turns right.</summary>
    private static float SignedAngle(Vector3 from, Vector3 to) =>
        MathF.Atan2((from.Z * to.X) - (from.X * to.Z), Vector3.Dot(from, to)) * 180f / MathF.PI;
}
