namespace CorvaneShooter;

/// <summary>
/// This frame's continuous input: movement, look deltas, run and brake. Written by the input
/// sources, read by the player, the camera and the vehicles; values keep what was last written.
/// </summary>
public static class InputController
{
    /// <summary>Forward (+) or backward (−), −1 to 1.</summary>
    public static float VerticalMovement { get; set; }

    /// <summary>Right (+) or left (−), −1 to 1.</summary>
    public static float HorizontalMovement { get; set; }

    /// <summary>This frame's look delta up or down.</summary>
    public static float VerticalRotation { get; set; }

    /// <summary>This frame's look delta left or right.</summary>
    public static float HorizontalRotation { get; set; }

    public static bool IsRun { get; set; }

    public static bool IsBrakePressed { get; set; }
}
