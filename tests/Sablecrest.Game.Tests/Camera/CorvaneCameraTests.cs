/*
 * Drives the camera rig through input deltas and static game events, steps the host, and compares
 * the resulting angles, offsets, field of view and running sequences. The rig's state holds a
 * target pitch that changes at once, while the pivot eases towards it, so tests check the target
 * after one frame and the pivot after many. Frame counts matter: at 60 frames a second they are
 * chosen to land inside or just past a particular tween.
 */
using System.Numerics;
using Brindle;
using CorvaneShooter;

namespace Sablecrest.Game.Tests.Camera;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because events, input
/// and the current player are static.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class CorvaneCameraTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case starts with a fresh rig.
    /// </summary>
    private readonly CameraRigFixture _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// An input of 300 is far larger than the whole pitch range, so the result shows the limit
    /// itself: 70 down to -30 standing, 55 at most when crouching.
    /// </summary>
    [Theory]
    [InlineData(-300f, false, 70f)]
    [InlineData(300f, false, -30f)]
    [InlineData(-300f, true, 55f)]
    public void Pitch_input_stops_at_the_stance_limit(float vertical, bool crouching, float expected)
    {
        _rig.Player.IsCrouching = crouching;
        _rig.Look(0f, vertical, 1);
        Assert.Equal(expected, _rig.Rig.playerState.pivotCurrentLocalRotation.X, 3);

        _rig.Host.RunFrames(90);
        Assert.Equal(expected, _rig.Pitch, 1);
    }

    [Fact]
    public void Crouching_pulls_the_pitch_target_down_to_the_crouch_limit_on_the_next_frame()
    {
        _rig.Look(0f, -300f, 90);
        Assert.Equal(70f, _rig.Pitch, 1);

        // No look input follows; the stance change alone has to bring the target from 70 to 55.
        _rig.Player.IsCrouching = true;
        _rig.Host.Step();
        Assert.Equal(55f, _rig.Rig.playerState.pivotCurrentLocalRotation.X, 3);
        _rig.Host.RunFrames(90);
        Assert.Equal(55f, _rig.Pitch, 1);
    }

    [Fact]
    public void Heading_input_turns_the_rig_and_the_character_follows()
    {
        _rig.Look(30f, 0f, 1);

        // Both angles are checked after the single input frame, so neither the rig nor the
        // character may ease into the turn.
        Assert.Equal(30f, _rig.Heading, 2);
        Assert.Equal(30f, _rig.Player.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_wall_pulls_the_camera_in_to_where_the_sphere_touches_and_it_returns_once_the_wall_is_gone()
    {
        // The wall's near face is 2 m behind the pivot; the camera sits 3 m behind it.
        var wall = CameraRigFixture.Wall(new Vector3(0f, 1.6f, -2.5f), new Vector3(4f, 4f, 1f));
        _rig.Host.Step();

        // The wall face is 2 m away and the camera stops 0.1 m short of it, which gives 1.9.
        Assert.Equal(1.9f, Vector3.Distance(_rig.Pivot.Position, _rig.Container.Position), 3);
        Assert.Equal(0f, _rig.Container.Position.X, 3);
        // A second frame shows that the shortened position holds and the camera does not jump back
        // out.
        _rig.Host.Step();
        Assert.Equal(1.9f, Vector3.Distance(_rig.Pivot.Position, _rig.Container.Position), 3);

        wall.SceneObject.SetActive(false);
        _rig.Host.Step();
        Assert.Equal(CameraRigFixture.Offset, _rig.Container.LocalPosition);
    }

    [Fact]
    public void A_shot_during_a_running_shake_adds_no_shake_but_its_recoil_applies()
    {
        _rig.Host.Step();
        var pitchBefore = _rig.Rig.playerState.pivotCurrentLocalRotation.X;

        Events.PlayerFire.Call();
        var shake = Assert.Single(_rig.Rig.sequences, s => s.Id == CorvaneCamera.FireShakeSequenceID);
        _rig.Host.RunFrames(3);
        Assert.NotEqual(0f, _rig.Roll);
        var pitchAfterFirst = _rig.Rig.playerState.pivotCurrentLocalRotation.X;
        Events.PlayerFire.Call();

        // The same sequence object must still be the only one, so the second shot neither restarts
        // nor stacks the shake; each shot still lowers the target pitch by 0.1 to 0.3.
        Assert.Same(shake, Assert.Single(_rig.Rig.sequences, s => s.Id == CorvaneCamera.FireShakeSequenceID));
        Assert.InRange(pitchBefore - pitchAfterFirst, 0.1f, 0.3f);
        Assert.InRange(pitchAfterFirst - _rig.Rig.playerState.pivotCurrentLocalRotation.X, 0.1f, 0.3f);

        // Two legs of ShootFrequency × 0.5: the shake is over after 0.14 s.
        _rig.Host.RunFrames(6);
        // Nine frames, 0.15 s, have passed since the first shot. Had the second shot restarted the
        // shake, only six of them would count and it would still be running.
        Assert.DoesNotContain(_rig.Rig.sequences, s => s.Id == CorvaneCamera.FireShakeSequenceID);
        Assert.Equal(0f, _rig.Roll, 3);
        Events.PlayerFire.Call();
        Assert.Contains(_rig.Rig.sequences, s => s.Id == CorvaneCamera.FireShakeSequenceID);
    }

    [Fact]
    public void Later_shots_play_the_first_shots_shake_again_and_shake_without_allocating()
    {
        // A constant draw gives every shake the same direction, so the recorded rolls can be
        // compared frame by frame.
        _rig.Rig.random = new FixedDraw(99);
        _rig.Host.Step();
        var bytes = new List<long>();
        List<float> Shake()
        {
            var rolls = new List<float>(12);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Events.PlayerFire.Call();
            // Measures the event call alone; the frames that follow are not counted.
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            for (var frame = 0; frame < 10; frame++)
            {
                _rig.Host.Step();
                rolls.Add(_rig.Roll);
            }

            return rolls;
        }

        var first = Shake();
        var later = Enumerable.Range(0, 3).Select(_ => Shake()).ToList();

        Assert.InRange(first.Max(), 1f, 3f);
        Assert.Equal(0f, first[^1], 3);
        foreach (var rolls in later)
            Assert.Equal(first, rolls, (a, b) => MathF.Abs(a - b) < 1e-3f);
        // The first shot may allocate, so it is skipped. Taking the minimum of the rest tolerates
        // a stray allocation in one of them.
        Assert.Equal(0, bytes.Skip(1).Min());
    }

    [Theory]
    [InlineData(0, -3f)]
    [InlineData(50, -3f)]
    [InlineData(51, 3f)]
    [InlineData(99, 3f)]
    public void The_shake_rolls_positive_only_for_draws_above_50(int draw, float expectedRoll)
    {
        _rig.Rig.random = new FixedDraw(draw);
        Events.PlayerFire.Call();
        // Four frames are about 0.067 s, just before the first 0.07 s leg ends, so the roll is
        // close to its peak of 3 degrees.
        _rig.Host.RunFrames(4);

        Assert.Equal(expectedRoll, _rig.Roll, 1);
    }

    private sealed class FixedDraw(int draw) : Random
    {
        /// <summary>
        /// Ignores the bounds and replaces only this overload; the others keep the behaviour of
        /// Random.
        /// </summary>
        public override int Next(int minValue, int maxValue) => draw;
    }

    [Theory]
    [InlineData("vehicle")]
    [InlineData("death")]
    public void Fire_outside_the_on_foot_states_rolls_the_camera_but_keeps_heading_and_pitch(string state)
    {
        _rig.Host.Step();
        if (state == "vehicle")
            Events.PlayerGetInVehicle.Call();
        else
            Events.PlayerDied.Call();
        // Read after the state change and compared before any frame runs, so a difference could
        // come only from the shot's recoil.
        var (heading, pitch) = (_rig.Heading, _rig.Pitch);

        Events.PlayerFire.Call();
        Assert.Equal(heading, _rig.Heading, 4);
        Assert.Equal(pitch, _rig.Pitch, 4);
        _rig.Host.RunFrames(3);
        Assert.NotEqual(0f, _rig.Roll);
    }

    [Fact]
    public void After_death_no_event_changes_the_state_but_crouch_and_stand_still_move_the_pivot()
    {
        Events.PlayerDied.Call();
        Events.PlayerAimActivated.Call();
        Events.PlayerGetInVehicle.Call();
        Events.PlayerAimDeactivated.Call();
        Assert.Same(_rig.Rig.noMovementState, _rig.Rig.currentState);

        Events.PlayerCrouch.Call();
        _rig.Host.RunSeconds(0.7f);
        Assert.Equal(1.2f, _rig.Pivot.LocalPosition.Y, 3);
        Events.PlayerStand.Call();
        _rig.Host.RunSeconds(0.3f);
        // Strictly between 1.2 and 1.6: after 0.3 s the pivot must be on its way, neither still
        // crouched nor already standing.
        Assert.InRange(_rig.Pivot.LocalPosition.Y, 1.21f, 1.59f);
        _rig.Host.RunSeconds(0.4f);
        Assert.Equal(1.6f, _rig.Pivot.LocalPosition.Y, 3);
    }

    [Fact]
    public void Aiming_moves_to_the_scope_position_and_a_deactivation_mid_tween_stops_it_where_it_is()
    {
        _rig.Host.Step();
        Events.PlayerAimActivated.Call();
        _rig.Host.RunFrames(8);
        Assert.Equal(_rig.Scope.LocalPosition, _rig.Container.LocalPosition);
        Assert.Equal(50f, _rig.View.FieldOfView, 3);

        Events.PlayerAimDeactivated.Call();
        _rig.Host.RunSeconds(1f);
        Assert.Equal(60f, _rig.View.FieldOfView, 1);
        Events.PlayerAimActivated.Call();
        _rig.Host.Step();
        Events.PlayerAimDeactivated.Call();
        Assert.DoesNotContain(_rig.Rig.sequences, s => s.Id == CameraPlayerAimingState.StartMovementSequence);
        var fieldOfView = _rig.View.FieldOfView;
        // One frame into the tween the value lies strictly between 50 and 60, so the deactivation
        // neither finished the move nor snapped it back.
        Assert.InRange(fieldOfView, 50.1f, 59.9f);

        // Back on foot the offset returns at once and the field of view eases back.
        _rig.Host.Step();
        Assert.Equal(CameraRigFixture.Offset, _rig.Container.LocalPosition);
        Assert.InRange(_rig.View.FieldOfView, fieldOfView, 60f);
        _rig.Host.RunSeconds(1f);
        Assert.Equal(60f, _rig.View.FieldOfView, 1);
    }

    [Fact]
    public void Entering_a_vehicle_keeps_the_view_then_swings_it_behind_until_the_player_looks_around()
    {
        var car = new Sablecrest.Engine.Core.SceneObject("Car").AddComponent<Vehicle>();
        car.Transform.Position = new Vector3(5f, 0f, 5f);
        car.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        _rig.Look(40f, -20f, 30);
        var cameraBefore = _rig.Rig.cameraTransform!.Position;

        // The event carries no arguments, so the player has to know the vehicle before it is
        // raised.
        _rig.Player.DrivingVehicle = car;
        _rig.Player.IsDrivingVehicle = true;
        Events.PlayerGetInVehicle.Call();
        Assert.True(Vector3.Distance(cameraBefore, _rig.Rig.cameraTransform.Position) < 1e-4f);

        _rig.Host.RunSeconds(3f);
        Assert.Equal(15f, _rig.Pitch, 1);
        Assert.Equal(90f, _rig.Pivot.EulerAngles.Y, 1);

        _rig.Look(10f, 0f, 1);
        // The look input adds 10 to the car's heading of 90. That view holds for one second and
        // has begun to swing back by the end of the next.
        Assert.Equal(100f, _rig.Pivot.EulerAngles.Y, 1);
        _rig.Host.RunSeconds(1f);
        Assert.Equal(100f, _rig.Pivot.EulerAngles.Y, 1);
        _rig.Host.RunSeconds(1f);
        Assert.NotEqual(100f, _rig.Pivot.EulerAngles.Y, 1);
    }

    [Fact]
    public void Edited_settings_are_clamped_each_maximum_first()
    {
        var onFoot = new PlayerCameraSettings { normalFieldOfView = 200f, standMaxAngle = 95f, standMinAngle = 120f, crouchMaxAngle = -100f, crouchMinAngle = 0f };
        onFoot.OnValidate();
        // The maximum of 95 becomes 90 first, then the minimum of 120 is held to that 90; the
        // crouch pair ends at -90 in the same way.
        Assert.Equal((179f, 90f, 90f, -90f, -90f), (onFoot.normalFieldOfView, onFoot.standMaxAngle, onFoot.standMinAngle, onFoot.crouchMaxAngle, onFoot.crouchMinAngle));

        var driving = new VehicleCameraSettings { distanceToVehicle = -1f, minTouchTime = -2f, vehiclePitchMinMax = new Vector2(50f, 30f), normalVehiclePitch = 0f };
        driving.OnValidate();
        // The pitch range (50, 30) collapses to (30, 30), which lifts the normal pitch from 0 to
        // 30.
        Assert.Equal((0f, 0f, new Vector2(30f, 30f), 30f), (driving.distanceToVehicle, driving.minTouchTime, driving.vehiclePitchMinMax, driving.normalVehiclePitch));
    }
}
