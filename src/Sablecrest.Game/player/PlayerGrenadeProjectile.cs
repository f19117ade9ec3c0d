using System.Collections;
using System.Numerics;
using Brindle;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Timing;

namespace CorvaneShooter;

/// <summary>Draws the arc a grenade thrown now would fly, from the start of a throw until the release.</summary>
public class PlayerGrenadeProjectile : Behaviour
{
    public const float timeStep = 0.06f;

    /// <summary>The longest flight the preview follows; a throw into open space ends there.</summary>
    public const float MaxFlightTime = 4f;

    /// <summary>The start, one point per step of the longest flight, and the last point.</summary>
    public const int MaxPointCount = (int)(MaxFlightTime / timeStep) + 2;

    public LineRenderer? lineRenderer;
    public RoutineHandle? throwRoutine;

    /// <summary>The controller whose hand and throw velocity the preview follows; the scene's player when unset.</summary>
    public PlayerBehaviour? player;

    private readonly Vector3[] _points = new Vector3[MaxPointCount];


    protected override void Awake()
    {
        lineRenderer ??= GetComponent<LineRenderer>();
        if (lineRenderer is not null)
        {
            lineRenderer.UseWorldSpace = true;
            lineRenderer.PositionCount = 0;
        }

        Events.PlayerStartGrenadeThrow += OnPlayerStartGrenadeThrow;
        Events.PlayerFinishGreandeThrow += OnPlayerFinishGreandeThrow;
    }

    protected override void OnDestroy()
    {
        Events.PlayerStartGrenadeThrow -= OnPlayerStartGrenadeThrow;
        Events.PlayerFinishGreandeThrow -= OnPlayerFinishGreandeThrow;
    }

    private void OnPlayerStartGrenadeThrow() => throwRoutine = StartRoutine(Preview());

    private void OnPlayerFinishGreandeThrow()
    {
        StopRoutine(throwRoutine);
        if (lineRenderer is not null)
            lineRenderer.PositionCount = 0;
    }

    private IEnumerator Preview()
    {
        while (true)
        {
            var controller = player ?? PlayerBehaviour.instance;
            if (controller?.grenadeSettings.GrenadePosition is { } hand && lineRenderer is not null)
            {
                var count = ComputePath(hand.Position, controller.GetGreandeVelocity(), controller.weaponSettings.shootingLayers, _points);
                lineRenderer.SetPositions(_points.AsSpan(0, count));
            }

            yield return null;
        }
    }

    /// <summary>
    /// Fills <paramref name="points"/> with the arc from <paramref name="start"/>, one point per time step,
    /// ending at the first surface met or when the buffer is full; returns how many points were written.
    /// </summary>
    public static int ComputePath(Vector3 start, Vector3 velocity, int layers, Span<Vector3> points)
    {
        var g = Physics.Gravity.Y;
        points[0] = start;
        var count = 1;
        var t = timeStep;
        var limit = Math.Min(points.Length, MaxPointCount);
        while (count < limit)
        {
            var p = new Vector3(start.X + (velocity.X * t), start.Y + (velocity.Y * t) + (0.5f * g * t * t), start.Z + (velocity.Z * t));
            if (Physics.Linecast(points[count - 1], p, out var hit, layers, QueryTriggerInteraction.Ignore))
            {
                points[count++] = hit.Point;
                break;
            }

            points[count++] = p;
            t += timeStep;
        }

        return count;
    }
}
