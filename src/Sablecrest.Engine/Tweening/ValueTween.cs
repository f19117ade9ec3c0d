namespace Sablecrest.Engine.Tweening;

/// <summary>
/// Moves one value from where it is when the tween starts (after its delay) to an end value,
/// writing it through a setter on every advance.
/// </summary>
public sealed class ValueTween<T> : Tween
    where T : struct
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _interpolate;
    private bool _hasFrom;

    internal ValueTween(TweenEngine engine, Func<T>? getter, Action<T> setter, T from, bool hasFrom, T to, float duration,
        Func<T, T, float, T> interpolate)
        : base(engine, duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        if (getter is null && !hasFrom)
            throw new ArgumentException("A tween needs a getter or a start value.", nameof(getter));
        _getter = getter;
        _setter = setter;
        _interpolate = interpolate;
        From = from;
        _hasFrom = hasFrom;
        To = to;
        Ease = engine.DefaultEase;
    }

    /// <summary>The start value: given, or read from the getter when the tween starts.</summary>
    public T From { get; private set; }

    public T To { get; private set; }

    public Ease Ease { get; set; }

    /// <summary>Starts from this value instead of the value the getter reads.</summary>
    public void SetFrom(T from)
    {
        ThrowIfStarted();
        From = from;
        _hasFrom = true;
    }

    public void SetTo(T to)
    {
        ThrowIfStarted();
        To = to;
    }

    /// <summary>Plays a kept tween again toward a new end value (see <see cref="Tween.Restart"/>).</summary>
    public void Restart(T to)
    {
        Restart();
        To = to;
    }

    private protected override void OnBegin()
    {
        if (!_hasFrom)
            From = _getter!();
    }

    private protected override void Evaluate(float time, int pass)
    {
        if (TargetIsGone)
            return;
        var progress = Duration > 0f ? time / Duration : 1f;
        if (LoopType == LoopType.Yoyo && (pass & 1) == 1)
            progress = 1f - progress;
        _setter(_interpolate(From, To, Easing.Evaluate(Ease, progress)));
    }
}
