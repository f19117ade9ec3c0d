using Sablecrest.Engine.Input;

namespace CorvaneShooter;

/// <summary>
/// A movement axis from two bound keys, eased the way the engine eases its own key axes: it rises
/// toward ±1, falls back to rest when let go, and a reversal starts from rest.
/// </summary>
public sealed class SmoothedKeyAxis
{
    public float Value { get; private set; }

    public float Update(bool positive, bool negative, float deltaTime)
    {
        var target = (positive ? 1f : 0f) - (negative ? 1f : 0f);
        if (target == 0f)
        {
            Value = MoveTowards(Value, 0f, InputSystem.AxisGravity * deltaTime);
            return Value;
        }

        if (Value * target < 0f)
            Value = 0f;
        Value = MoveTowards(Value, target, InputSystem.AxisSensitivity * deltaTime);
        return Value;
    }

    private static float MoveTowards(float value, float target, float maxStep)
    {
        var diff = target - value;
        return MathF.Abs(diff) <= maxStep ? target : value + (MathF.Sign(diff) * maxStep);
    }
}
