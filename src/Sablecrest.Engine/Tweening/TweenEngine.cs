using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Tweening;

/// <summary>
/// A world's tweens: creates them, advances the playing ones once per frame after the routines
/// (game time, or real time for tweens that ignore the time scale) and kills, pauses and plays
/// them by id, by target or all at once. The lists are reserved up front, so a frame of running
/// tweens allocates nothing.
/// </summary>
public sealed class TweenEngine : IFrameSystem
{
    public const int DefaultTweenCapacity = 500;
    public const int DefaultSequenceCapacity = 100;

    // A restarted tween is listed again at the end; its older entry goes stale instead of moving,
    // so a walk in progress neither skips nor repeats anything.
    private readonly List<Entry> _roots;
    private bool _registered;
    private bool _warnedCapacity;

    public TweenEngine()
    {
        _roots = new List<Entry>(DefaultTweenCapacity + DefaultSequenceCapacity);
    }

    /// <summary>The world's engine, registered with the world's frame on first use.</summary>
    public static TweenEngine For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var engine = world.Feature<TweenEngine>();
        if (!engine._registered)
        {
            engine._registered = true;
            world.AddSystem(engine);
        }

        return engine;
    }

    public FramePhase Phase => FramePhase.Tweens;

    public int TweenCapacity { get; private set; } = DefaultTweenCapacity;

    public int SequenceCapacity { get; private set; } = DefaultSequenceCapacity;

    /// <summary>The ease new value tweens get.</summary>
    public Ease DefaultEase { get; set; } = Ease.Linear;

    /// <summary>Whether new tweens play on real time.</summary>
    public bool DefaultIgnoreTimeScale { get; set; }

    /// <summary>Playing or paused tweens and sequences that are not inside a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var entry in _roots)
            {
                if (IsLive(entry))
                    count++;
            }

            return count;
        }
    }

    /// <summary>Reserves room for this many running tweens and sequences; going beyond still works but allocates.</summary>
    public void SetCapacity(int tweens, int sequences)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tweens);
        ArgumentOutOfRangeException.ThrowIfNegative(sequences);
        TweenCapacity = tweens;
        SequenceCapacity = sequences;
        _roots.Capacity = Math.Max(_roots.Count, tweens + sequences);
        _warnedCapacity = false;
    }

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Add(new ValueTween<float>(this, getter, setter, default, false, to, duration, TweenInterpolation.Float));

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Add(new ValueTween<Vector2>(this, getter, setter, default, false, to, duration, TweenInterpolation.Vector2));

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Add(new ValueTween<Vector3>(this, getter, setter, default, false, to, duration, TweenInterpolation.Vector3));

    public ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 to, float duration) =>
        Add(new ValueTween<Vector4>(this, getter, setter, default, false, to, duration, TweenInterpolation.Vector4));

    /// <summary>Turns along the shorter arc.</summary>
    public ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration) =>
        Add(new ValueTween<Quaternion>(this, getter, setter, default, false, to, duration, TweenInterpolation.Quaternion));

    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Add(new ValueTween<Color>(this, getter, setter, default, false, to, duration, TweenInterpolation.Color));

    /// <summary>A float from a fixed start value (a parameter, a counter) without a getter.</summary>
    public ValueTween<float> FromTo(Action<float> setter, float from, float to, float duration) =>
        Add(new ValueTween<float>(this, null, setter, from, true, to, duration, TweenInterpolation.Float));

    public Sequence Sequence() => Add(new Sequence(this));

    /// <summary>A sequence that only waits, for use inside other sequences.</summary>
    public Sequence Delay(float seconds) => Sequence().AppendInterval(seconds);

    /// <summary>A sequence that only calls <paramref name="callback"/>, for use inside other sequences.</summary>
    public Sequence Callback(Action callback) => Sequence().AppendCallback(callback);

    /// <summary>Kills every tween with this id, newest first; returns how many.</summary>
    public int Kill(string id, bool complete = false)
    {
        var killed = 0;
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count && IsLive(_roots[i]) && _roots[i].Tween.Id == id)
            {
                _roots[i].Tween.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Kills every tween of this target, newest first; returns how many.</summary>
    public int KillTarget(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count && IsLive(_roots[i]) && ReferenceEquals(_roots[i].Tween.Target, target))
            {
                _roots[i].Tween.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    public int KillAll(bool complete = false)
    {
        var killed = 0;
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count && IsLive(_roots[i]))
            {
                _roots[i].Tween.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    public int Pause(string id) => SetPlaying(id, false);

    public int Play(string id) => SetPlaying(id, true);

    /// <summary>Pauses every playing tween; returns how many were playing.</summary>
    public int PauseAll() => SetPlaying(null, false);

    /// <summary>Plays every paused tween; returns how many were paused.</summary>
    public int PlayAll() => SetPlaying(null, true);

    /// <summary>Whether a live tween (playing or paused) has this id.</summary>
    public bool IsTweening(string id)
    {
        foreach (var entry in _roots)
        {
            if (IsLive(entry) && entry.Tween.Id == id)
                return true;
        }

        return false;
    }

    public bool IsTweening(object target)
    {
        foreach (var entry in _roots)
        {
            if (IsLive(entry) && ReferenceEquals(entry.Tween.Target, target))
                return true;
        }

        return false;
    }

    public void Run(World world) => Update(world.Clock.FrameDeltaTime, world.Clock.UnscaledDeltaTime);

    /// <summary>Advances every playing tween: game-time tweens by <paramref name="gameSeconds"/>, the others by <paramref name="realSeconds"/>.</summary>
    public void Update(float gameSeconds, float realSeconds)
    {
        // Tweens created by callbacks during this walk start advancing next frame.
        var count = _roots.Count;
        for (var i = 0; i < count; i++)
        {
            var entry = _roots[i];
            var tween = entry.Tween;
            if (!IsLive(entry))
                continue;

            // Paused ones too: a paused tween of a destroyed object would otherwise hold it, and its scene, for good.
            if (tween.TargetIsGone)
            {
                tween.Kill();
                continue;
            }

            if (!tween.IsPlaying)
                continue;

            try
            {
                tween.Advance(tween.IgnoreTimeScale ? realSeconds : gameSeconds);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Tween {tween.Id ?? tween.GetType().Name}");
                tween.KillSilently();
            }
        }

        Compact();
    }

    private T Add<T>(T tween) where T : Tween
    {
        // Dead tweens leave the list at the end of each update, never here: a walk may be in progress.
        if (_roots.Count == _roots.Capacity && !_warnedCapacity && ActiveCount >= TweenCapacity + SequenceCapacity)
        {
            _warnedCapacity = true;
            Log.Warning($"More than {TweenCapacity + SequenceCapacity} tweens and sequences are running; the tween list grows.");
        }

        tween.Registration++;
        _roots.Add(new Entry(tween, tween.Registration));
        return tween;
    }

    /// <summary>Lists a restarted kept tween again, as a new one would be.</summary>
    internal void Register(Tween tween) => Add(tween);

    private static bool IsLive(Entry entry) =>
        entry.Registration == entry.Tween.Registration && entry.Tween.IsActive && entry.Tween.IsRoot;

    private int SetPlaying(string? id, bool playing)
    {
        var changed = 0;
        foreach (var entry in _roots)
        {
            var tween = entry.Tween;
            if (!IsLive(entry) || tween.IsPlaying == playing || (id is not null && tween.Id != id))
                continue;
            if (playing)
                tween.Play();
            else
                tween.Pause();
            changed++;
        }

        return changed;
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _roots.Count; i++)
        {
            var entry = _roots[i];
            if (IsLive(entry))
                _roots[kept++] = entry;
        }

        if (kept < _roots.Count)
            _roots.RemoveRange(kept, _roots.Count - kept);
    }

    private readonly record struct Entry(Tween Tween, int Registration);
}
