using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.Timing;

namespace Sablecrest.Engine.Core;

/// <summary>
/// Everything one running game holds: clock, scenes, behaviours, routines and engine systems.
/// <see cref="Tick"/> runs one frame in the documented order. The world last created or ticked on a
/// thread is that thread's <see cref="Current"/>, which the static facades read.
/// </summary>
public sealed partial class World
{
    [ThreadStatic] private static World? _current;

    private readonly CallbackList _updates = new(CallbackKind.Update);
    private readonly CallbackList _lateUpdates = new(CallbackKind.LateUpdate);
    private readonly CallbackList _fixedUpdates = new(CallbackKind.FixedUpdate);
    private readonly CallbackList _applicationListeners = new(CallbackKind.ApplicationEvents);
    private readonly List<Behaviour> _pendingStarts = new(64);
    private readonly List<Behaviour> _startsRunning = new(64);
    private readonly List<IFrameSystem>[] _systems;
    private readonly List<object> _features = [];
    private Input.InputSystem? _input;

    public World()
    {
        Clock = new FrameClock();
        Routines = new RoutineScheduler(Clock);
        Scenes = new SceneDirector(this);
        _systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _systems.Length; i++)
            _systems[i] = [];
        MakeCurrent();
    }

    public static World Current =>
        _current ?? throw new InvalidOperationException("No world is running on this thread; create a World or a host first.");

    public static World? CurrentOrNull => _current;

    public FrameClock Clock { get; }

    public RoutineScheduler Routines { get; }

    /// <summary>Lets transforms skip walking up to check their parents while nothing has moved.</summary>
    internal PoseClock Poses { get; } = new();

    public SceneDirector Scenes { get; }

    /// <summary>Set by <see cref="RequestQuit"/>; hosts stop their loop when they see it.</summary>
    public bool QuitRequested { get; private set; }

    public bool HasFocus { get; private set; } = true;

    public bool IsPaused { get; private set; }

    public event Action<bool>? FocusChanged;

    public event Action<bool>? PauseChanged;

    /// <summary>The preferences this world's game reads and writes; saved at the end of any frame that changed them.</summary>
    public PreferencesStore? Preferences { get; set; }

    /// <summary>The frame rate the host should aim for; -1 leaves it to the display.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Keyboard, mouse, touch and gamepad state, polled at the start of every frame.</summary>
    public Input.InputSystem? Input
    {
        get => _input;
        set
        {
            _input = value;
            if (_current == this)
                Engine.Input.InputSystem.Active = value;
        }
    }

    public void MakeCurrent()
    {
        _current = this;
        Engine.Input.InputSystem.Active = Input;
        if (Preferences is not null)
            Storage.Preferences.Store = Preferences;
    }

    internal int RegisteredUpdateCount => _updates.Count;

    /// <summary>The screen (window) size in pixels; headless worlds keep a 1280×720 screen.</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(1280f, 720f);

    /// <summary>A per-world shared object of type T (a registry of renderers, colliders and the like), made on first use.</summary>
    public T Feature<T>() where T : class, new()
    {
        foreach (var feature in _features)
        {
            if (feature is T match)
                return match;
        }

        var created = new T();
        _features.Add(created);
        return created;
    }

    public void AddSystem(IFrameSystem system) => _systems[(int)system.Phase].Add(system);

    public void RemoveSystem(IFrameSystem system) => _systems[(int)system.Phase].Remove(system);

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var list in _systems)
        {
            foreach (var system in list)
            {
                if (system is T match)
                    return match;
            }
        }

        return null;
    }

    /// <summary>Runs one frame that lasted <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public void Tick(float unscaledDeltaTime)
    {
        MakeCurrent();
        Clock.BeginFrame(unscaledDeltaTime);
        Input?.Update(Clock.UnscaledDeltaTime);
        RunSystems(FramePhase.Input);
        RunSystems(FramePhase.UserInterface);
        RunPhysicsSteps();
        RunStarts();
        RunUpdates(_updates, CallbackKind.Update);
        Routines.ResumeFrame();
        RunSystems(FramePhase.Tweens);
        RunSystems(FramePhase.Animation);
        RunSystems(FramePhase.InverseKinematics);
        // Behaviours resumed during Update join the late walk of the same frame (new ones wait for their Start).
        _lateUpdates.ApplyAdditions();
        RunUpdates(_lateUpdates, CallbackKind.LateUpdate);
        RunSystems(FramePhase.Render);
        Routines.ResumeEndOfFrame();
        RunSystems(FramePhase.EndOfFrame);
        Preferences?.SaveIfDirty();
        ProcessDestruction();
        Scenes.Process();
        CompactLists();
    }

    public void RequestQuit()
    {
        if (QuitRequested)
            return;
        QuitRequested = true;
        Notify(static b => b.OnApplicationQuit(), "OnApplicationQuit");
        Preferences?.SaveIfDirty();
    }

    /// <summary>Called by the host when the window gains or loses focus.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus)
            return;
        HasFocus = hasFocus;
        Input?.DiscardPointerMotion();
        // Cached callbacks, not a closure over the flag: the host reports focus every frame.
        Notify(hasFocus ? static b => b.OnApplicationFocus(true) : static b => b.OnApplicationFocus(false), "OnApplicationFocus");
        FocusChanged?.Invoke(hasFocus);
    }

    /// <summary>Called by the host when the application is suspended (minimised) or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        Notify(paused ? static b => b.OnApplicationPause(true) : static b => b.OnApplicationPause(false), "OnApplicationPause");
        PauseChanged?.Invoke(paused);
    }

    private void RunSystems(FramePhase phase)
    {
        var systems = _systems[(int)phase];
        for (var i = 0; i < systems.Count; i++)
        {
            try
            {
                systems[i].Run(this);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, systems[i].GetType().Name);
            }
        }
    }

    private void RunPhysicsSteps()
    {
        var steps = 0;
        while (Clock.FixedAccumulator >= Clock.FixedDeltaTime && Clock.FixedDeltaTime > 0f)
        {
            if (steps == Clock.MaximumFixedStepsPerFrame)
            {
                Clock.FixedAccumulator = 0f; // drop the backlog rather than spiral
                break;
            }

            Clock.FixedAccumulator -= Clock.FixedDeltaTime;
            Clock.FixedTime += Clock.FixedDeltaTime;
            Clock.InFixedStep = true;
            RunUpdates(_fixedUpdates, CallbackKind.FixedUpdate);
            RunSystems(FramePhase.PhysicsStep);
            Clock.InFixedStep = false;
            Routines.ResumeAfterFixedStep();
            steps++;
        }
    }

    private void RunStarts()
    {
        _updates.ApplyAdditions();
        _lateUpdates.ApplyAdditions();
        _fixedUpdates.ApplyAdditions();
        _applicationListeners.ApplyAdditions();

        // Starts may enable more behaviours; those queue for the next frame.
        _startsRunning.AddRange(_pendingStarts);
        _pendingStarts.Clear();
        foreach (var behaviour in _startsRunning)
        {
            behaviour.StartQueued = false;
            if (behaviour.Started || !behaviour.Running)
                continue;
            behaviour.Started = true;
            Invoke(behaviour, static b => b.Start(), "Start");
        }

        _startsRunning.Clear();
    }

    private static void RunUpdates(CallbackList list, CallbackKind kind)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var behaviour = list[i];
            if (!list.IsLive(behaviour))
                continue;
            try
            {
                switch (kind)
                {
                    case CallbackKind.Update:
                        behaviour.Update();
                        break;
                    case CallbackKind.LateUpdate:
                        behaviour.LateUpdate();
                        break;
                    case CallbackKind.FixedUpdate:
                        behaviour.FixedUpdate();
                        break;
                }
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{behaviour} {kind}");
            }
        }
    }

    private void Notify(Action<Behaviour> callback, string name)
    {
        _applicationListeners.ApplyAdditions();
        for (var i = 0; i < _applicationListeners.Count; i++)
        {
            var behaviour = _applicationListeners[i];
            if ((behaviour.Wanted & CallbackKind.ApplicationEvents) != 0)
                Invoke(behaviour, callback, name);
        }
    }

    private void CompactLists()
    {
        _updates.Compact();
        _lateUpdates.Compact();
        _fixedUpdates.Compact();
        _applicationListeners.Compact();
        Routines.Compact();
    }

    internal static void Invoke(Behaviour behaviour, Action<Behaviour> callback, string name)
    {
        try
        {
            callback(behaviour);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{behaviour} {name}");
        }
    }

    /// <summary>Brings a behaviour to life on an active object: creation once, then enable and the lists.</summary>
    internal void Activate(Behaviour behaviour)
    {
        if (!behaviour.Awoken)
        {
            behaviour.Awoken = true;
            Invoke(behaviour, static b => b.Awake(), "Awake");
            if (behaviour.IsDestroyed || !behaviour.SceneObject.ActiveInHierarchy)
                return;
        }

        if (!behaviour.Enabled || behaviour.Running)
            return;
        behaviour.Running = true;
        Register(behaviour);
        Invoke(behaviour, static b => b.OnEnable(), "OnEnable");
        if (!behaviour.Started && !behaviour.StartQueued && behaviour.Running)
        {
            behaviour.StartQueued = true;
            _pendingStarts.Add(behaviour);
        }
    }

    internal void Deactivate(Behaviour behaviour, bool stopRoutines)
    {
        if (stopRoutines)
            Routines.StopAll(behaviour);
        if (!behaviour.Running)
            return;
        behaviour.Running = false;
        Unregister(behaviour);
        Invoke(behaviour, static b => b.OnDisable(), "OnDisable");
    }

    private void Register(Behaviour behaviour)
    {
        RegisterFrameCallbacks(behaviour);
        if ((behaviour.Overrides & CallbackKind.ApplicationEvents) != 0)
            _applicationListeners.Add(behaviour);
    }

    /// <summary>A running behaviour paused or resumed its frame callbacks.</summary>
    internal void RefreshFrameCallbacks(Behaviour behaviour)
    {
        if (behaviour.FrameCallbacksPaused)
            UnregisterFrameCallbacks(behaviour);
        else
            RegisterFrameCallbacks(behaviour);
    }

    private void RegisterFrameCallbacks(Behaviour behaviour)
    {
        if (behaviour.FrameCallbacksPaused)
            return;
        var kinds = behaviour.Overrides;
        if ((kinds & CallbackKind.Update) != 0)
            _updates.Add(behaviour);
        if ((kinds & CallbackKind.LateUpdate) != 0)
            _lateUpdates.Add(behaviour);
        if ((kinds & CallbackKind.FixedUpdate) != 0)
            _fixedUpdates.Add(behaviour);
    }

    private void UnregisterFrameCallbacks(Behaviour behaviour)
    {
        _updates.Remove(behaviour);
        _lateUpdates.Remove(behaviour);
        _fixedUpdates.Remove(behaviour);
    }

    private void Unregister(Behaviour behaviour)
    {
        UnregisterFrameCallbacks(behaviour);
        _applicationListeners.Remove(behaviour);
    }
}
