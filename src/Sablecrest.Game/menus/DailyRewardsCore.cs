using System.Globalization;
using Sablecrest.Engine.Core;
using Time = Sablecrest.Engine.Timing.Time;

namespace Halvery;

/// <summary>
/// The single instance and the clock of a daily-reward component: local time when initialised,
/// advanced by real frame time, set to the local time again when the game comes back from the background.
/// </summary>
public abstract class DailyRewardsCore<T> : Behaviour where T : DailyRewardsCore<T>, new()
{
    private static T? _instance;

    public bool isSingleton = true;

    public DateTimeOffset now;

    public bool isInitialized;

    /// <summary>Where the local time comes from; tests give their own.</summary>
    public TimeProvider clock = TimeProvider.System;

    /// <summary>Raised once the clock is set: (error, message).</summary>
    public Action<bool, string>? onInitialize;

    /// <summary>The registered instance; one is found in the loaded scenes or made on a hidden holder when none is.</summary>
#pragma warning disable IDE1006 // the game's code knows the single instance by this name
    public static T instance
#pragma warning restore IDE1006
    {
        get
        {
            if (_instance is { IsDestroyed: false })
                return _instance;
            _instance = SceneObject.FindObjectOfType<T>();
            if (_instance is not null)
                return _instance;
            var holder = new SceneObject($"{typeof(T).Name} (holder)");
            return _instance = holder.AddComponent<T>();
        }
    }

    /// <summary>The registered instance if there is one, without looking for or making one.</summary>
    public static T? Registered => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>Lets go of the registered instance, for a test whose world replaces the one that made it.</summary>
    internal static void ForgetRegistered() => _instance = null;

    protected override void Awake()
    {
        if (isSingleton)
            DontDestroyOnLoad(SceneObject);
        if (Registered is null)
            _instance = (T)this;
        else if (_instance != this)
            Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
            _instance = null;
    }

    public void InitializeDate()
    {
        now = clock.GetLocalNow();
        isInitialized = true;
    }

    public void RefreshTime()
    {
        now = clock.GetLocalNow();
        OnTimeRefreshed();
    }

    public void TickTime()
    {
        if (isInitialized)
            now = now.AddSeconds(Time.UnscaledDeltaTime);
    }

    /// <summary>"{0:D2}:{1:D2}:{2:D2}": hours (without whole days), minutes and seconds.</summary>
    public static string GetFormattedTime(TimeSpan span) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds);

    protected void RaiseInitialize(bool error, string message) => onInitialize?.Invoke(error, message);

    /// <summary>The clock was set to the local time again.</summary>
    protected abstract void OnTimeRefreshed();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && isInitialized)
            RefreshTime();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && isInitialized)
            RefreshTime();
    }
}
