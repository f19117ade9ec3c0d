namespace Sablecrest.Engine.Physics;

/// <summary>How a force passed to a rigid body is interpreted.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the physics step (depends on mass).</summary>
    Force,

    /// <summary>Metres per second squared over the step (ignores mass).</summary>
    Acceleration,

    /// <summary>Newton-seconds, applied at once (depends on mass).</summary>
    Impulse,

    /// <summary>Metres per second, applied at once (ignores mass).</summary>
    VelocityChange,
}
