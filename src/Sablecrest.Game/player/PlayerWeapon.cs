using System.Collections;
using System.Numerics;
using Brindle;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Scenes;
using GameTime = Sablecrest.Engine.Timing.Time;

namespace CorvaneShooter;

/// <summary>
/// One gun of the player: magazine and reserve, the fire-rate gate, reload flags, the scope holder and
/// its kick, muzzle sound and flash, and one straight bullet per shot toward the aim point.
/// </summary>
public partial class PlayerWeapon : Base
{
    /// <summary>Delay before the gate reopens after a refused shot (the empty click).</summary>
    public const float RefusedShotDelay = 0.4f;

    /// <summary>Remaining pitch difference, in degrees, below which the scoped kick snaps to rest.</summary>
    public const float KickSnapAngle = 0.005f;

    public Template? BulletTemplate;
    public Transform? BulletPosition;
    public int MagCapacity = 30;
    public int BulletsInMag = 30;
    public int BulletsAmount = 30;
    public float ShootFrequency = 0.14f;
    public float MinDeviationAlongY = 0.1f;
    public float MaxDeviationAlongY = 0.3f;
    public float DeviationAlongX = 0.1f;
    public float CameraShakeForce = 3f;
    public AudioSource? FireSound;
    public AudioSource? IdleSound;

    /// <summary>Magazine out, magazine in, bolt: played from the start of a reload.</summary>
    public AudioSource? ReloadSound;
    public ParticleEffect? FireParticleSystem;
    public Transform? LeftHandIk;
    public WeaponScopeSettings ScopeSettings = new();

    private Transform? _startParent;
    private Vector3 _startLocalPosition;
    private Vector3 _startLocalRotation;
    private bool _canShoot = true;
    private bool _canReload = true;
    private bool _isReloading;
    private bool _isScoping;
    private Vector3 _emptyFireVector = new(-90f, 0f, 0f);
    public float BackSpeed = 0.1f;

    // Game times at which CanShootNow is due. They are never cancelled, and they keep running while
    // the weapon is holstered (inactive), so they are settled on every use as well as every frame.
    private float[] _pendingGateTimes = new float[4];
    private int _pendingGateCount;

    public bool CanShoot
    {
        get
        {
            SettleGate();
            return _canShoot && BulletsInMag > 0;
        }
    }

    public bool CanReload
    {
        get
        {
            SettleGate();
            return _canReload && BulletsInMag != MagCapacity && BulletsAmount > 0;
        }
    }

    public bool IsReloading => _isReloading;

    /// <summary>The weapon sits in the first-person holder.</summary>
    public bool IsScoping => _isScoping;

    protected override void Awake()
    {
        _canShoot = BulletsInMag > 0;
        if (ScopeSettings.IsAimingAvailable)
            UpdateParent();
    }

    /// <summary>Bullets for every shot the gun can have in flight are made before the fight, not during it.</summary>
    protected override void Start()
    {
        if (BulletTemplate is not null)
            BulletPool.Of(World.Current).Reserve(BulletTemplate, ShootFrequency);
    }

    protected override void Update() => SettleGate();

    /// <summary>One shot toward a world point; the zero vector fires straight up.</summary>
    public void Fire(Vector3 positionWhereToFire)
    {
        SettleGate();
        if (!_canShoot || BulletsInMag < 1)
        {
            _canShoot = false;
            ScheduleCanShootNow(RefusedShotDelay);
            IdleSound?.Play();
            return;
        }

        if (_isScoping && ScopeSettings.WeaponLocalPositionRotation is { } rest)
        {
            Transform.LocalEulerAngles = rest.LocalEulerAngles + ScopeSettings.WeaponRotationShooting;
            StartRoutine(ReturnKick());
        }

        _canShoot = false;
        ScheduleCanShootNow(ShootFrequency);
        BulletsInMag -= 1;

        if (FireSound is not null)
        {
            FireSound.Stop();
            FireSound.Play();
        }

        if (FireParticleSystem is not null)
        {
            FireParticleSystem.Stop(clear: true);
            FireParticleSystem.Play();
        }

        if (BulletPosition is null)
            return;
        if (positionWhereToFire != Vector3.Zero)
            BulletPosition.LookAt(positionWhereToFire, Vector3.UnitY);
        else
            BulletPosition.EulerAngles = _emptyFireVector;

        if (BulletTemplate is not null)
            BulletPool.Of(World.Current).Fire(BulletTemplate, BulletPosition.Position, BulletPosition.Rotation);
    }

    /// <summary>The end of the fire-rate wait: opens the gate unless a reload is running.</summary>
    public void CanShootNow()
    {
        if (_canReload)
            _canShoot = true;
    }

    public void Reload()
    {
        SettleGate();
        _canShoot = false;
        _canReload = false;
        _isReloading = true;
        ReloadSound?.Play();
    }

    public void ReloadFinished()
    {
        SettleGate();
        var moved = Math.Min(MagCapacity - BulletsInMag, BulletsAmount);
        _canShoot = true;
        _canReload = true;
        BulletsInMag += moved;
        BulletsAmount -= moved;
        _isReloading = false;
    }

    public void ScopeActive()
    {
        if (!ScopeSettings.IsAimingAvailable || !ScopeSettings.IsFPS)
            return;
        Transform.SetParent(ScopeSettings.WeaponParent, worldPositionStays: true);
        if (ScopeSettings.WeaponLocalPositionRotation is { } pose)
        {
            Transform.LocalPosition = pose.LocalPosition;
            Transform.LocalRotation = pose.LocalRotation;
        }

        ScopeSettings.Hands?.SetActive(true);
        _isScoping = true;
    }

    public void ScopeDisactivate()
    {
        if (!ScopeSettings.IsAimingAvailable || !ScopeSettings.IsFPS)
            return;
        Transform.SetParent(_startParent, worldPositionStays: true);
        Transform.LocalPosition = _startLocalPosition;
        Transform.LocalEulerAngles = _startLocalRotation;
        ScopeSettings.Hands?.SetActive(false);
        _isScoping = false;
    }

    /// <summary>Records the current parent and local pose as the rest pose scope mode returns to.</summary>
    public void UpdateParent()
    {
        _startParent = Transform.Parent;
        _startLocalPosition = Transform.LocalPosition;
        _startLocalRotation = Transform.LocalEulerAngles;
    }

    /// <summary>Brings values a designer typed back into range.</summary>
    public void Validate()
    {
        MagCapacity = Math.Max(MagCapacity, 0);
        BulletsInMag = Math.Clamp(BulletsInMag, 0, MagCapacity);
        BulletsAmount = Math.Max(BulletsAmount, 0);
        ShootFrequency = MathF.Max(ShootFrequency, 0f);
        MaxDeviationAlongY = MathF.Max(MaxDeviationAlongY, 0f);
        MinDeviationAlongY = Math.Clamp(MinDeviationAlongY, 0f, MaxDeviationAlongY);
        MaxDeviationAlongY = MathF.Max(MaxDeviationAlongY, MinDeviationAlongY);
    }

    private IEnumerator ReturnKick()
    {
        while (_isScoping && ScopeSettings.WeaponLocalPositionRotation is { } rest)
        {
            if (MathF.Abs(Transform.LocalEulerAngles.X - rest.LocalEulerAngles.X) > KickSnapAngle)
            {
                Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, rest.LocalRotation, BackSpeed);
                yield return null;
                continue;
            }

            Transform.LocalEulerAngles = rest.LocalEulerAngles;
            yield break;
        }
    }

    private void ScheduleCanShootNow(float delay)
    {
        if (_pendingGateCount == _pendingGateTimes.Length)
            Array.Resize(ref _pendingGateTimes, _pendingGateTimes.Length * 2);
        _pendingGateTimes[_pendingGateCount++] = GameTime.GameTime + delay;
    }

    private void SettleGate()
    {
        if (_pendingGateCount == 0)
            return;
        var now = GameTime.GameTime;
        for (var i = 0; i < _pendingGateCount;)
        {
            if (_pendingGateTimes[i] > now)
            {
                i++;
                continue;
            }

            _pendingGateTimes[i] = _pendingGateTimes[--_pendingGateCount];
            CanShootNow();
        }
    }
}
