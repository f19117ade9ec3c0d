using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Timing;
using PhysicsQueries = Sablecrest.Engine.Physics.Physics;

namespace CorvaneShooter;

/// <summary>Movement steps soldiers and zombies share.</summary>
internal static class EnemyMotion
{
    /// <summary>Pulls an airborne capsule down: s = g·Δt − min(0, v), moved by s·Δt.</summary>
    public static void ApplyGravity(CharacterController? capsule)
    {
        if (capsule is not { Enabled: true } controller || controller.IsGrounded)
            return;
        var dt = Time.DeltaTime;
        var s = (PhysicsQueries.Gravity.Y * dt) - MathF.Min(0f, controller.Velocity.Y);
        controller.Move(new Vector3(0f, s, 0f) * dt);
    }

    /// <summary>Turns part of the way toward a point: a blend of Δt × rate from the current rotation.</summary>
    public static void LookAtLerp(Transform transform, Vector3 target, float rate)
    {
        var r0 = transform.Rotation;
        transform.LookAt(target);
        var r1 = transform.Rotation;
        transform.Rotation = Quaternion.Lerp(r0, r1, Time.DeltaTime * rate);
    }
}
