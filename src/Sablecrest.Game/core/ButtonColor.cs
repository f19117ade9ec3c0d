using EngineColor = Sablecrest.Engine.Mathematics.Color;

namespace Brindle;

/// <summary>A button that tints its visual while pressed.</summary>
public class ButtonColor : BaseButton
{
    public EngineColor pressedColor = new(200f / 255f, 200f / 255f, 200f / 255f, 1f);

    /// <summary>The colour it returns to, taken at creation.</summary>
    public EngineColor normalColor;

    protected override void Awake()
    {
        base.Awake();
        normalColor = GetColor();
    }

    public override void AnimatePress()
    {
        KillSequences(false);
        Sequence(Color(pressedColor, 0.2f));
    }

    public override void AnimateUnpress()
    {
        KillSequences(false);
        Sequence(Color(normalColor, 0.2f));
    }
}
