using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using GameTime = Sablecrest.Engine.Timing.Time;

namespace Sablecrest.Content.Characters;

/// <summary>
/// A struck character's flinch: the upper body jolts back and twists, the head snaps, and both ease
/// back to the animated pose within a fraction of a second. The jolt is laid over the pose after
/// animation and taken off again before the next animation pass, so it never builds up on a bone
/// the current clip leaves alone.
/// </summary>
public sealed class HitFlinch : Behaviour
{
    public const float Seconds = 0.32f;

    /// <summary>Seconds the jolt takes to reach its full bend.</summary>
    public const float Attack = 0.05f;

    public Transform? spine;
    public Transform? head;

    /// <summary>Degrees the spine bends back at the full jolt.</summary>
    public float bend = 16f;

    /// <summary>Degrees it twists to one side (alternating from hit to hit).</summary>
    public float twist = 10f;

    /// <summary>Flinch at the player's own hits (enemy bullets and zombie blows).</summary>
    public bool followPlayerHits;

    private float _struckAt = float.NegativeInfinity;
    private float _side = 1f;
    private bool _applied;
    private Quaternion _spinePose;
    private Quaternion _headPose;

    /// <summary>Adds a flinch on the rig's spine and head.</summary>
    public static HitFlinch On(SceneObject rig)
    {
        var flinch = rig.AddComponent<HitFlinch>();
        flinch.spine = rig.Transform.FindDeep(HumanoidBoneNames.Spine);
        flinch.head = rig.Transform.FindDeep(HumanoidBoneNames.Head);
        return flinch;
    }

    /// <summary>How far into the jolt the flinch is now: 0 at rest, 1 at the full bend.</summary>
    public float Weight
    {
        get
        {
            var age = GameTime.GameTime - _struckAt;
            if (age < 0f || age >= Seconds)
                return 0f;
            if (age < Attack)
                return MathF.Sin(age / Attack * MathF.PI * 0.5f);
            var back = 1f - ((age - Attack) / (Seconds - Attack));
            return back * back;
        }
    }

    public void Flinch()
    {
        _struckAt = GameTime.GameTime;
        _side = -_side;
        FrameCallbacksPaused = false;
    }

    protected override void OnEnable()
    {
        // At rest a flinch has nothing to do a frame: it sleeps until struck.
        FrameCallbacksPaused = Weight <= 0f;
        if (!followPlayerHits)
            return;
        Events.PlayerBulletHit += OnPlayerBulletHit;
        Events.PlayerZombieHit += OnPlayerZombieHit;
    }

    protected override void OnDisable()
    {
        Restore();
        if (!followPlayerHits)
            return;
        Events.PlayerBulletHit -= OnPlayerBulletHit;
        Events.PlayerZombieHit -= OnPlayerZombieHit;
    }

    protected override void Update() => Restore();

    protected override void LateUpdate()
    {
        var weight = Weight;
        if (weight <= 0f || spine is null)
        {
            FrameCallbacksPaused = !_applied;
            return;
        }

        _spinePose = spine.LocalRotation;
        spine.LocalRotation = _spinePose * Angles.FromEuler(-bend * weight, twist * _side * weight, 0f);
        if (head is not null)
        {
            _headPose = head.LocalRotation;
            head.LocalRotation = _headPose * Angles.FromEuler(-bend * 0.6f * weight, -twist * 0.5f * _side * weight, 0f);
        }

        _applied = true;
    }

    private void Restore()
    {
        if (!_applied)
            return;
        _applied = false;
        if (spine is not null)
            spine.LocalRotation = _spinePose;
        if (head is not null)
            head.LocalRotation = _headPose;
    }

    private void OnPlayerBulletHit(EnemyBullet bullet) => Flinch();

    private void OnPlayerZombieHit(ZombieBehaviour zombie) => Flinch();
}
