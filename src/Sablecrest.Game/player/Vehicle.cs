using System.Collections;
using Brindle;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Timing;

namespace CorvaneShooter;

/// <summary>
/// A drivable vehicle body: takes the player in and out, runs the engine sound while someone drives, and
/// runs down soldiers and zombies it touches while the player is at the wheel of any vehicle.
/// </summary>
public class Vehicle : Behaviour
{
    /// <summary>Engine pitch at rest, and its rise per unit of speed, up to <see cref="MaxEnginePitch"/>.</summary>
    public const float IdleEnginePitch = 1f;
    public const float EnginePitchPerSpeed = 0.05f;
    public const float MaxEnginePitch = 2f;

    public Transform? playerSit;
    public Transform? playerStand;
    public AudioSource? idleSound;

    private Rigidbody? _rigidbody;
    private WheelDrive? _wheelDrive;
    private RoutineHandle? _engineRoutine;

    private readonly Action _onGamePaused;
    private readonly Action _onGameResumed;

    public Vehicle()
    {
        _onGamePaused = StopEngineSound;
        _onGameResumed = OnGameResumed;
    }

    public bool IsPlayerIn { get; set; }

    public Rigidbody? Body => _rigidbody;

    public WheelDrive? Wheels => _wheelDrive;

    protected override void Awake()
    {
        _rigidbody = GetComponent<Rigidbody>();
        _wheelDrive = GetComponent<WheelDrive>();
        Events.GamePaused += _onGamePaused;
        Events.GameResumed += _onGameResumed;
        Events.GameFinished += _onGamePaused;
    }

    protected override void OnDestroy()
    {
        Events.GamePaused -= _onGamePaused;
        Events.GameResumed -= _onGameResumed;
        Events.GameFinished -= _onGamePaused;
    }

    public void PlayerGetIn()
    {
        IsPlayerIn = true;
        idleSound?.Play();
        _wheelDrive?.DeactivateBrake();
        StopRoutine(_engineRoutine);
        _engineRoutine = StartRoutine(EngineSound());
    }

    public void PlayerGetOut()
    {
        IsPlayerIn = false;
        idleSound?.Stop();
        _wheelDrive?.Brake();
        StopRoutine(_engineRoutine);
        _engineRoutine = null;
    }

    /// <summary>The engine pitch at a body speed: it rises with speed and tops out at twice the idle pitch.</summary>
    public static float EnginePitch(float speed) => MathF.Min(MaxEnginePitch, IdleEnginePitch + (EnginePitchPerSpeed * speed));

    private IEnumerator EngineSound()
    {
        while (IsPlayerIn)
        {
            if (idleSound is not null)
                idleSound.Pitch = EnginePitch(_rigidbody?.Velocity.Length() ?? 0f);
            yield return null;
        }
    }

    private void StopEngineSound() => idleSound?.Stop();

    private void OnGameResumed()
    {
        if (IsPlayerIn)
            idleSound?.Play();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider;
        if (other.GetComponentInParent<EnemyBehaviour>() is { } soldier)
            soldier.OnVehicleCollision();
        else if (other.GetComponentInParent<ZombieBehaviour>() is { } zombie)
            zombie.OnVehicleCollision();
    }
}
