using System.Numerics;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Content.Skirmish;

/// <summary>
/// A plain over-the-shoulder follow camera for the compound: turns with the look deltas, turns the player
/// to its heading, and closes in with the weapon's field of view while aiming.
/// </summary>
public sealed class SkirmishCamera : Behaviour
{
    public PlayerBehaviour? Player;
    public float Yaw;
    public float Pitch = 8f;
    public float FieldOfView = 60f;

    private static readonly Vector3 ShoulderOffset = new(0.55f, 1.65f, -2.6f);
    private static readonly Vector3 AimOffset = new(0.45f, 1.6f, -1.1f);

    protected override void LateUpdate()
    {
        if (Player is null)
            return;
        Yaw += InputController.HorizontalRotation;
        Pitch = Math.Clamp(Pitch - InputController.VerticalRotation, -40f, 60f);
        if (Player.IsAlive && !Player.IsDrivingVehicle)
            Player.Transform.Rotation = Angles.FromEuler(0f, Yaw, 0f);

        var aiming = Player.IsAiming && Player.CurrentWeaponBehaviour is not null;
        var rotation = Angles.FromEuler(Pitch, Yaw, 0f);
        var offset = aiming ? AimOffset : ShoulderOffset;
        var pivot = Player.Transform.Position + new Vector3(0f, offset.Y, 0f);
        Transform.SetPositionAndRotation(pivot + Vector3.Transform(offset with { Y = 0f }, rotation), rotation);
        if (GetComponent<Camera>() is { } camera)
            camera.FieldOfView = aiming ? Player.CurrentWeaponBehaviour!.ScopeSettings.FieldOfView : FieldOfView;
    }
}
