/*
 * Checks wheel suspension, drive, steering, braking and ray queries on a simple four-wheeled car.
 * Car builds the vehicle, fills _wheels and lets it settle for two seconds, so it has to run
 * before Drive or any access to _wheels. Drive then sets the controls on the wheels and steps the
 * simulation for a given time. One test uses a lone wheel on a post without calling Car.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;

namespace Sablecrest.Engine.Tests.Physics;

public class WheelColliderTests : PhysicsFixture
{
    private readonly List<WheelCollider> _wheels = [];

    private Rigidbody Car()
    {
        Ground(400f);
        var car = new SceneObject("car");
        car.Transform.Position = new Vector3(0f, 0.8f, 0f);
        var hull = car.AddComponent<BoxCollider>();
        hull.Center = new Vector3(0f, 0.4f, 0f);
        hull.Size = new Vector3(1.8f, 0.6f, 4f);
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        // The order fixes the indices used by the tests: 0 and 1 are the front pair, 2 and 3 the
        // rear pair.
        foreach (var (x, z) in new[] { (-0.8f, 1.4f), (0.8f, 1.4f), (-0.8f, -1.4f), (0.8f, -1.4f) })
        {
            var node = new SceneObject(z > 0f ? "front" : "rear");
            node.Transform.SetParent(car.Transform, worldPositionStays: false);
            node.Transform.LocalPosition = new Vector3(x, 0f, z);
            var wheel = node.AddComponent<WheelCollider>();
            wheel.Radius = 0.35f;
            _wheels.Add(wheel);
        }

        Host.FrameTime = 0.02f;
        Steps(100);
        return body;
    }

    private void Drive(float torque, float steer, float brake, float seconds)
    {
        // Steering goes to the front wheels, torque and brakes to the rear. Each control is
        // written on every call, so nothing lingers from an earlier one.
        foreach (var wheel in _wheels)
        {
            var front = wheel.Transform.LocalPosition.Z > 0f;
            wheel.MotorTorque = front ? 0f : torque;
            wheel.SteerAngle = front ? steer : 0f;
            wheel.BrakeTorque = front ? 0f : brake;
        }

        Steps((int)(seconds / 0.02f));
    }

    [Fact]
    public void The_suspension_holds_the_body_up_and_the_parked_car_settles()
    {
        var body = Car();

        Assert.All(_wheels, w => Assert.True(w.IsGrounded));
        // The wheels are mounted at the body's own height, so 0.35, one wheel radius, would mean
        // that no suspension travel is left.
        Assert.InRange(body.Position.Y, 0.36f, 0.65f); // sagging below the spring's target under 1.2 t
        Assert.True(body.Velocity.Length() < 0.05f);
        _wheels[0].GetWorldPose(out var position, out _);
        Assert.Equal(0.35f, position.Y, 0.02); // the visual wheel sits on the ground
        // A quarter of 1200 · 9.81 N is about 2943 N.
        Assert.True(_wheels[0].GetGroundHit(out var hit) && hit.Force > 2000f, "each wheel carries about a quarter of the weight");
    }

    [Fact]
    public void Motor_torque_accelerates_steering_turns_and_the_brakes_stop_it()
    {
        var body = Car();

        Drive(600f, 0f, 0f, 3f);
        var speed = body.Velocity.Z;
        // Two wheels at 600 / 0.35 N push 1200 kg with about 2.9 m/s², so 3 s give at most some
        // 8.6 m/s; losses lower it.
        Assert.InRange(speed, 2f, 10f);
        Assert.True(MathF.Abs(body.Position.X) < 0.2f, "straight ahead stays straight");
        Assert.True(_wheels[2].Rpm > 30f, "the wheels roll");

        var heading = body.Transform.Forward;
        Drive(300f, 25f, 0f, 2f);
        var turned = body.Transform.Forward;
        Assert.True(turned.X > heading.X + 0.3f, $"steering right turns the car toward +x: {heading} → {turned}");
        Assert.True(Vector3.Dot(body.Transform.Up, Vector3.UnitY) > 0.97f, "it stays on its wheels");

        Drive(0f, 0f, 5000f, 4f);
        Assert.True(body.Velocity.Length() < 0.1f, $"braked to a stop, still at {body.Velocity}");
        var stopped = body.Position;
        // The brakes stay set during this extra second, because Steps leaves the wheel controls
        // alone.
        Steps(50);
        Assert.True(Vector3.Distance(stopped, body.Position) < 0.05f, "and it stays put");
    }

    [Fact]
    public void Sub_step_settings_apply_to_every_wheel_of_the_vehicle()
    {
        Car();

        _wheels[0].ConfigureVehicleSubsteps(5f, 12, 15);

        Assert.All(_wheels, w => Assert.Equal((5f, 12, 15), (w.SubstepSpeedThreshold, w.StepsBelowThreshold, w.StepsAboveThreshold)));
    }

    [Fact]
    public void A_wheel_sunk_into_the_ground_bottoms_out_instead_of_reaching_through_it()
    {
        Ground();
        var post = new SceneObject("post");
        post.Transform.Position = new Vector3(0f, -0.2f, 0f);
        var wheel = post.AddComponent<WheelCollider>();
        wheel.Radius = 0.35f;
        wheel.SuspensionDistance = 0.3f;

        Steps(3);

        wheel.GetWorldPose(out var position, out _);
        // Resting on the ground would need the centre at 0.35, which is 0.55 above the mount. The
        // wheel stops at the mount instead.
        Assert.Equal(-0.2f, position.Y, 1e-3);
    }

    [Fact]
    public void Wheels_are_seen_by_queries()
    {
        Car();

        // The ray runs at wheel-centre height, below the hull, whose underside is 0.1 above the
        // body's position.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(-0.8f, 0.35f, -10f), Vector3.UnitZ, out var hit, 20f));

        Assert.IsType<WheelCollider>(hit.Collider);
        // The rear wheel's back edge is at z = -1.4 - 0.35 = -1.75, which is 8.25 from the start
        // at -10.
        Assert.Equal(-1.4f - 0.35f + 10f, hit.Distance, 0.05);
    }
}
