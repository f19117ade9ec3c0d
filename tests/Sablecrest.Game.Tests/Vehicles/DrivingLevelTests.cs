/*
 * Plays the story level through simulated keys and mouse, with a small driver standing in for the
 * person. LoadLevel registers the scenes, loads the level and then gives the driver its car, flag
 * and road map; from there the host's frames call Driver.Poll, which walks to the car, gets in and
 * steers for the flag. One test waits for the win, the other lets the chase camera settle and
 * checks where it stands. The level choice is static state, so Dispose leaves the scene and resets
 * it.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content;
using Sablecrest.Content.Levels;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Navigation;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Scenes;
using Xunit.Abstractions;

namespace Sablecrest.Game.Tests.Vehicles;

/// <summary>The story level with a car by the start, played with the keyboard and mouse as a person would.</summary>
[Collection(RegistryCollection.Name)]
public sealed class DrivingLevelTests(ITestOutputHelper output) : IDisposable
{
    private const int Level = 1;
    private readonly Driver _driver = new();
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The empty scene is the one LoadLevel registered, so a test has to load the level before this
    /// can run. The two frames let the scene change go through before the static values are reset.
    /// </summary>
    public void Dispose()
    {
        _host.World.Scenes.Load("Empty");
        _host.RunFrames(2);
        CommonInfo.levelToLoad = 0;
        CommonInfo.ResetValues();
    }

    private (Vehicle Car, Transform Flag, PlayerBehaviour Player, PlayerVehicleAbility Ability) LoadLevel()
    {
        _host.World.Input = new InputSystem(_driver);
        ContentCatalog.DefineLayers();
        ContentCatalog.RegisterScenes(_host.World.Scenes);
        _host.World.Scenes.Register(new SceneDefinition("Empty", 99, static _ => { }));
        CommonInfo.ResetValues();
        // The level is set after the reset, so the reset cannot undo it, and before the scene
        // loads.
        CommonInfo.levelToLoad = Level;
        _host.World.Scenes.Load(StoryModeScene.Name);
        Assert.True(_host.RunUntil(() => SceneManager.GetActiveScene().Name == StoryModeScene.Name, 120));
        _host.RunFrames(3);
        StoryModeGameManager.instance!.SetUpLevel();
        _host.RunFrames(2);

        var level = StoryModeGameManager.instance.levelInfos[Level].levelObject!.Transform;
        var car = level.FindDeep("Vehicles")!.GetChild(0).SceneObject.GetComponent<Vehicle>()!;
        var flag = level.FindDeep("Props")!.Find("Finish")!;
        var player = PlayerBehaviour.instance!;
        // Setting the car is what wakes the driver; until then it presses nothing. The flag and
        // the roads follow before another frame runs, so Poll does not see a car without a map.
        _driver.Car = car;
        _driver.Flag = flag.Position;
        // The walkable area baked again for a walker as wide as the car: the ways it fits through.
        _driver.Roads = NavMeshBuilder.Build(PhysicsWorld.Of(_host.World), Content.Match.MatchNavigation.Settings with { AgentRadius = 1.4f });
        return (car, flag, player, player.GetComponent<PlayerVehicleAbility>()!);
    }

    [Fact]
    public void The_player_walks_to_the_car_gets_in_and_drives_it_past_the_soldiers_onto_the_flag_and_wins()
    {
        var (car, flag, player, ability) = LoadLevel();

        // The limit is in frames: 60 * 20 is twenty seconds at 60 frames a second.
        Assert.True(_host.RunUntil(() => ability.IsDriving, 60 * 20), $"never got in; player at {player.Transform.Position}, car at {car.Transform.Position}");
        output.WriteLine($"in the car {_host.FramesRun / 60f:F1} s after the host started");
        var kills = CommonInfo.enemiesKilled;
        var top = 0f;
        var won = _host.RunUntil(() =>
        {
            // The wait's condition also samples the speed, so the top speed of the drive can be
            // reported without a second loop.
            top = MathF.Max(top, car.Body!.Velocity.Length());
            return UIManager.instance!.Result == MatchResult.Won;
        }, 60 * 40);
        output.WriteLine($"car at {car.Transform.Position}, flag at {flag.Position}, top speed {top:F1} m/s, soldiers run down {CommonInfo.enemiesKilled - kills}");
        Assert.True(won, $"never reached the flag: car at {car.Transform.Position}, flag at {flag.Position}");
        Assert.True(player.IsDrivingVehicle);
        Assert.True(player.IsAlive);
    }

    [Fact]
    public void Driving_the_camera_settles_behind_and_above_the_car_with_the_whole_car_in_view()
    {
        var (car, _, player, ability) = LoadLevel();
        Assert.True(_host.RunUntil(() => ability.IsDriving, 60 * 20));
        _host.RunFrames(60 * 4); // no mouse input while driving: the view recentres behind the car

        var camera = Sablecrest.Engine.Rendering.Camera.Main!;
        var body = car.Transform;
        var offset = camera.Transform.Position - body.Position;
        // The offset is measured along the car's own axis, and the minus makes behind positive: a
        // camera 8 m behind gives a dot product of -8 and so 8 here.
        Assert.InRange(-Vector3.Dot(offset, body.Forward), 7.5f, 9.5f);
        // The box starts as a point at the car itself, so the world's origin is not drawn into it.
        // Wheels and triggers are left out below, which leaves the solid body.
        var hull = new Bounds(body.Position, Vector3.Zero);
        var colliders = new List<Collider>();
        car.SceneObject.GetComponentsInChildren(colliders);
        foreach (var collider in colliders.Where(c => c is not WheelCollider && !c.IsTrigger))
            hull.Encapsulate(collider.Bounds);
        Assert.True(camera.Transform.Position.Y > hull.Max.Y + 1.5f, $"camera at {camera.Transform.Position.Y:F2} m over a roof at {hull.Max.Y:F2} m");
        var screen = World.Current.ScreenSize;
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i choose the minimum or maximum of X, Y and Z, which visits
            // all eight corners: i = 5 is binary 101, so maximum X, minimum Y, maximum Z.
            var corner = new Vector3((i & 1) == 0 ? hull.Min.X : hull.Max.X, (i & 2) == 0 ? hull.Min.Y : hull.Max.Y, (i & 4) == 0 ? hull.Min.Z : hull.Max.Z);
            var point = camera.WorldToScreenPoint(corner);
            // The depth is checked as well, because a point behind the camera can still have X and
            // Y values that lie on the screen.
            Assert.True(point.Z > 0f && point.X > 0f && point.X < screen.X && point.Y > 0f && point.Y < screen.Y, $"car corner {corner} at {point} on a {screen} screen");
        }

        Assert.True(player.IsDrivingVehicle);
    }

    /// <summary>
    /// Turns the view onto the car and walks up to it, presses the use key once it is detected, then drives for the
    /// flag with W and A/D along a path wide enough for the car, backing off whatever it gets stuck against.
    /// </summary>
    private sealed class Driver : IInputSource
    {
        public Vehicle? Car;
        public Vector3 Flag;
        public NavMeshData? Roads;
        private readonly NavMeshPath _path = new();
        private bool _pressedUse;
        private int _frames;
        private int _stuckFrames;
        /// <summary>
        /// The frame number up to which the car backs off; zero at the start, so the drive begins
        /// forwards.
        /// </summary>
        private int _reverseUntil;
        private bool _flagToTheRight;

        public void ApplyCursor(CursorLockMode mode, bool visible)
        {
        }

        public void Poll(InputFrame frame, float unscaledDeltaTime)
        {
            _frames++;
            // While the level loads there is no car, player or camera yet, and the frame goes by
            // without input.
            if (Car is null || PlayerBehaviour.instance is not { } player || Sablecrest.Engine.Rendering.Camera.Main is not { } camera)
                return;
            var ability = player.GetComponent<PlayerVehicleAbility>()!;
            if (!ability.IsDriving)
            {
                // The use key is pressed in one frame only. A second press could ask to get out
                // again, so the driver waits with empty hands until the game reports that he is
                // driving.
                if (_pressedUse)
                    return;
                // Aim at the car's flank: yaw and pitch errors become mouse movement.
                var view = camera.Transform;
                var target = Car.Transform.Position + new Vector3(0f, 0.7f, 0f) - view.Position;
                var yawError = SignedAngle(Flat(view.Forward), Flat(target));
                // Pitch counts downwards as positive, hence the minus signs: a forward vector with
                // Y = -0.5 is 30 degrees down.
                var pitchNow = MathF.Asin(-view.Forward.Y) * 180f / MathF.PI;
                var pitchWanted = MathF.Asin(-Vector3.Normalize(target).Y) * 180f / MathF.PI;
                // The movement is proportional to the error, so it shrinks as the view closes in.
                // Looking level at a target 10 degrees below gives (0 - 10) * 4 = -40, which moves
                // the mouse down.
                frame.MouseDelta = new Vector2(yawError * 4f, (pitchNow - pitchWanted) * 4f);
                if (ability.IsCarDetected)
                {
                    frame.PressKey(Key.F);
                    _pressedUse = true;
                }
                else if (MathF.Abs(yawError) < 10f)
                {
                    // He walks only when facing the car within 10 degrees; otherwise he turns on
                    // the spot first and does not wander off sideways.
                    frame.SetKey(Key.W, true);
                }

                return;
            }

            var car = Car.Transform;
            var speed = Car.Body!.Velocity.Length();
            if (_frames < _reverseUntil)
            {
                // Backing off an obstacle with the wheels turned away from the flag, which swings the nose toward it.
                frame.SetKey(Key.S, true);
                frame.SetKey(_flagToTheRight ? Key.A : Key.D, true);
                return;
            }

            // One frame at 0.4 m/s or more clears the count, so only an unbroken standstill counts
            // as stuck. The 46th slow frame in a row, about three quarters of a second, starts the
            // reversing, which also gives a car just entered time to get moving.
            _stuckFrames = speed < 0.4f ? _stuckFrames + 1 : 0;
            if (_stuckFrames > 45)
            {
                // The side is fixed once, before backing off. Judged anew in each frame it could
                // flip while the nose swings and undo the turn.
                _flagToTheRight = SignedAngle(Flat(car.Forward), Flat(Flag - car.Position)) > 0f;
                _stuckFrames = 0;
                _reverseUntil = _frames + 120;
                return;
            }

            // Follow a path laid for something as wide as the car, looking a few metres down it.
            if (_path.Status == NavMeshPathStatus.Invalid || _frames % 60 == 0)
                Roads!.CalculatePath(car.Position, Flag, _path);
            // The target is the first corner more than 3 m away, so corners already reached are
            // skipped: with corners at 0, 2 and 9 m it is the one at 9. If all are near, the last
            // one is used, and with no corners at all the flag itself.
            var aim = Flag;
            foreach (var corner in _path.Corners)
            {
                aim = corner;
                if (Vector3.Distance(Flat3(corner), Flat3(car.Position)) > 3f)
                    break;
            }

            var steer = SignedAngle(Flat(car.Forward), Flat(aim - car.Position));
            // The throttle stays down through the turns. Within 3 degrees either way no steering
            // key is pressed, which keeps the car from twitching between A and D on a straight.
            frame.SetKey(Key.W, true);
            if (steer > 3f)
                frame.SetKey(Key.D, true);
            else if (steer < -3f)
                frame.SetKey(Key.A, true);
        }

        /// <summary>
        /// Keeps the length, for distances over the ground; Flat below gives a direction of length
        /// one and needs a vector that is not purely vertical.
        /// </summary>
        private static Vector3 Flat3(Vector3 v) => v with { Y = 0f };

        private static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0f });

        /// <summary>Degrees from <paramref name="from"/> to <paramref name="to"/> about the vertical; positive turns right.</summary>
        private static float SignedAngle(Vector3 from, Vector3 to) =>
            MathF.Atan2((from.Z * to.X) - (from.X * to.Z), Vector3.Dot(from, to)) * 180f / MathF.PI;
    }
}
