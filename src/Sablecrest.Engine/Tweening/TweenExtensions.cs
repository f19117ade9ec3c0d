/*
 * Configures a tween in one chained expression: each method changes the tween it receives and
 * returns that same instance with its static type kept. Delay and loops can only be set before the
 * tween starts. Callbacks are added to the tween's events, so repeated calls accumulate.
 */
namespace Sablecrest.Engine.Tweening;

/// <summary>Chainable settings: <c>transform.TweenPosition(p, 1f).SetEase(Ease.OutBack).SetId("move")</c>.</summary>
public static class TweenExtensions
{
    public static T SetId<T>(this T tween, string? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>
    /// A negative or non-finite delay becomes 0.
    /// </summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>
    /// Zero or anything below -1 throws, as do Yoyo on a sequence and -1 inside one.
    /// </summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.ApplyLoops(loops, type);
        return tween;
    }

    /// <summary>Play on real time (through a time scale of 0) or on game time.</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : Tween
    {
        tween.IgnoreTimeScale = ignoreTimeScale;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        tween.Started += callback;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.Updated += callback;
        return tween;
    }

    /// <summary>
    /// Skips the last pass: with 3 loops it runs twice, then Completed is raised.
    /// </summary>
    public static T OnStepComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.LoopCompleted += callback;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.Completed += callback;
        return tween;
    }

    /// <summary>
    /// Runs after OnComplete when a tween on its own finishes; one inside a sequence completes
    /// without dying, so completion alone does not raise it.
    /// </summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        tween.Killed += callback;
        return tween;
    }

    public static ValueTween<TValue> SetEase<TValue>(this ValueTween<TValue> tween, Ease ease) where TValue : struct
    {
        tween.Ease = ease;
        return tween;
    }

    public static ValueTween<TValue> From<TValue>(this ValueTween<TValue> tween, TValue from) where TValue : struct
    {
        tween.SetFrom(from);
        return tween;
    }
}
