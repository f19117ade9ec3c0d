namespace Sablecrest.Engine.Physics;

/// <summary>A spring and damper pulling toward a target position (0 fully extended … 1 fully compressed, for wheels).</summary>
public readonly record struct JointSpring(float Spring, float Damper, float TargetPosition);
