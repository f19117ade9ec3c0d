/*
 * Takes scene objects and components out of the world, at once or through two queues. Undelayed
 * requests wait in one list, delayed ones in another until game time reaches their due time. Tick
 * calls ProcessDestruction after rendering and the end-of-frame systems; it moves due entries into
 * the first list and drains that through the DestroyImmediate overloads, which deactivate
 * behaviours before running OnDestroy.
 */
using Sablecrest.Engine.Diagnostics;

namespace Sablecrest.Engine.Core;

public sealed partial class World
{
    private readonly List<object> _destroyAtEndOfFrame = new(32);
    private readonly List<object> _destroyingNow = new(32);
    private readonly List<(object Target, double DueGameTime)> _destroyLater = new(32);

    /// <summary>Destroys at the end of this frame, or once the delay in game seconds has passed.</summary>
    public void Destroy(SceneObject target, float delaySeconds = 0f) => Schedule(target, delaySeconds);

    public void Destroy(Component target, float delaySeconds = 0f)
    {
        if (target is Transform)
        {
            Log.Error($"A transform cannot be destroyed on its own; destroy the object '{target.Name}' instead.");
            return;
        }

        Schedule(target, delaySeconds);
    }

    /// <summary>Destroys at once: disable and destroy callbacks run now.</summary>
    public void DestroyImmediate(SceneObject target)
    {
        if (target.IsDestroyed)
            return;
        target.SetActive(false);
        DestroyTree(target);
        target.Transform.DetachFromParentForDestroy();
        target.Scene.RemoveRoot(target);
    }

    public void DestroyImmediate(Component target)
    {
        if (target.IsDestroyed || target is Transform)
            return;
        if (target is Behaviour behaviour)
        {
            // Stops routines even if the behaviour is not running; OnDisable runs only if it is,
            // and so comes before OnDestroy.
            Deactivate(behaviour, stopRoutines: true);
            // A behaviour whose Awake never ran gets no OnDestroy either.
            if (behaviour.Awoken)
                Invoke(behaviour, static b => b.OnDestroy(), "OnDestroy");
        }

        target.IsDestroyed = true;
        target.SceneObject.Components.Remove(target);
    }

    private void Schedule(object target, float delaySeconds)
    {
        // A delay of 2 requested at game time 10 falls due at 12; zero or negative delays go to
        // this frame's queue.
        if (delaySeconds > 0f)
            _destroyLater.Add((target, Clock.GameTime + delaySeconds));
        else
            _destroyAtEndOfFrame.Add(target);
    }

    private void ProcessDestruction()
    {
        // Walks backwards so RemoveAt shifts only entries already checked. Entries falling due
        // together are therefore queued last-scheduled first.
        for (var i = _destroyLater.Count - 1; i >= 0; i--)
        {
            // Gone already (with its scene, say): forget it now rather than hold it, and its scene, until it falls due.
            if (_destroyLater[i].Target is SceneObject { IsDestroyed: true } or Component { IsDestroyed: true })
            {
                _destroyLater.RemoveAt(i);
                continue;
            }

            if (_destroyLater[i].DueGameTime <= Clock.GameTime)
            {
                _destroyAtEndOfFrame.Add(_destroyLater[i].Target);
                _destroyLater.RemoveAt(i);
            }
        }

        // Destroy callbacks may destroy more; those go in the same pass.
        while (_destroyAtEndOfFrame.Count > 0)
        {
            // Iterates a copy, because a callback that calls Destroy adds to the other list, and
            // changing a list during foreach throws. A target queued twice is skipped the second
            // time by its IsDestroyed check.
            _destroyingNow.AddRange(_destroyAtEndOfFrame);
            _destroyAtEndOfFrame.Clear();
            foreach (var target in _destroyingNow)
            {
                if (target is SceneObject sceneObject)
                    DestroyImmediate(sceneObject);
                else if (target is Component component)
                    DestroyImmediate(component);
            }

            _destroyingNow.Clear();
        }
    }

    private void DestroyTree(SceneObject target)
    {
        // Children go first, so their OnDestroy runs before the parent's. They stay attached here;
        // DestroyImmediate detaches only the root.
        var children = target.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            DestroyTree(children[i].SceneObject);

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Behaviour behaviour)
            {
                Deactivate(behaviour, stopRoutines: true);
                if (behaviour.Awoken)
                    Invoke(behaviour, static b => b.OnDestroy(), "OnDestroy");
            }

            component.IsDestroyed = true;
        }

        target.IsDestroyed = true;
    }
}
