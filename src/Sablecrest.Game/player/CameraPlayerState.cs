using System.Numerics;
using TweenTime = Sablecrest.Engine.Timing.Time;

namespace CorvaneShooter;

/// <summary>Following the player on foot: turn, pitch, face the character, keep out of walls.</summary>
public class CameraPlayerState : CameraState
{
    /// <summary>The pitch target (x); y and z as the pivot had them on entry.</summary>
    public Vector3 pivotCurrentLocalRotation;

    /// <summary>The on-foot camera offset: the container's local position at creation.</summary>
    public Vector3 cachedContainerLocalPos;

    public CameraPlayerState(CorvaneCamera corvaneCamera, Vector3 cachedContainerLocalPos)
        : base(corvaneCamera) => this.cachedContainerLocalPos = cachedContainerLocalPos;

    public override void OnEnter()
    {
        var rig = corvaneCamera.Transform;
        rig.EulerAngles = new Vector3(0f, rig.EulerAngles.Y, 0f);
        pivotCurrentLocalRotation = corvaneCamera.WrappedPivotEuler();
    }

    public override void OnUpdate()
    {
        corvaneCamera.FollowTarget();
        RotateCameraRig(InputController.HorizontalRotation);
        RotatePlayerPivot(InputController.VerticalRotation);
        UpdatePlayerRotation();
        CheckWallLayers();
        UpdateFOV();
    }

    public void RotateCameraRig(float deltaY) => corvaneCamera.RotateCameraRig(deltaY);

    public void RotatePlayerPivot(float deltaX) => corvaneCamera.RotatePlayerPivot(ref pivotCurrentLocalRotation, deltaX);

    public void UpdatePlayerRotation() => corvaneCamera.UpdatePlayerRotation();

    public void CheckWallLayers() => corvaneCamera.CheckWallLayers(cachedContainerLocalPos);

    public void UpdateFOV()
    {
        if (corvaneCamera._camera is { } camera)
            camera.FieldOfView = CorvaneCamera.Lerp(camera.FieldOfView, corvaneCamera.playerCameraSettings.normalFieldOfView, TweenTime.DeltaTime * 12f);
    }
}
