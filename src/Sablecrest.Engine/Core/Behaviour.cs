using System.Collections;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Timing;

namespace Sablecrest.Engine.Core;

/// <summary>
/// A component with an enabled switch and callbacks. Only the callbacks a type overrides are
/// registered with the frame loop.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private bool _framesPaused;

    internal CallbackKind Overrides { get; }

    /// <summary>Whether the type overrides a trigger or collision callback (the physics step skips the rest).</summary>
    internal bool ReceivesContacts { get; }

    /// <summary>Lists that should call this behaviour (bits cleared on removal, compacted later).</summary>
    internal CallbackKind Wanted;

    /// <summary>Lists that physically hold this behaviour.</summary>
    internal CallbackKind Present;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool Running;
    internal int RoutineCount;

    protected Behaviour()
    {
        Overrides = BehaviourTypeInfo.Overridden(GetType());
        ReceivesContacts = BehaviourTypeInfo.ReceivesContacts(GetType());
    }

    /// <summary>Whether the callbacks run; they also need the object to be active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (!IsAttached || IsDestroyed)
                return;
            var world = World.Current;
            if (value && SceneObject.ActiveInHierarchy)
                world.Activate(this);
            else if (!value)
                world.Deactivate(this, stopRoutines: false);
        }
    }

    /// <summary>
    /// Holds back Update, LateUpdate and FixedUpdate while the behaviour stays enabled: an idle behaviour
    /// leaves the frame loop's lists and costs nothing a frame. Routines and every other callback go on.
    /// Resumed during Update, LateUpdate still comes in that frame; the others from the next frame.
    /// </summary>
    public bool FrameCallbacksPaused
    {
        get => _framesPaused;
        set
        {
            if (_framesPaused == value)
                return;
            _framesPaused = value;
            if (Running && IsAttached && !IsDestroyed)
                World.Current.RefreshFrameCallbacks(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Running;

    /// <summary>Its creation callback has run.</summary>
    public bool IsAwake => Awoken;

    /// <summary>Starts a timed routine owned by this behaviour; it runs to its first wait at once.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => World.Current.Routines.Start(routine, this);

    public void StopRoutine(RoutineHandle? handle) => handle?.Cancel();

    public void StopAllRoutines() => World.Current.Routines.StopAll(this);

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationQuit() { }

    /// <summary>The inverse-kinematics pass of this object's animator, once per layer that asks for it: set look-at and limb goals here.</summary>
    protected internal virtual void OnAnimatorIK(int layerIndex) { }

    /// <summary>A collider entered a trigger of this object, or this object's collider entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every physics step while the overlap lasts, from the step after it began.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>The overlap ended, or one of the two colliders was disabled or destroyed.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A solid contact involving a rigid body began.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
}
