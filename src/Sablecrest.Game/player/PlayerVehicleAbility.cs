using System.Numerics;
using Brindle;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;

namespace CorvaneShooter;

/// <summary>
/// The player's side of driving: notices a usable vehicle under the crosshair within reach, gets in and out
/// on the use request, and keeps the player's node on the driver's seat while driving.
/// </summary>
public class PlayerVehicleAbility : Behaviour
{
    /// <summary>How far above the exit point the player is put on getting out.</summary>
    public const float ExitLift = 1.5f;

    public bool hideSkinWhileDriving = true;
    public SceneObject? skin;
    public float minVehicleDistance = 3f;

    private bool _isDriving;
    private bool _isCarDetected;
    private Vehicle? currentVechicleBehaviour;
    private PlayerBehaviour? _player;

    private readonly Action _onUseVehicleRequested;

    public PlayerVehicleAbility() => _onUseVehicleRequested = OnUseVehicleRequested;

    public bool IsDriving => _isDriving;

    public bool IsCarDetected => _isCarDetected;

    public Vehicle? CurrentVehicle => currentVechicleBehaviour;

    protected override void Awake()
    {
        _player = GetComponent<PlayerBehaviour>();
        Events.UseVehicleRequested += _onUseVehicleRequested;
    }

    protected override void OnDestroy() => Events.UseVehicleRequested -= _onUseVehicleRequested;

    protected override void Update()
    {
        if (_isDriving)
            return;
        var near = LookedAtVehicle() is not null;
        if (near && !_isCarDetected)
        {
            _isCarDetected = true;
            Events.PlayerDetectVehicle.Call();
        }
        else if (!near && _isCarDetected)
        {
            _isCarDetected = false;
            Events.PlayerUndetectVehicle.Call();
        }
    }

    // Riding follows the vehicle after it has moved this frame's physics and before the camera looks.
    protected override void LateUpdate()
    {
        if (_isDriving && currentVechicleBehaviour?.playerSit is { } seat)
            Transform.SetPositionAndRotation(seat.Position, seat.Rotation);
    }

    private void OnUseVehicleRequested()
    {
        if (_isDriving)
            GetOutVehicle();
        else if (_isCarDetected)
            GetInVehicle();
    }

    /// <summary>The vehicle on the looked-at object or its nearest ancestor, if it is within reach and not a wreck.</summary>
    private Vehicle? LookedAtVehicle()
    {
        if ((_player ?? PlayerBehaviour.instance)?.FireHitObject is not { } target || target.IsDestroyed)
            return null;
        var vehicle = target.GetComponentInParent<Vehicle>();
        if (vehicle is null)
            return null;
        if (Vector3.Distance(Transform.Position, target.Position) > minVehicleDistance)
            return null;
        if (target.GetComponent<VehicleHP>() is { WasExplode: true })
            return null;
        return vehicle;
    }

    private void GetInVehicle()
    {
        var vehicle = LookedAtVehicle();
        if (vehicle is null)
            return;
        currentVechicleBehaviour = vehicle;
        _isDriving = true;
        vehicle.PlayerGetIn();
        if (hideSkinWhileDriving)
            skin?.SetActive(false);
        if (vehicle.playerSit is { } seat)
            Transform.SetPositionAndRotation(seat.Position, seat.Rotation);
        if (_player is not null)
        {
            _player.IsDrivingVehicle = true;
            _player.DrivingVehicle = vehicle;
        }

        Events.PlayerGetInVehicle.Call();
    }

    private void GetOutVehicle()
    {
        var vehicle = currentVechicleBehaviour;
        vehicle?.PlayerGetOut();
        _isDriving = false;
        if (vehicle?.playerStand is { } stand)
            Transform.SetPositionAndRotation(stand.Position + new Vector3(0f, ExitLift, 0f), Angles.FromEuler(0f, stand.EulerAngles.Y, 0f));
        if (hideSkinWhileDriving)
            skin?.SetActive(true);
        if (_player is not null)
        {
            _player.IsDrivingVehicle = false;
            _player.DrivingVehicle = null;
        }

        Events.PlayerGetOutVehicle.Call();
    }
}
