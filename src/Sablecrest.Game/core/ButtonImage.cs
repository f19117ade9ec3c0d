/*
 * Swaps sprites at once on the pointer calls from BaseButton, with no tween or sequence; without a
 * target, no sprite changes.
 */
using Sablecrest.Engine.UI;

namespace Brindle;

/// <summary>A button that swaps its visual's sprite while pressed.</summary>
public class ButtonImage : BaseButton
{
    public Sprite? normalImage;
    public Sprite? pressedImage;

    protected override void Awake()
    {
        base.Awake();
        // Replaces the sprite already on the target, so a null normalImage clears it.
        if (target is not null)
            target.Sprite = normalImage;
    }

    public override void AnimatePress()
    {
        if (target is not null)
            target.Sprite = pressedImage;
    }

    public override void AnimateUnpress()
    {
        if (target is not null)
            target.Sprite = normalImage;
    }
}
