namespace CorvaneShooter;

public static partial class CustomExtensions
{
    /// <summary>Maps an angle in degrees into (−180, 180] for inputs in [0, 360).</summary>
    public static float WrapAngle(float angle)
    {
        var r = angle % 360f;
        return r > 180f ? r - 360f : r;
    }
}
