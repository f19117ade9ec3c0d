namespace Sablecrest.Engine.Animation;

/// <summary>A clip tied to one rig: for each of its curves, the index of the bone it moves (-1 if the rig lacks it).</summary>
internal sealed class BoundClip(AnimationClip clip, int[] bones)
{
    public AnimationClip Clip { get; } = clip;

    public int[] Bones { get; } = bones;
}
