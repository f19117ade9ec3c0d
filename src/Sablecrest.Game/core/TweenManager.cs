using Sablecrest.Engine.Core;
using Sablecrest.Engine.Tweening;

namespace Brindle;

/// <summary>Sets up the tween library and pauses every tween while the application is in the background.</summary>
public sealed class TweenManager : IAutoLoadable
{
    public const int TweenCapacity = 500;
    public const int SequenceCapacity = 100;

    private static readonly object Gate = new();
    private static bool _subscribed;

    /// <summary>Subscribes once per process and configures this game's tween library once.</summary>
    public static void Initialize()
    {
        Subscribe();
        var state = World.Current.Feature<AutoLoadState>();
        if (state.TweensConfigured)
            return;
        state.TweensConfigured = true;
        InitializeTweenLibrary();
    }

    public static void Subscribe()
    {
        lock (Gate)
        {
            if (_subscribed)
                return;
            _subscribed = true;
            Events.ApplicationResumed += OnApplicationResumed;
            Events.ApplicationPaused += OnApplicationPaused;
        }
    }

    /// <summary>Room for 500 tweens and 100 sequences, linear ease and per-frame game-time updates by default.</summary>
    public static void InitializeTweenLibrary()
    {
        var library = Tweens.Engine;
        library.SetCapacity(TweenCapacity, SequenceCapacity);
        library.DefaultEase = Ease.Linear;
        library.DefaultIgnoreTimeScale = false;
    }

    public static void OnApplicationPaused() => Tweens.PauseAll();

    public static void OnApplicationResumed() => Tweens.PlayAll();
}
