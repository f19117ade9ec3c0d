using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.Engine.Tweening;

/// <summary>
/// Something that plays over time: a value tween or a sequence. It starts playing when created
/// (after its delay), is killed automatically when it completes, and from then on does nothing.
/// A tween appended to a sequence is played by that sequence and cannot be controlled on its own.
/// A tween marked <see cref="KeepAfterCompletion"/> can be played again with <see cref="Restart"/>,
/// so code that replays the same motion over and over builds it once.
/// </summary>
public abstract class Tween
{
    private float _delayLeft;
    private float _loopTime;
    private bool _started;

    private protected Tween(TweenEngine engine, float duration)
    {
        Engine = engine;
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        IgnoreTimeScale = engine.DefaultIgnoreTimeScale;
    }

    internal TweenEngine Engine { get; }

    /// <summary>The sequence this tween was appended to, if any.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>A name for killing, pausing or playing groups of tweens ("crouch", "aimS").</summary>
    public string? Id { get; set; }

    /// <summary>The object this tween changes; tweens on a destroyed component stop silently.</summary>
    public object? Target { get; set; }

    /// <summary>Seconds of one pass, without the delay.</summary>
    public float Duration { get; private protected set; }

    private float _delay;

    /// <summary>Seconds to wait before the first pass.</summary>
    public float Delay
    {
        get => _delay;
        set
        {
            ThrowIfStarted();
            _delay = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            _delayLeft = _delay;
        }
    }

    /// <summary>Passes to play; -1 plays forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Advance on real time, so the tween plays while the time scale is 0.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Not paused. A tween in a sequence follows its sequence instead.</summary>
    public bool IsPlaying { get; private set; } = true;

    /// <summary>Not yet killed (completing kills a tween).</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Whole passes finished so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>Seconds into the current pass.</summary>
    public float Elapsed => _loopTime;

    /// <summary>Delay plus every pass; infinity for endless loops.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : _delay + (Duration * Loops);

    /// <summary>
    /// Keeps the tween usable after it completes or is killed: it still stops there and leaves the
    /// engine, but <see cref="Restart"/> can play it again with all its settings and callbacks.
    /// </summary>
    public bool KeepAfterCompletion { get; set; }

    /// <summary>Which registration with the engine is the current one; older list entries are stale.</summary>
    internal int Registration { get; set; }

    public event Action? Started;

    /// <summary>After every advance while playing.</summary>
    public event Action? Updated;

    /// <summary>At the end of each pass except the last.</summary>
    public event Action? LoopCompleted;

    public event Action? Completed;

    /// <summary>When the tween dies: completed, or killed with or without completing.</summary>
    public event Action? Killed;

    internal void ApplyLoops(int loops, LoopType type)
    {
        ThrowIfStarted();
        if (loops == 0 || loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be -1 (forever) or at least 1.");
        if (type == LoopType.Yoyo && this is Sequence)
            throw new ArgumentException("Sequences loop by restarting only.", nameof(type));
        if (loops < 0 && Parent is not null)
            throw new InvalidOperationException("A tween inside a sequence cannot loop forever.");
        Loops = loops;
        LoopType = type;
        Parent?.Remeasure();
    }

    public void Pause()
    {
        if (IsActive)
            IsPlaying = false;
    }

    public void Play()
    {
        if (IsActive)
            IsPlaying = true;
    }

    /// <summary>Jumps to the end state (the end of the current pass when looping forever), then completes and dies.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete)
            return;
        Guard(() =>
        {
            JumpToEnd();
            Finish();
        });
    }

    /// <summary>Stops the tween for good, optionally jumping to its end state first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete && !IsComplete)
        {
            Complete();
            return;
        }

        Die();
    }

    /// <summary>
    /// Plays a kept tween again from the start, as if just created: its delay runs again and value
    /// tweens read their start value again when it ends. A tween still running is killed where it
    /// stands first (raising <see cref="Killed"/>). Like a new tween, it is advanced from the next
    /// engine update on, even when restarted by a callback during one.
    /// </summary>
    public void Restart()
    {
        if (!KeepAfterCompletion)
            throw new InvalidOperationException("Only a tween kept after completion can be restarted.");
        if (Parent is not null)
            throw new InvalidOperationException("A tween inside a sequence restarts with its sequence.");
        Die();
        Revive();
        Engine.Register(this);
    }

    /// <summary>Back to the state of a freshly built tween, settings kept.</summary>
    internal void Revive()
    {
        IsActive = true;
        IsPlaying = true;
        IsComplete = false;
        CompletedLoops = 0;
        _loopTime = 0f;
        _delayLeft = _delay;
        _started = false;
        OnRevive();
    }

    /// <summary>A kept tween is about to play again; a sequence revives its items.</summary>
    private protected virtual void OnRevive() { }

    internal bool IsRoot => Parent is null;

    /// <summary>Moves the tween on by <paramref name="seconds"/>; true once it has completed.</summary>
    internal bool Advance(float seconds)
    {
        if (!IsActive || IsComplete)
            return true;
        if (_delayLeft > 0f)
        {
            _delayLeft -= seconds;
            if (_delayLeft > 0f)
                return false;
            seconds = -_delayLeft;
            _delayLeft = 0f;
        }

        if (!_started)
            Begin();

        var loops = Duration > 0f ? Loops : 1;
        _loopTime += seconds;
        while (Duration <= 0f || _loopTime >= Duration)
        {
            var last = loops >= 0 && CompletedLoops + 1 >= loops;
            Evaluate(Duration, CompletedLoops);
            if (last)
            {
                _loopTime = Duration;
                Finish();
                return true;
            }

            _loopTime -= Duration;
            CompletedLoops++;
            RestartPass();
            Raise(LoopCompleted);
        }

        Evaluate(_loopTime, CompletedLoops);
        Raise(Updated);
        return false;
    }

    /// <summary>Sets the state at <paramref name="time"/> seconds into pass number <paramref name="pass"/>.</summary>
    private protected abstract void Evaluate(float time, int pass);

    /// <summary>The first moment after the delay: value tweens read their start value here.</summary>
    private protected virtual void OnBegin() { }

    /// <summary>A new pass of a restarting loop begins.</summary>
    private protected virtual void RestartPass() { }

    /// <summary>Called when a tween is killed while inside a sequence.</summary>
    private protected virtual void OnDie() { }

    internal void KillSilently()
    {
        IsActive = false;
        IsPlaying = false;
        OnDie();
    }

    private void Begin()
    {
        _started = true;
        OnBegin();
        Raise(Started);
    }

    private void JumpToEnd()
    {
        if (!_started)
        {
            _delayLeft = 0f;
            Begin();
        }

        // Restarting passes all end alike, so finishing the current one is the end state (and runs
        // what a sequence has left of it); a yoyo ends on whichever side its last pass does.
        var pass = LoopType == LoopType.Yoyo && Loops > 0 ? Loops - 1 : CompletedLoops;
        Evaluate(Duration, pass);
        _loopTime = Duration;
    }

    private void Finish()
    {
        CompletedLoops = Loops > 0 ? Loops : CompletedLoops + 1;
        IsComplete = true;
        Raise(Completed);
        // A sequence may replay its children, so only a tween on its own dies on completion.
        if (IsRoot)
            Die();
    }

    /// <summary>Back to the start of the first pass for a replaying sequence; the start value read stays.</summary>
    internal void Rewind()
    {
        if (!IsActive)
            return;
        IsComplete = false;
        CompletedLoops = 0;
        _loopTime = 0f;
        _delayLeft = _delay;
        RestartPass(); // a nested sequence replays its own items too
    }

    private void Die()
    {
        if (!IsActive)
            return;
        IsActive = false;
        IsPlaying = false;
        OnDie();
        Raise(Killed);
    }

    internal bool TargetIsGone => Target is Component { IsDestroyed: true } or SceneObject { IsDestroyed: true };

    private protected void ThrowIfStarted()
    {
        if (_started || _loopTime > 0f)
            throw new InvalidOperationException("A tween cannot be reconfigured once it has started.");
    }

    internal bool HasStarted => _started;

    private static void Raise(Action? handler)
    {
        if (handler is null)
            return;
        try
        {
            handler();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Tween callback");
        }
    }

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Tween");
            KillSilently();
        }
    }
}
