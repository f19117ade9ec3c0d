/*
 * Measures two vehicles with the same driving programme and compares the figures. Drive builds an
 * arena of its own for each kind, lets the vehicle settle, then runs full throttle, a full-lock
 * circle, a straight and a hand brake stop, steering through the static InputController. The test
 * holds the results against each other and against wide limits, so the handling may be tuned as
 * long as the two keep their characters.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Vehicles;
using Sablecrest.Game.Tests.Enemies;
using Xunit.Abstractions;

namespace Sablecrest.Game.Tests.Vehicles;

/// <summary>The car and the jeep driven flat out, in a full-lock circle and on the hand brake, on the arena floor.</summary>
[Collection(RegistryCollection.Name)]
public sealed class VehicleHandlingTests(ITestOutputHelper output)
{
    private sealed record Handling(float RideHeight, float ToTenSeconds, float SpeedAfterEight, float CircleWidth, float Roll, float BrakeSeconds);

    private Handling Drive(VehicleKind kind)
    {
        using var arena = new EnemyArena();
        arena.PutPlayer(60f, -60f);
        // At the floor's south end: flat out for 8 s covers the best part of its 200 m.
        var vehicle = VehicleBuilder.Build(kind, new Vector3(0f, 0f, -92f), 0f);
        var body = vehicle.Body!;
        try
        {
            arena.Host.RunSeconds(2f);
            // The wheels' height is read from their simulated pose after two seconds of settling,
            // when the springs carry the weight, and is taken relative to the vehicle's own
            // origin.
            var rideHeight = vehicle.Wheels!.Wheels.Average(w => { w.GetWorldPose(out var p, out _); return p.Y - vehicle.Transform.Position.Y; });
            vehicle.PlayerGetIn();
            InputController.VerticalMovement = 1f;
            var toTen = float.NaN;
            for (var frame = 1; frame <= 8 * 60; frame++)
            {
                arena.Host.Step();
                // Only the first frame at 10 m/s or more is kept. A vehicle that never gets there
                // leaves NaN, which fails the range checks in the test.
                if (float.IsNaN(toTen) && body.Velocity.Length() >= 10f)
                    toTen = frame / 60f;
            }

            var speed = body.Velocity.Length();
            InputController.HorizontalMovement = 1f;
            InputController.VerticalMovement = 0.5f;
            arena.Host.RunSeconds(3f); // into the circle
            var (minX, maxX, roll) = (float.MaxValue, float.MinValue, 0f);
            for (var frame = 0; frame < 8 * 60; frame++)
            {
                arena.Host.Step();
                // The extent along X over eight seconds stands for the circle's diameter; the
                // three seconds before it keep the entry into the turn out of the figure.
                minX = MathF.Min(minX, body.Position.X);
                maxX = MathF.Max(maxX, body.Position.X);
                // The angle between the vehicle's up and the world's up, so pitch counts as well
                // as roll. Rounding can bring the dot product just above 1, where Acos gives NaN,
                // hence the clamp.
                roll = MathF.Max(roll, MathF.Acos(Math.Clamp(Vector3.Dot(vehicle.Transform.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI);
            }

            InputController.HorizontalMovement = 0f;
            InputController.VerticalMovement = 1f;
            arena.Host.RunSeconds(3f);
            InputController.VerticalMovement = 0f;
            InputController.IsBrakePressed = true;
            var braking = 0;
            // The limit ends the loop after ten seconds for a vehicle that does not stop; that
            // figure then fails the four-second check.
            while (body.Velocity.Length() > 0.2f && braking < 600)
            {
                arena.Host.Step();
                braking++;
            }

            var handling = new Handling(rideHeight, toTen, speed, maxX - minX, roll, braking / 60f);
            output.WriteLine($"{kind}: {handling}");
            return handling;
        }
        finally
        {
            // The inputs are static and would go on driving the next vehicle.
            InputController.VerticalMovement = InputController.HorizontalMovement = 0f;
            InputController.IsBrakePressed = false;
        }
    }

    [Fact]
    public void The_car_is_quick_and_nimble_and_the_jeep_sits_high_leans_into_turns_and_turns_wide()
    {
        var car = Drive(VehicleKind.Car);
        var jeep = Drive(VehicleKind.Jeep);

        Assert.InRange(car.ToTenSeconds, 2f, 6f);
        Assert.InRange(jeep.ToTenSeconds, 2f, 7f);
        Assert.True(car.ToTenSeconds < jeep.ToTenSeconds, "the light car pulls away first");
        Assert.True(car.CircleWidth < jeep.CircleWidth * 0.8f, "the car turns tighter");
        Assert.True(jeep.Roll > car.Roll * 2f, "the jeep's soft springs let it lean");
        Assert.True(jeep.RideHeight > car.RideHeight + 0.1f, "the jeep's wheels stand taller");
        Assert.All(new[] { car, jeep }, h => Assert.True(h.Roll < 20f && h.BrakeSeconds < 4f && h.SpeedAfterEight > 12f, $"{h}"));
    }
}
