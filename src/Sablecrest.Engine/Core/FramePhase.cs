namespace Sablecrest.Engine.Core;

/// <summary>The points of a frame where engine systems run, in frame order.</summary>
public enum FramePhase
{
    /// <summary>Polling input, before anything else.</summary>
    Input,

    /// <summary>Routing pointer events to the user interface.</summary>
    UserInterface,

    /// <summary>Each physics step, after the physics-step callbacks: simulation, then trigger and collision callbacks.</summary>
    PhysicsStep,

    /// <summary>After the per-frame updates and routines.</summary>
    Tweens,

    Animation,

    /// <summary>The inverse-kinematics pass after animation.</summary>
    InverseKinematics,

    /// <summary>After the late updates.</summary>
    Render,

    /// <summary>After the routines waiting for the end of the frame.</summary>
    EndOfFrame,
}
