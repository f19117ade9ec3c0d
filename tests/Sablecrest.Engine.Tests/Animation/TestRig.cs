using System.Numerics;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Tests.Animation;

/// <summary>A small rig: a root with an animator, a body bone, and an arm (shoulder → elbow → hand) hanging down.</summary>
internal sealed class TestRig
{
    public TestRig(AnimatorController? controller = null)
    {
        Root = new SceneObject("Rig");
        Body = Bone("Body", Root.Transform, new Vector3(0f, 1f, 0f));
        Shoulder = Bone("Shoulder", Body, new Vector3(0.5f, 0.5f, 0f));
        Elbow = Bone("Elbow", Shoulder, new Vector3(0f, -0.3f, 0f));
        Hand = Bone("Hand", Elbow, new Vector3(0f, -0.3f, 0f));
        Animator = Root.AddComponent<Animator>();
        if (controller is not null)
            Animator.Controller = controller;
    }

    public SceneObject Root { get; }

    public Transform Body { get; }

    public Transform Shoulder { get; }

    public Transform Elbow { get; }

    public Transform Hand { get; }

    public Animator Animator { get; }

    /// <summary>A clip holding one bone at a fixed pitch (Euler x, degrees).</summary>
    public static AnimationClip Hold(string name, string bone, float pitch, float length = 1f, bool loop = true) =>
        new AnimationClipBuilder(name, length, loop).Rotate(bone, _ => new Vector3(pitch, 0f, 0f)).Build();

    /// <summary>The pitch of a bone's local rotation in degrees, in -180..180.</summary>
    public static float Pitch(Transform bone)
    {
        var pitch = bone.LocalEulerAngles.X;
        return pitch > 180f ? pitch - 360f : pitch;
    }

    private static Transform Bone(string name, Transform parent, Vector3 position)
    {
        var bone = new SceneObject(name).Transform;
        bone.SetParent(parent, worldPositionStays: false);
        bone.LocalPosition = position;
        return bone;
    }
}
