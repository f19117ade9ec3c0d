using System.Numerics;
using Sablecrest.Engine.Mathematics;
using P = Sablecrest.Content.Characters.HumanoidProportions;

namespace Sablecrest.Content.Characters;

/// <summary>
/// Where the rifle sits relative to the chest (its grip socket and its turn), and the hand poses
/// that follow from it: the right hand on the grip, the left hand on the handguard.
/// </summary>
public readonly record struct RiflePose(Vector3 Socket, Vector3 Euler)
{
    /// <summary>The weapon socket below the right hand bone.</summary>
    public static readonly Vector3 SocketOffset = new(0f, -0.06f, 0f);

    /// <summary>Where the left hand bone sits on the rifle, in rifle axes, and how it is turned.</summary>
    public static readonly Vector3 LeftGripPosition = new(0f, 0.03f, 0.16f);

    public static readonly Vector3 LeftGripEuler = new(-60f, 0f, 0f);

    /// <summary>Which way the right elbow bends (chest axes): out to the side when shouldered, tucked in at the ready.</summary>
    public Vector3 RightElbow { get; init; } = new(0.7f, -1f, -0.3f);

    public Quaternion Rotation => Angles.FromEuler(Euler);

    public ArmSolver.ArmAngles RightArm()
    {
        var hand = Socket - Vector3.Transform(SocketOffset, Rotation);
        return ArmSolver.Solve(hand - P.ShoulderRight, RightElbow, Rotation);
    }

    public ArmSolver.ArmAngles LeftArm()
    {
        var grip = Socket + Vector3.Transform(LeftGripPosition, Rotation);
        return ArmSolver.Solve(grip - P.ShoulderLeft, new Vector3(-0.6f, -1f, -0.2f), Rotation * Angles.FromEuler(LeftGripEuler));
    }

    public static RiflePose Lerp(RiflePose a, RiflePose b, float t) =>
        new(Vector3.Lerp(a.Socket, b.Socket, t), Vector3.Lerp(a.Euler, b.Euler, t)) { RightElbow = Vector3.Lerp(a.RightElbow, b.RightElbow, t) };
}
