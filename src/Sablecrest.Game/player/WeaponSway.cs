/*
 * Shifts the node's local position against the look input while the player aims, and snaps it back
 * when aiming ends. OnEnable records the rest position, and LateUpdate eases towards a clamped
 * offset from it through SmoothDamp, which carries its velocity from frame to frame in
 * _currentVelocity.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Timing;

namespace CorvaneShooter;

/// <summary>Lets the aiming view's node lag behind the view's turning while the player aims.</summary>
public class WeaponSway : Behaviour
{
    public float _amount = 0.005f;
    public float _maxAmount = 0.03f;
    public float _smooth = 6f;
    private bool onceSet;
    private Vector3 _initialPosition;
    private Vector3 _currentVelocity;
    private PlayerBehaviour? _playerBehaviour;
    private bool _started;

    protected override void OnEnable()
    {
        // Re-enabling in mid-sway must not record a displaced position as the rest position.
        if (_started)
            return;
        _started = true;
        _initialPosition = Transform.LocalPosition;
        _playerBehaviour = PlayerBehaviour.instance;
    }

    protected override void LateUpdate()
    {
        // A rig built before its player finds him on the first frame he is there.
        _playerBehaviour ??= PlayerBehaviour.instance;
        if (_playerBehaviour is { IsAiming: true })
        {
            onceSet = false;
            // With the defaults, a rotation of 10 gives -0.05, clamped to -0.03; the limit is
            // reached at 6.
            var target = _initialPosition + new Vector3(
                Math.Clamp(-InputController.HorizontalRotation * _amount, -_maxAmount, _maxAmount),
                Math.Clamp(-InputController.VerticalRotation * _amount, -_maxAmount, _maxAmount),
                0f);
            var dt = Time.DeltaTime;
            // Smooth time scales with the frame time, so x in SmoothDamp is 2 / _smooth, about
            // 0.33 at 6, whatever the frame rate; from zero velocity one call closes about 4% of
            // the gap.
            Transform.LocalPosition = SmoothDamp(Transform.LocalPosition, target, ref _currentVelocity, dt * _smooth, dt);
        }
        else if (!onceSet)
        {
            // Resets once per release, so later frames leave the position alone until the next
            // aim.
            onceSet = true;
            Transform.LocalPosition = _initialPosition;
        }
    }

    /// <summary>Critically damped approach to a target, keeping its velocity between calls.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f)
            return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        var result = target + ((change + temp) * decay);
        // Never overshoot the target.
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vector3.Zero;
        }

        return result;
    }
}
