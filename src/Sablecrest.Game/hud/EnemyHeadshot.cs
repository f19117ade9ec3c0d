using Brindle;
using Sablecrest.Engine.Tweening;

namespace CorvaneShooter;

/// <summary>The head-shot label: fades in, stays, fades out; a new head shot starts it again from transparent.</summary>
public class EnemyHeadshot : CanvasElement
{
    public const float FadeTime = 0.3f;
    public const float HoldTime = 1.5f;

    /// <summary>The label, faded through its image or text.</summary>
    public Base? info;

    public override void Subscribe()
    {
        Events.SceneLoaded += Show;
        Events.EnemyHeadshot += OnHeadshot;
        Events.ZombieHeadshot += OnHeadshot;
    }

    public override void Unsubscribe()
    {
        Events.SceneLoaded -= Show;
        Events.EnemyHeadshot -= OnHeadshot;
        Events.ZombieHeadshot -= OnHeadshot;
    }

    public override void OnStartShowing() => info?.SetFade(0f);

    public void OnHeadshot()
    {
        if (info is null)
            return;
        info.KillSequences(false);
        info.SetFade(0f);
        info.Sequence(
            ((ValueTween<float>)info.Fade(1f, FadeTime)).SetEase(Ease.InSine),
            info.Delay(HoldTime),
            ((ValueTween<float>)info.Fade(0f, FadeTime)).SetEase(Ease.InSine));
    }
}
