/*
 * Covers a vehicle's life around the player: being noticed, entered, driven, left, blown up, and
 * its effect on enemies, their sight and their paths. Most tests share a VehicleYard, which
 * supplies an arena, a vehicle, a player and a list of the events raised; LookAt and StandBeside
 * set what he looks at and how near he is. Getting in and out goes through
 * Events.UseVehicleRequested, which acts at once, whereas detection and wheel forces need the host
 * to step first. The last test uses a real level instead.
 */
using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Content.Player;
using Sablecrest.Content.Vehicles;
using Sablecrest.Engine.Core;
using DriveType = CorvaneShooter.DriveType;

namespace Sablecrest.Game.Tests.Vehicles;

[Collection(RegistryCollection.Name)]
public sealed class VehicleTests
{
    [Fact]
    public void A_vehicle_is_detected_within_reach_only_with_one_event_per_change_and_never_once_it_is_a_wreck()
    {
        using var yard = new VehicleYard();

        // The reach lies between the two distances tried: 3.5 m is too far and 3 m is near enough.
        yard.StandBeside(3.5f);
        yard.Arena.Host.RunFrames(10);
        Assert.False(yard.Ability.IsCarDetected);
        Assert.Empty(yard.Raised);

        yard.StandBeside(3f);
        yard.Arena.Host.RunFrames(30);
        Assert.True(yard.Ability.IsCarDetected);
        // Thirty frames of looking give a single event, since it marks the change and not the
        // state.
        Assert.Equal(["PlayerDetectVehicle"], yard.Raised);

        yard.LookAt = null;
        yard.Arena.Host.RunFrames(5);
        Assert.Equal(["PlayerDetectVehicle", "PlayerUndetectVehicle"], yard.Raised);

        // Looking at a part of the vehicle finds the vehicle on its ancestor.
        yard.StandBeside(2f);
        // The seat is a child without a Vehicle of its own, so detection has to search upwards
        // from whatever the player looks at.
        yard.LookAt = yard.Vehicle.Transform.Find("Seat");
        yard.Arena.Host.RunFrames(2);
        Assert.True(yard.Ability.IsCarDetected);

        yard.Vehicle.GetComponent<VehicleHP>()!.Explode();
        yard.LookAt = yard.Vehicle.Transform;
        yard.Arena.Host.RunFrames(2);
        Assert.False(yard.Ability.IsCarDetected);
        // A request without a detected vehicle is dropped, so a wreck cannot be entered.
        Events.UseVehicleRequested.Call();
        Assert.False(yard.Player.IsDrivingVehicle);
    }

    [Fact]
    public void Using_twice_gets_in_rides_the_seat_and_gets_out_above_the_exit_point()
    {
        using var yard = new VehicleYard();
        Events.UseVehicleRequested.Call();
        Assert.False(yard.Player.IsDrivingVehicle); // nothing detected: nothing happens

        var vehicle = yard.Vehicle;
        yard.GetIn();
        Assert.Same(vehicle, yard.Player.DrivingVehicle);
        Assert.True(vehicle.IsPlayerIn);
        Assert.False(yard.Skin.ActiveSelf);
        // Getting in releases the parking brake on all wheels; getting out puts it back, as
        // checked further down.
        Assert.All(vehicle.Wheels!.Wheels, w => Assert.Equal(0f, w.BrakeTorque));

        InputController.VerticalMovement = 1f;
        yard.Arena.Host.RunSeconds(2f);
        InputController.VerticalMovement = 0f;
        Assert.True(vehicle.Transform.Position.Z > 3f, $"the vehicle drove off: {vehicle.Transform.Position}");
        // Compared after two seconds of driving, so the player has to be carried along with the
        // seat and not merely placed on it once.
        Assert.Equal(vehicle.playerSit!.Position, yard.Player.Transform.Position);

        Events.UseVehicleRequested.Call();
        var stand = vehicle.playerStand!;
        // No frame runs between the request and these checks, so the exit is complete when the
        // call returns. He is put 1.5 m above the exit point and takes over its heading but not
        // its tilt, which leaves him upright.
        Assert.Equal(stand.Position + new Vector3(0f, 1.5f, 0f), yard.Player.Transform.Position);
        Assert.Equal(stand.EulerAngles.Y, yard.Player.Transform.EulerAngles.Y, 3);
        Assert.Equal(0f, yard.Player.Transform.EulerAngles.X, 3);
        Assert.False(yard.Player.IsDrivingVehicle);
        Assert.Null(yard.Player.DrivingVehicle);
        Assert.False(vehicle.IsPlayerIn);
        Assert.True(yard.Skin.ActiveSelf);
        Assert.All(vehicle.Wheels.Wheels, w => Assert.Equal(vehicle.Wheels.brakeTorque, w.BrakeTorque));
        Assert.Equal(["PlayerDetectVehicle", "PlayerGetInVehicle", "PlayerGetOutVehicle"], yard.Raised);

        // Parked: it rolls to a stop and stays.
        yard.Arena.Host.RunSeconds(3f);
        // The throttle is released and the brake is on, so what is left of the speed must be gone
        // within three seconds.
        Assert.True(vehicle.Body!.Velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(DriveType.RearWheelDrive, false, true)]
    [InlineData(DriveType.FrontWheelDrive, true, false)]
    [InlineData(DriveType.AllWheelDrive, true, true)]
    public void The_drive_type_picks_the_driven_wheels_and_the_hand_brake_holds_the_rear_ones(DriveType drive, bool front, bool rear)
    {
        using var yard = new VehicleYard();
        var wheels = yard.Vehicle.Wheels!;
        wheels.driveType = drive;
        yard.GetIn();
        // Half throttle and half left lock, so the checks below also show that the inputs scale
        // the limits and do not just switch them on.
        InputController.VerticalMovement = 0.5f;
        InputController.HorizontalMovement = -0.5f;
        InputController.IsBrakePressed = true;
        yard.Arena.Host.Step();

        foreach (var wheel in wheels.Wheels)
        {
            // A wheel's place along the vehicle's length decides its axle: ahead of the origin is
            // front.
            var isFront = wheel.Transform.LocalPosition.Z > 0f;
            // With rear drive the front wheels get 0 and the rear ones half of maxTorque. The hand
            // brake does not cut the motor: a driven rear wheel carries both torques at once.
            Assert.Equal((isFront ? front : rear) ? 0.5f * wheels.maxTorque : 0f, wheel.MotorTorque);
            Assert.Equal(isFront ? 0f : wheels.brakeTorque, wheel.BrakeTorque);
            Assert.Equal(isFront ? -0.5f * wheels.maxAngle : 0f, wheel.SteerAngle);
        }

        InputController.IsBrakePressed = false;
        yard.Arena.Host.Step();
        // Brake torque has to be written back to zero on release, or the rear wheels would stay
        // held.
        Assert.All(wheels.Wheels, w => Assert.Equal(0f, w.BrakeTorque));
    }

    /// <summary>
    /// The pitch climbs in a straight line from 1 at rest to 2 at 20 m/s and is capped there: 10
    /// m/s gives 1 + 10 / 20 = 1.5, and 35 m/s still gives 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(10f, 1.5f)]
    [InlineData(20f, 2f)]
    [InlineData(35f, 2f)]
    public void The_engine_note_rises_with_speed_to_twice_its_idle_pitch(float speed, float pitch)
    {
        using var yard = new VehicleYard();
        yard.GetIn();
        var body = yard.Vehicle.Body!;
        body.Velocity = new Vector3(0f, 0f, speed);
        yard.Arena.Host.Step();
        // One physics step of drag and rolling resistance takes a little off the speed that was set.
        Assert.Equal(pitch, yard.Vehicle.idleSound!.Pitch, 0.01f);

        Events.UseVehicleRequested.Call();
        var parked = yard.Vehicle.idleSound.Pitch;
        // The body is sped up after the player got out, and the pitch must not follow. In the
        // first row 5 m/s would otherwise read as 1.25.
        body.Velocity = new Vector3(0f, 0f, speed + 5f);
        yard.Arena.Host.Step();
        Assert.Equal(parked, yard.Vehicle.idleSound.Pitch);
    }

    [Fact]
    public void A_grenade_blows_a_parked_vehicle_up_once_and_leaves_a_burning_wreck()
    {
        using var yard = new VehicleYard();
        var vehicle = yard.Vehicle;
        var hp = vehicle.GetComponent<VehicleHP>()!;
        var grenades = new GrenadeTemplate().Template;
        // Exploded by hand 2.5 m to the side, so the test does not wait for a fuse or depend on a
        // throw.
        grenades.Instantiate(vehicle.Transform.Position + new Vector3(2.5f, 0.3f, 0f), Quaternion.Identity).GetComponent<AbstractGrenade>()!.Explode();
        yard.Arena.Host.Step();

        Assert.True(hp.WasExplode);
        Assert.True(hp.explosionParticle!.IsPlaying);
        Assert.True(hp.burningParticle!.IsPlaying);
        Assert.False(hp.intactModel!.ActiveSelf);
        Assert.True(hp.wreckModel!.ActiveSelf);
        Assert.All(vehicle.Wheels!.Wheels, w => Assert.Equal(vehicle.Wheels.brakeTorque, w.BrakeTorque));

        yard.Arena.Host.RunSeconds(0.5f);
        // Half a second into the explosion effect. Had the second grenade started the effect
        // again, its time would fall back to near zero, below this value.
        var blastTime = hp.explosionParticle.Time;
        grenades.Instantiate(vehicle.Transform.Position + new Vector3(-2.5f, 0.3f, 0f), Quaternion.Identity).GetComponent<AbstractGrenade>()!.Explode();
        yard.Arena.Host.Step();
        Assert.True(hp.explosionParticle.Time > blastTime, "the second blast did not start the explosion again");
        yard.Arena.Host.RunSeconds(3f);
        // Counts live particles as well, since an effect can be playing without showing anything.
        Assert.True(hp.burningParticle.IsPlaying && hp.burningParticle.ParticleCount > 0, "the wreck burns on");
    }

    [Fact]
    public void A_rolling_vehicle_runs_enemies_down_only_while_the_player_drives()
    {
        using var yard = new VehicleYard();
        var vehicle = yard.Vehicle;
        var soldier = yard.Arena.Soldier(new Vector3(0f, 0f, 6f), yaw: 180f);
        // Kept 30 m to the side, out of the way of the pushes meant for the soldier.
        var zombie = yard.Arena.Zombie(new Vector3(30f, 0f, 6f), yaw: 180f);
        yard.Arena.Host.Step();

        // Nobody at the wheel: a pushed parked vehicle bumps the soldier and he lives.
        vehicle.Wheels!.DeactivateBrake();
        // The brake had to come off first, or the parked vehicle would hold against the push. At 8
        // m/s it can cover up to 12 m in the time given, and the soldier stands 6 m ahead.
        vehicle.Body!.Velocity = new Vector3(0f, 0f, 8f);
        yard.Arena.Host.RunSeconds(1.5f);
        Assert.True(soldier.IsAlive());

        // The player at the wheel of some vehicle: the same push kills.
        var other = VehicleBuilder.Build(VehicleKind.Jeep, new Vector3(-20f, 0f, -10f), 0f);
        yard.Arena.Host.Step();
        // Detection needs both the look and the distance, so both are moved over to the second
        // jeep before the request.
        yard.LookAt = other.Transform;
        yard.Beside = null;
        yard.Player.Transform.Position = other.Transform.Position + new Vector3(-2f, 0f, 0f);
        yard.Arena.Host.Step();
        Events.UseVehicleRequested.Call();
        // The player drives this other jeep while the first vehicle does the hitting: what counts
        // is that he is driving at all, not which vehicle strikes.
        Assert.Same(other, yard.Player.DrivingVehicle);

        // Put back at the start because the first push moved it, which gives the soldier the same
        // run-up as before.
        vehicle.Transform.Position = new Vector3(0f, 0.1f, 0f);
        vehicle.Body.Velocity = new Vector3(0f, 0f, 8f);
        yard.Arena.Host.RunSeconds(1.5f);
        Assert.False(soldier.IsAlive());

        // The zombie has been walking toward the player meanwhile: aim the push at where he is now.
        vehicle.Transform.Position = zombie.Transform.Position with { Y = 0.1f } - new Vector3(0f, 0f, 5f);
        vehicle.Transform.Rotation = Quaternion.Identity;
        // The vehicle was set down 5 m short of the zombie and turned to face along Z, so the push
        // carries it straight at him in well under a second.
        vehicle.Body.Velocity = new Vector3(0f, 0f, 8f);
        yard.Arena.Host.RunSeconds(1.5f);
        Assert.False(zombie.IsAlive());
    }

    [Fact]
    public void A_parked_vehicle_hides_the_player_from_a_soldier_and_a_driven_one_gives_him_away()
    {
        using var yard = new VehicleYard();
        // The car broadside between the soldier and the player, who stands behind it.
        yard.Vehicle.Transform.SetPositionAndRotation(new Vector3(0f, 0.05f, 5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        // The eyes are lowered to 0.6 m so that the line of sight runs into the car's side and
        // does not pass over it.
        var soldier = yard.Arena.Soldier(Vector3.Zero, configure: s => s.VisionSettings.VisionPosition!.LocalPosition = new Vector3(0f, 0.6f, 0f));
        soldier.VisionSettings.VisionLayers = Content.Enemies.EnemyParts.SightLayers;
        yard.Arena.PutPlayer(0f, 7.5f);
        yard.Arena.Host.RunSeconds(1f);
        // The player is standing right behind the car, so only its body keeps him unseen.
        Assert.False(soldier.IsPlayerNoticedByRaycast());

        // From low down the line of sight meets the car's flank, not the driver: the car counts as him.
        yard.GetIn();
        yard.Arena.Host.Step();
        Assert.True(soldier.IsPlayerNoticedByRaycast());
        // The ray ended on the car and not on the player, which shows that he was noticed through
        // the vehicle he drives.
        Assert.Same(yard.Vehicle, soldier.playerRaycastHit.Collider?.GetComponentInParent<Vehicle>());
    }

    [Fact]
    public void Pausing_stops_the_engine_and_resuming_starts_it_only_with_the_driver_inside()
    {
        using var yard = new VehicleYard();
        var vehicle = yard.Vehicle;
        var engine = vehicle.idleSound!;
        yard.GetIn();
        Assert.True(engine.IsPlaying);
        Events.GamePaused.Call();
        Assert.False(engine.IsPlaying);
        Events.GameResumed.Call();
        Assert.True(engine.IsPlaying);
        Events.GameFinished.Call();
        // The end of the game silences the engine although the driver is still inside.
        Assert.False(engine.IsPlaying);

        Events.GameResumed.Call();
        // He gets out here, so the pause and resume that follow meet an empty vehicle, which has
        // to stay silent.
        Events.UseVehicleRequested.Call();
        Events.GamePaused.Call();
        Events.GameResumed.Call();
        Assert.False(engine.IsPlaying);
    }

    [Fact]
    public void An_enemy_whose_way_crosses_a_parked_jeep_walks_round_it()
    {
        // The first desert level parks a jeep by the start; a soldier's or a zombie's capsule walked into its side
        // and pushed there for good, so a player behind the jeep was never reached.
        (CommonInfo.mode, CommonInfo.isBomb, CommonInfo.levelToLoad) = (GamePlayManager.NotZombie, CommonInfo.NORMAL_MODE, 0);
        try
        {
            // The scene is loaded with the mode and level set just above, so those must come
            // first.
            using var run = new Game.Tests.Player.SkirmishRun(new Engine.Input.NullInputSource(), scene: Content.Levels.DesertCompoundScene.Name);
            var jeep = SceneObject.FindObjectOfType<Vehicle>()!.Transform;
            // One walk goes across the jeep from side to side and one along its length, since its
            // outline is different each way.
            foreach (var across in new[] { jeep.Right, jeep.Forward })
            {
                // Start and goal lie 4.5 m to either side of the jeep's centre, so the straight
                // line between them runs through it and has to be left.
                var (from, to) = (jeep.Position - (across * 4.5f), jeep.Position + (across * 4.5f));
                var walker = new SceneObject("Walker");
                // The walker is switched off while its parts are added and it is moved, so that it
                // comes alive already standing at its start; the destination is given once it is
                // active.
                walker.SetActive(false);
                Content.Enemies.EnemyParts.AddMover(walker, 3.5f);
                walker.Transform.Position = from;
                walker.SetActive(true);
                walker.GetComponent<Engine.Navigation.NavMeshAgent>()!.SetDestination(to);

                run.Host.RunSeconds(8f);

                // Height is evened out, so the distance is measured over the ground and a walker's
                // pivot above the floor does not count as falling short.
                var left = Vector3.Distance(walker.Transform.Position with { Y = to.Y }, to);
                Assert.True(left < 1f, $"walking {across} across the jeep it stopped {left:0.0} m short, at {walker.Transform.Position}");
                // The first walker is removed and a frame run before the second sets out, so it
                // cannot stand in the way.
                Component.Destroy(walker);
                run.Host.RunFrames(1);
            }
        }
        finally
        {
            // The mode and level are static and would otherwise reach later tests, even after a
            // failed check.
            CommonInfo.ResetValues();
        }
    }
}
