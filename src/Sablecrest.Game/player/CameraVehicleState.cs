/*
 * Carries the camera rig along with the vehicle the player drives. Entry moves the rig onto the
 * vehicle and centres the pivot on it; each update then times the lack of look input, turns the
 * pivot and places the container behind it, closer if a wall is in the way. The idle time decides
 * who steers the pivot: the player below minTouchTime, the automatic return from there on. Exit
 * gives the pivot its old local position back.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using TweenTime = Sablecrest.Engine.Timing.Time;

namespace CorvaneShooter;

/// <summary>
/// Following a driven vehicle: the rig rides the vehicle, the player may swing the view, and after
/// a while without input it swings back behind the vehicle.
/// </summary>
public class CameraVehicleState(CorvaneCamera corvaneCamera) : CameraState(corvaneCamera)
{
    public Transform? vehicle;
    public Vector3 currentPivotRotation;
    public Vector3 cachedPivotLocalPos;
    public float nonTouchTime;

    private VehicleCameraSettings Settings => corvaneCamera.vehicleCameraSettings;

    public override void OnEnter()
    {
        // Read once per entry. When it is null the rig stays where it is, but the pivot, wall
        // check and field of view still update.
        vehicle = PlayerBehaviour.instance?.DrivingVehicle?.Transform;
        var pivot = corvaneCamera.pivot;
        var container = corvaneCamera.cameraContainer;
        if (pivot is null)
            return;
        cachedPivotLocalPos = pivot.LocalPosition;
        // Starting at the limit lets the view swing behind the vehicle at once, unless the player
        // gives input.
        nonTouchTime = Settings.minTouchTime;

        // Re-seat the rig on the vehicle without a visible jump.
        var containerWorld = container?.Position ?? Vector3.Zero;
        // World poses are saved before the rig moves, since moving it would carry its children
        // along, and put back afterwards.
        var pivotWorldRotation = pivot.Rotation;
        if (vehicle is not null)
        {
            corvaneCamera.Transform.Position = vehicle.Position;
            corvaneCamera.Transform.Rotation = vehicle.Rotation;
        }

        pivot.LocalPosition = Vector3.Zero;
        pivot.Rotation = pivotWorldRotation;
        if (container is not null)
            container.Position = containerWorld;
        var euler = pivot.LocalEulerAngles;
        currentPivotRotation = new Vector3(euler.X, euler.Y, 0f);
    }

    public override void OnExit()
    {
        // Only the position is restored; the tilt taken from the vehicle stays on the rig until
        // CameraPlayerState.OnEnter levels it.
        if (corvaneCamera.pivot is { } pivot)
            pivot.LocalPosition = cachedPivotLocalPos;
    }

    public override void OnUpdate()
    {
        if (InputController.HorizontalRotation == 0f && InputController.VerticalRotation == 0f)
            nonTouchTime += TweenTime.DeltaTime;
        else
            nonTouchTime = 0f;
        // Runs after the timer, so input counts in the same frame, and before the wall check,
        // which needs the pivot's new direction.
        RotateVehiclePivot();
        CheckWallVehicle();
        if (corvaneCamera._camera is { } camera)
            camera.FieldOfView = CorvaneCamera.Lerp(camera.FieldOfView, Settings.fieldOfView, TweenTime.DeltaTime * 2f);
    }

    public void RotateVehiclePivot()
    {
        if (vehicle is not null)
        {
            corvaneCamera.Transform.Position = vehicle.Position;
            corvaneCamera.Transform.Rotation = vehicle.Rotation;
        }

        if (corvaneCamera.pivot is not { } pivot)
            return;
        var dt = TweenTime.DeltaTime;
        if (nonTouchTime < Settings.minTouchTime)
        {
            currentPivotRotation.Y += InputController.HorizontalRotation;
            currentPivotRotation.X = Math.Clamp(currentPivotRotation.X - InputController.VerticalRotation,
                Settings.vehiclePitchMinMax.X, Settings.vehiclePitchMinMax.Y);
            currentPivotRotation.Z = 0f;
            // At 60 frames a second dt * 800 is about 13, against 0.13 for the return below, so
            // the player's swing is followed far faster.
            pivot.LocalRotation = Quaternion.Lerp(pivot.LocalRotation, Angles.FromEuler(currentPivotRotation), CorvaneCamera.Fraction(dt * 800f));
        }
        else
        {
            pivot.LocalRotation = Quaternion.Lerp(pivot.LocalRotation, Angles.FromEuler(Settings.normalVehiclePitch, 0f, 0f), CorvaneCamera.Fraction(dt * 8f));
            // Keeps the target at the eased pose, so later input adds to that and not to the
            // angles the player left.
            currentPivotRotation = pivot.LocalEulerAngles;
        }
    }

    public void CheckWallVehicle()
    {
        if (corvaneCamera.pivot is not { } pivot || corvaneCamera.cameraContainer is not { } container)
            return;
        var origin = pivot.Position;
        var offset = -pivot.Forward * Settings.distanceToVehicle;
        var length = offset.Length();
        // A hit pulls the container in at once: with a distance of 6 and a hit at 2.5 it sits 2.5
        // behind the pivot. Moving back out is eased. The length test avoids dividing by zero.
        if (length > 0f && Physics.SphereCast(origin, CorvaneCamera.WallCheckRadius, offset / length, out var hit, length, Settings.wallLayers))
            container.Position = origin + (offset / length * hit.Distance);
        else
            container.Position = Vector3.Lerp(container.Position, origin + offset, CorvaneCamera.Fraction(TweenTime.DeltaTime * 14f));
    }
}
