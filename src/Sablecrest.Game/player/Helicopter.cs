/*
 * Flies a scenery helicopter round a closed loop of check points and spins its rotor every frame.
 * Start checks the points, turns each toward its successor, places the helicopter on the first and
 * calls Fly. Fly queues a move, Advance, a turn and then itself, so the loop keeps going without
 * help from Update.
 */
using Brindle;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Timing;
using Sablecrest.Engine.Tweening;

namespace CorvaneShooter;

/// <summary>Scenery: a helicopter flying a loop of check points forever, its rotor spinning.</summary>
public class Helicopter : Base
{
    public const string TooFewPointsMessage = "Helicopter: points count must be more than 1.";

    /// <summary>Seconds the helicopter takes to turn toward the next leg at each point.</summary>
    public const float TurnTime = 2f;

    public Transform? rotor;
    public AudioSource? motorSound;
    public CheckPoint[] points = [];
    public CheckPoint? nextPoint;
    public int nextPointIndex;
    public float rotorSpeed = 440f;

    /// <summary>
    /// Kept in fields so that OnDestroy removes the same delegates Start added; a new lambda
    /// written there would not match.
    /// </summary>
    private readonly Action _onGamePaused;
    private readonly Action _onGameResumed;

    public Helicopter()
    {
        _onGamePaused = () => motorSound?.Stop();
        _onGameResumed = () => motorSound?.Play();
    }

    // At start rather than at creation, so a scene builder can fill the points after adding the component.
    protected override void Start()
    {
        if (points.Length < 2)
        {
            Log.Error(TooFewPointsMessage);
            return;
        }

        Events.GamePaused += _onGamePaused;
        Events.GameResumed += _onGameResumed;
        // The modulo closes the loop: with 3 points, index 2 looks at (2 + 1) % 3 = 0. Fly reads
        // these rotations, so they must be set before it runs.
        for (var i = 0; i < points.Length; i++)
        {
            var following = points[(i + 1) % points.Length].point;
            if (points[i].point is { } node && following is not null)
                node.LookAt(following);
        }

        if (points[0].point is { } first)
            Transform.SetPositionAndRotation(first.Position, first.Rotation);
        nextPointIndex = 1;
        nextPoint = points[1];
        Fly();
    }

    protected override void OnDestroy()
    {
        Events.GamePaused -= _onGamePaused;
        Events.GameResumed -= _onGameResumed;
    }

    protected override void Update()
    {
        if (rotor is not null)
            rotor.LocalRotation *= Angles.AxisAngle(System.Numerics.Vector3.UnitY, rotorSpeed * Time.DeltaTime);
    }

    private void Fly()
    {
        // Only Start and the sequence's last step call Fly, so a missing point ends the flight
        // here.
        if (nextPoint?.point is not { } target)
            return;
        var reached = target;
        // Advance runs before the turn, yet the turn still uses the reached point's rotation,
        // which faces the next leg.
        Sequence(
            Transform.TweenPosition(target.Position, nextPoint.moveTime).SetEase(Ease.InOutQuad),
            OnFinish(Advance),
            Transform.TweenRotation(reached.Rotation, TurnTime).SetEase(Ease.InOutQuad),
            OnFinish(Fly));
    }

    private void Advance()
    {
        nextPointIndex = (nextPointIndex + 1) % points.Length;
        nextPoint = points[nextPointIndex];
    }
}
