using System.Globalization;
using Sablecrest.Engine.Tweening;
using Sablecrest.Engine.UI;
using EngineColor = Sablecrest.Engine.Mathematics.Color;

namespace Brindle;

/// <summary>A text with tweened colour, fade and typing-in.</summary>
public class BaseText : Base
{
    public Text? textComponent;

    protected override void Awake() => textComponent = GetComponent<Text>();

    public virtual Text? GetTextComponent() => textComponent;

    public virtual void SetText(string text)
    {
        if (textComponent is not null)
            textComponent.Content = text;
    }

    public virtual void SetText(int value) => SetText(value.ToString(CultureInfo.InvariantCulture));

    public virtual Tween TweenColor(EngineColor to, float duration) => Color(to, duration);

    public virtual Tween TweenFade(float to, float duration) => Fade(to, duration);

    /// <summary>Types the new text in over the duration, one visible character after another (rich-text tags are kept whole).</summary>
    public virtual Tween TweenText(string to, float duration)
    {
        var text = textComponent ?? throw new NotImplementedException();
        text.Content = to;
        text.VisibleCharacters = 0;
        var total = text.CharacterCount;
        return Tweens.FromTo(shown => text.VisibleCharacters = shown >= total ? -1 : (int)shown, 0f, total, duration).SetTarget(this);
    }
}
