using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Timing;

namespace Sablecrest.Content.Demo;

/// <summary>Sweeps a marker along a figure of eight in front of the look-at soldier.</summary>
public sealed class RigMovingTarget : Behaviour
{
    public Vector3 Center { get; set; }

    public Vector3 Extent { get; set; } = new(2.5f, 0.8f, 0f);

    /// <summary>Seconds per full figure.</summary>
    public float Period { get; set; } = 6f;

    protected override void Update()
    {
        var phase = 2f * MathF.PI * (float)(Time.GameTime / Period);
        Transform.Position = Center + new Vector3(MathF.Sin(phase) * Extent.X, MathF.Sin(2f * phase) * Extent.Y, MathF.Cos(phase) * Extent.Z);
    }
}
