/*
 * Samples a ballistic path into a fixed buffer, gives the filled part to a line renderer and
 * places a ball on the same path by its own clock. Configure must run before the first Update,
 * because it supplies the start point, the ball and the line. Update works out a new launch
 * velocity each frame and passes it to At, so the line and the ball agree.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Timing;

namespace Sablecrest.Content.Demo;

/// <summary>A grenade's throw arc, redrawn every frame as a polyline while the aim sweeps, with a ball flying along it.</summary>
public sealed class EffectsDemoArc : Behaviour
{
    private const float TimeStep = 0.06f;
    private const int MaxPoints = 64;
    private const float Gravity = -9.81f;
    private readonly Vector3[] _points = new Vector3[MaxPoints];
    private Vector3 _start;
    private Transform _ball = null!;
    private LineRenderer _line = null!;
    private float _flight;

    public void Configure(Vector3 start, Transform ball)
    {
        _start = start;
        _ball = ball;
        _line = SceneObject.AddComponent<LineRenderer>();
        _line.StartWidth = 0.09f;
        _line.EndWidth = 0.04f;
        _line.StartColor = new Color(1f, 0.95f, 0.75f, 0.95f);
        _line.EndColor = new Color(1f, 0.55f, 0.15f, 0.6f);
    }

    protected override void Update()
    {
        var sweep = MathF.Sin(Time.GameTime * 0.7f);
        var yaw = (-25f + (sweep * 20f)) * Angles.DegreesToRadians;
        var velocity = new Vector3(MathF.Sin(yaw) * 4.5f, 6f + (sweep * 1.5f), MathF.Cos(yaw) * 4.5f);
        var count = 0;
        var landed = 0f;
        // With sweep 0 and a start height of 1.5, the sample at 1.38 s is above ground and the one
        // at 1.44 s below, so the landing point takes index 24 and count ends at 25.
        for (; count < MaxPoints; count++)
        {
            var t = count * TimeStep;
            var point = At(velocity, t);
            if (point.Y < 0f && count > 0)
            {
                landed = t;
                _points[count++] = At(velocity, t) with { Y = 0.02f };
                break;
            }

            _points[count] = point;
        }

        _line.SetPositions(_points.AsSpan(0, count));
        // Without a landing the 64 steps give 3.84 s, so the remainder below never divides by
        // zero.
        var flightTime = landed > 0f ? landed : count * TimeStep;
        _flight = (_flight + Time.DeltaTime) % flightTime;
        _ball.Position = At(velocity, _flight);
    }

    private Vector3 At(Vector3 velocity, float t) =>
        new(_start.X + (velocity.X * t), _start.Y + (velocity.Y * t) + (0.5f * Gravity * t * t), _start.Z + (velocity.Z * t));
}
