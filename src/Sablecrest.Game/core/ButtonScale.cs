using Sablecrest.Engine.Tweening;

namespace Brindle;

/// <summary>A button whose visual shrinks a little while pressed.</summary>
public class ButtonScale : BaseButton
{
    public override void AnimatePress()
    {
        KillSequences(false);
        Sequence((target?.Transform ?? Transform).TweenLocalScale(0.8f, 0.1f));
    }

    public override void AnimateUnpress()
    {
        KillSequences(false);
        Sequence((target?.Transform ?? Transform).TweenLocalScale(1f, 0.1f));
    }
}
