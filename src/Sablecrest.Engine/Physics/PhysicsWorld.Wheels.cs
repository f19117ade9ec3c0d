/*
 * Turns wheel colliders into suspension and tyre impulses on the bodies that carry them. Wheels
 * without a body, or on a kinematic one, only get their extension placed by a ray; bodies that are
 * awake and not kinematic run SimulateWheel over several sub-steps. Impulses change the body's
 * velocity and spin at once, so a wheel handled later reads what earlier ones did. Contact state
 * kept on the wheel, such as its previous compression, links one sub-step to the next.
 */
using System.Numerics;

namespace Sablecrest.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Share of the load that resists rolling: a load of 4000 adds 60 to the braking force.
    /// </summary>
    private const float RollingResistance = 0.015f;

    /// <summary>
    /// Holds the wheels of one body at a time, refilled for the next.
    /// </summary>
    private readonly List<WheelCollider> _bodyWheels = new(8);

    /// <summary>Suspension and tyre forces of every wheeled body, in the sub-steps its wheels ask for.</summary>
    private void SimulateWheels(float deltaTime)
    {
        if (_wheels.Count == 0)
            return;
        foreach (var wheel in _wheels)
        {
            if (wheel.Body is null || wheel.Body.IsKinematic)
                PlaceFreeWheel(wheel);
        }

        foreach (var body in _bodies)
        {
            if (body.IsKinematic || body.Sleeping)
                continue;
            _bodyWheels.Clear();
            foreach (var collider in body.Colliders)
            {
                if (collider is WheelCollider wheel)
                    _bodyWheels.Add(wheel);
            }

            if (_bodyWheels.Count == 0)
                continue;
            var first = _bodyWheels[0];
            // The first wheel's settings decide for the whole body, because its wheels must
            // advance together.
            var steps = body.LinearVelocity.Length() < first.SubstepSpeedThreshold ? first.StepsBelowThreshold : first.StepsAboveThreshold;
            var step = deltaTime / steps;
            for (var i = 0; i < steps; i++)
            {
                // Counted before any wheel of this sub-step runs, so all of them divide the body's
                // mass by the same number; the minimum of 1 below avoids a division by zero.
                var grounded = 0;
                foreach (var wheel in _bodyWheels)
                {
                    if (wheel.IsGrounded)
                        grounded++;
                }

                foreach (var wheel in _bodyWheels)
                    SimulateWheel(body, wheel, step, Math.Max(grounded, 1));
            }

            foreach (var wheel in _bodyWheels)
                Moved(wheel);
        }
    }

    private void PlaceFreeWheel(WheelCollider wheel)
    {
        var transform = wheel.Transform;
        var top = transform.TransformPoint(wheel.Center);
        var reach = wheel.SuspensionDistance + wheel.Radius;
        // With radius 0.4 and suspension 0.3, a hit at 0.5 gives an extension of 0.1; a miss lets
        // the wheel hang at 0.3.
        wheel.Extension = SolidRaycast(top, -transform.Up, reach, CollisionMaskOf(wheel.Owner!.Layer), wheel.Body, out var hit)
            ? Math.Clamp(hit.Distance - wheel.Radius, 0f, wheel.SuspensionDistance)
            : wheel.SuspensionDistance;
        Moved(wheel);
    }

    private void SimulateWheel(Rigidbody body, WheelCollider wheel, float step, int groundedWheels)
    {
        var transform = wheel.Transform;
        var up = transform.Up;
        var top = transform.TransformPoint(wheel.Center);
        var travel = wheel.SuspensionDistance;
        var radius = wheel.Radius;
        if (!SolidRaycast(top, -up, travel + radius, CollisionMaskOf(wheel.Owner!.Layer), body, out var hit))
        {
            wheel.Extension = travel;
            wheel.Ground = null;
            // Negative means no earlier contact: on landing the current compression stands in for
            // it, so the damper adds no jolt.
            wheel.PreviousCompression = -1f;
            var inertia = MathF.Max(0.5f * wheel.Mass * radius * radius, 1e-3f);
            var torque = wheel.MotorTorque - (MathF.Sign(wheel.AngularSpeed) * wheel.BrakeTorque);
            var spin = wheel.AngularSpeed + (torque / inertia * step);
            // A brake may stop the spin but not reverse it: a step from 2 to -0.5 ends at 0.
            if (wheel.BrakeTorque > 0f && MathF.Sign(spin) != MathF.Sign(wheel.AngularSpeed))
                spin = 0f;
            wheel.AngularSpeed = spin * (1f / (1f + (0.25f * step)));
            wheel.SpinDegrees = WrapDegrees(wheel.SpinDegrees + (wheel.AngularSpeed * step * 180f / MathF.PI));
            return;
        }

        var extension = Math.Clamp(hit.Distance - radius, 0f, travel);
        var compression = travel - extension;
        var previous = wheel.PreviousCompression < 0f ? compression : wheel.PreviousCompression;
        var spring = wheel.SuspensionSpring;
        // Target 0 rests fully compressed, 1 fully extended. With travel 0.3 and target 0.5, rest
        // is 0.15, so a compression of 0.2 at spring 30000 pushes with 1500.
        var restCompression = travel * (1f - Math.Clamp(spring.TargetPosition, 0f, 1f));
        var load = (spring.Spring * (compression - restCompression)) + (spring.Damper * (compression - previous) / step);
        // The suspension can push the body up but not pull it down.
        load = MathF.Max(load, 0f);
        if (compression >= travel - 1e-4f)
        {
            // Bottomed out: the wheel carries the body rigidly, whatever the spring says.
            var sinking = Vector3.Dot(body.GetPointVelocity(hit.Point), up);
            // The force that cancels the sinking within this sub-step, shared among the grounded
            // wheels.
            if (sinking < 0f)
                load = MathF.Max(load, -sinking * EffectiveMass(body, hit.Point, up) / (step * groundedWheels));
        }

        wheel.Extension = extension;
        wheel.PreviousCompression = compression;
        ApplyImpulseAt(body, up * (load * step), hit.Point);

        // Tyre: drive and brake along the rolling direction, grip across it, limited by the load.
        var steer = Vector3.Transform(Vector3.UnitZ, Mathematics.Angles.AxisAngle(Vector3.UnitY, wheel.SteerAngle));
        var heading = transform.TransformDirection(steer);
        var normal = hit.Normal;
        var forward = heading - (normal * Vector3.Dot(heading, normal));
        // A heading along the normal has no direction on the surface, and normalising it would
        // yield NaN.
        if (forward.LengthSquared() < 1e-8f)
            return;
        forward = Vector3.Normalize(forward);
        var side = Vector3.Normalize(Vector3.Cross(normal, forward));
        var velocity = body.GetPointVelocity(hit.Point);
        // Grip works on speed relative to the ground body, so a moving platform carries the wheel
        // along.
        if (hit.Collider?.Body is { } ground && ground != body)
            velocity -= ground.GetPointVelocity(hit.Point);
        var along = Vector3.Dot(velocity, forward);
        var across = Vector3.Dot(velocity, side);
        var forwardMass = EffectiveMass(body, hit.Point, forward) / groundedWheels;
        var sideMass = EffectiveMass(body, hit.Point, side) / groundedWheels;
        // Caps braking at what halts this wheel's share of mass in one sub-step; more would push
        // it backwards.
        var stopping = MathF.Abs(along) * forwardMass / step;
        var brake = MathF.Min((wheel.BrakeTorque / radius) + (RollingResistance * load), stopping) * -MathF.Sign(along);
        var longitudinal = (wheel.MotorTorque / radius) + brake;
        var lateral = -across * sideMass / step;
        var forwardLimit = wheel.ForwardStiffness * load;
        var sideLimit = wheel.SidewaysStiffness * load;
        longitudinal = Math.Clamp(longitudinal, -forwardLimit, forwardLimit);
        lateral = Math.Clamp(lateral, -sideLimit, sideLimit);
        var total = MathF.Sqrt((longitudinal * longitudinal) + (lateral * lateral));
        var limit = MathF.Max(forwardLimit, sideLimit);
        // Both directions share one grip budget: 3000 along and 4000 across total 5000, so a limit
        // of 4000 scales them to 2400 and 3200.
        if (total > limit && total > 0f)
        {
            longitudinal *= limit / total;
            lateral *= limit / total;
        }

        var applyAt = hit.Point + (up * wheel.ForceAppPointDistance);
        ApplyImpulseAt(body, ((forward * longitudinal) + (side * lateral)) * step, applyAt);
        // On the ground the wheel rolls without slip; motor and brake act through the force alone.
        wheel.AngularSpeed = along / radius;
        wheel.SpinDegrees = WrapDegrees(wheel.SpinDegrees + (wheel.AngularSpeed * step * 180f / MathF.PI));
        // The divisor of at least 1 keeps sideways slip finite near standstill.
        wheel.Ground = new WheelHit(hit.Point, normal, hit.Collider!, load, 0f, across / MathF.Max(MathF.Abs(along), 1f));
    }

    /// <summary>
    /// Mass felt by a push at the point, turning included; the direction must have unit length. An
    /// immovable body yields 0, which zeroes the forces derived from it.
    /// </summary>
    private static float EffectiveMass(Rigidbody body, Vector3 point, Vector3 direction)
    {
        var arm = point - body.WorldCenterOfMass;
        var turn = Vector3.Cross(arm, direction);
        var k = body.InverseMass + Vector3.Dot(direction, Vector3.Cross(body.ApplyInverseInertia(turn), arm));
        return k > 1e-12f ? 1f / k : 0f;
    }

    /// <summary>
    /// Takes force times time, so callers multiply by the step first.
    /// </summary>
    private static void ApplyImpulseAt(Rigidbody body, Vector3 impulse, Vector3 point)
    {
        body.LinearVelocity += impulse * body.InverseMass;
        body.Spin += body.ApplyInverseInertia(Vector3.Cross(point - body.WorldCenterOfMass, impulse));
    }

    /// <summary>
    /// Floor keeps negative angles in range too: -30 becomes 330.
    /// </summary>
    private static float WrapDegrees(float degrees) => degrees - (360f * MathF.Floor(degrees / 360f));
}
