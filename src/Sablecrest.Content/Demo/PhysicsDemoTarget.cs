/*
 * Moves its object in straight lines between route points by writing the transform directly, so
 * its height also comes only from those points.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Timing;

namespace Sablecrest.Content.Demo;

/// <summary>Walks a loop around the court: along the walls, up onto the deck and through the hut.</summary>
public sealed class PhysicsDemoTarget : Behaviour
{
    private static readonly Vector3[] Route =
    [
        new(12f, 0f, -12f), new(12f, 0f, 0f), new(10f, 1.2f, 9f), new(0f, 0f, 12f), new(-12f, 0f, 12f),
        new(-12f, 0f, -13f), new(0f, 0f, -6f), new(0f, 0f, 1f), new(6f, 0f, -13f),
    ];

    /// <summary>
    /// Starts at 1 because the scene places the target on point 0.
    /// </summary>
    private int _next = 1;

    public float Speed { get; set; } = 2.6f;

    protected override void Update()
    {
        var position = Transform.Position;
        var goal = Route[_next];
        var step = Speed * Time.DeltaTime;
        var offset = goal - position;
        // Snapping when the remainder fits in one step prevents overshoot and keeps a zero offset
        // away from Normalize, which would return NaN.
        if (offset.Length() <= step)
        {
            Transform.Position = goal;
            _next = (_next + 1) % Route.Length;
            return;
        }

        Transform.Position = position + (Vector3.Normalize(offset) * step);
    }
}
