using Sablecrest.Engine.Tweening;
using Sablecrest.Engine.UI;

namespace Brindle;

/// <summary>
/// A button whose own image takes the pointer hits while <see cref="target"/>, the visual that
/// animates, takes none. Press and release animate; a click calls <see cref="onClick"/> in order.
/// </summary>
public abstract class BaseButton : Base, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>The visual that animates.</summary>
    public Image? target;

    public List<Action> onClick = [];

    /// <summary>The pointer-hit area: the image on the button's own object.</summary>
    public Image? image;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        if (image is not null)
            image.RaycastTarget = true;
        if (target is not null && target != image)
            target.RaycastTarget = false;
    }

    public abstract void AnimatePress();

    public abstract void AnimateUnpress();

    public void OnPointerDown(PointerEventData eventData) => AnimatePress();

    public void OnPointerUp(PointerEventData eventData) => AnimateUnpress();

    public void OnPointerClick(PointerEventData eventData)
    {
        foreach (var callback in onClick.ToArray())
            callback();
    }

    public bool IsInteractable() => image?.RaycastTarget ?? false;

    public void SetIsInteractable(bool isInteractable)
    {
        if (image is not null)
            image.RaycastTarget = isInteractable;
    }

    /// <summary>Fades the target in after a delay; clicks are ignored until it has finished.</summary>
    public virtual void AnimateFadeShow(float delay, float showTime) => ShowAnimationUtil(
        () => SetTargetAlpha(0f),
        Tweens.To(() => target?.Color.A ?? 1f, SetTargetAlpha, 1f, showTime).SetEase(Ease.InSine),
        delay);

    /// <summary>Grows the target in with an overshoot after a delay; clicks are ignored until it has finished.</summary>
    public virtual void AnimateScaleShow(float delay, float showTime)
    {
        var visual = target?.Transform ?? Transform;
        ShowAnimationUtil(
            () => visual.LocalScale = System.Numerics.Vector3.Zero,
            visual.TweenLocalScale(1f, showTime).SetEase(Ease.OutBack),
            delay);
    }

    public void ShowAnimationUtil(Action preAction, Tween tween, float delay)
    {
        KillSequences(false);
        SetIsInteractable(false);
        preAction();
        Sequence(Delay(delay), tween, OnFinish(() => SetIsInteractable(true)));
    }

    private void SetTargetAlpha(float alpha)
    {
        if (target is not null)
            target.Color = target.Color.WithAlpha(alpha);
    }
}
