using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Timing;

namespace Sablecrest.Content.Demo;

/// <summary>Circles a point at a fixed radius and height, always looking at it.</summary>
public sealed class OrbitCamera : Behaviour
{
    public Vector3 Focus { get; set; }

    public float Radius { get; set; } = 20f;

    public float Height { get; set; } = 8f;

    /// <summary>Degrees per second of game time.</summary>
    public float Speed { get; set; } = 6f;

    public float Angle { get; set; } = 215f;

    protected override void Start() => Place();

    protected override void LateUpdate()
    {
        Angle = Angles.Wrap360(Angle + Speed * Time.DeltaTime);
        Place();
    }

    private void Place()
    {
        var radians = Angle * Angles.DegreesToRadians;
        Transform.Position = Focus + new Vector3(MathF.Sin(radians) * Radius, Height, MathF.Cos(radians) * Radius);
        Transform.LookAt(Focus);
    }
}
