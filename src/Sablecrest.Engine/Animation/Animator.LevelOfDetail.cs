namespace Sablecrest.Engine.Animation;

public sealed partial class Animator
{
    private bool _hasRateSlot;

    /// <summary>Scaled seconds since the last evaluation, played on the next one.</summary>
    private float _heldTime;

    /// <summary>
    /// Evaluate every frame whatever the camera sees: the player's own rig, or a rig whose marks time
    /// gameplay (see <see cref="AnimationLevelOfDetail"/>).
    /// </summary>
    public bool AlwaysAnimate { get; set; }

    /// <summary>This animator's place in the level-of-detail cycle.</summary>
    internal int RateSlot { get; private set; }

    /// <summary>Whether the last animation pass evaluated this animator (the inverse-kinematics pass follows it).</summary>
    internal bool PosedThisFrame { get; private set; }

    /// <summary>Whether the rig has been posed at least once; until then it is due every frame.</summary>
    internal bool HasPose => _bound;

    /// <summary>One frame of the animation pass: evaluates with all the time held since the last turn, or holds this frame's.</summary>
    internal void Step(float deltaTime, bool due)
    {
        _heldTime += deltaTime;
        PosedThisFrame = due;
        if (!due)
            return;
        var step = _heldTime;
        _heldTime = 0f;
        Evaluate(step);
    }

    private void JoinRateCycle(AnimationLevelOfDetail levelOfDetail)
    {
        // A rig switched off and on again plays on from where it stopped, not with the time it was off.
        _heldTime = 0f;
        PosedThisFrame = false;
        if (_hasRateSlot)
            return;
        _hasRateSlot = true;
        RateSlot = levelOfDetail.NextSlot();
    }
}
