/*
 * Moves the camera to the weapon's scope on entry with two 0.1 second tweens, one for the
 * container's position and one for the field of view. Each update then follows the target, applies
 * the look input and checks for walls. CorvaneCamera does that work; this state holds the pivot's
 * target rotation and picks the position to check toward.
 */
using System.Numerics;
using Sablecrest.Engine.Tweening;

namespace CorvaneShooter;

/// <summary>Aiming: the container moves to the weapon's scope position and the view narrows.</summary>
public class CameraPlayerAimingState(CorvaneCamera corvaneCamera) : CameraState(corvaneCamera)
{
    public const string StartMovementSequence = "aimS";

    public Vector3 pivotCurrentLocalRotation;

    public override void OnEnter()
    {
        // Taken before the scope check, so that aiming without scope settings still starts from
        // the pivot's present angles.
        pivotCurrentLocalRotation = corvaneCamera.WrappedPivotEuler();
        var scope = corvaneCamera.CurrentWeapon?.ScopeSettings;
        if (scope is null)
            return;
        if (scope.CameraPosition is { } cameraPosition && corvaneCamera.cameraContainer is { } container)
        {
            corvaneCamera.Sequence(container.TweenLocalPosition(cameraPosition.LocalPosition, 0.1f).SetEase(Ease.OutSine))
                .SetId(StartMovementSequence);
        }

        if (corvaneCamera._camera is { } camera)
        {
            corvaneCamera.Sequence(Tweens.To(() => camera.FieldOfView, v => camera.FieldOfView = v, scope.FieldOfView, 0.1f).SetEase(Ease.OutSine))
                .SetId(StartMovementSequence);
        }
    }

    /// <summary>
    /// Both tweens carry this id, so one call covers them when aiming ends early. The field of view
    /// is not reset here; CameraPlayerState.UpdateFOV eases it back.
    /// </summary>
    public override void OnExit() => corvaneCamera.KillSequence(StartMovementSequence, false);

    public override void OnUpdate()
    {
        corvaneCamera.FollowTarget();
        RotateCameraRig(InputController.HorizontalRotation);
        RotatePlayerPivot(InputController.VerticalRotation);
        UpdatePlayerRotation();
        CheckWallLayers();
    }

    public void RotateCameraRig(float deltaY) => corvaneCamera.RotateCameraRig(deltaY);

    public void RotatePlayerPivot(float deltaX) => corvaneCamera.RotatePlayerPivot(ref pivotCurrentLocalRotation, deltaX);

    public void UpdatePlayerRotation() => corvaneCamera.UpdatePlayerRotation();

    /// <summary>The wall check toward the scope position; the on-foot offset when the weapon has none.</summary>
    public void CheckWallLayers()
    {
        var target = corvaneCamera.CurrentWeapon?.ScopeSettings.CameraPosition is { } cameraPosition
            ? cameraPosition.LocalPosition
            : corvaneCamera.playerState.cachedContainerLocalPos;
        corvaneCamera.CheckWallLayers(target);
    }
}
