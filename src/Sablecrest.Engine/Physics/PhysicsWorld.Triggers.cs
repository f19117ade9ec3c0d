namespace Sablecrest.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private Dictionary<long, TriggerPair> _overlaps = new(32);
    private Dictionary<long, TriggerPair> _overlapsBefore = new(32);
    private readonly List<TriggerPair> _exitsPending = new(8);
    private readonly List<TriggerPair> _triggerEvents = new(16);
    private readonly List<Collider> _triggerCandidates = new(16);

    /// <summary>Pairs of a trigger and a collider inside it after the last step.</summary>
    public int TriggerOverlapCount => _overlaps.Count;

    /// <summary>
    /// Finds what lies in each trigger and reports, in this order, exits (including colliders that were
    /// disabled or destroyed inside), enters and stays. A pair counts only when one side has a rigid body
    /// or is a character capsule.
    /// </summary>
    private void UpdateTriggers()
    {
        var now = _overlapsBefore;
        now.Clear();
        foreach (var trigger in _triggers)
        {
            if (trigger.Space != this)
                continue;
            Candidates(trigger.Shape.Bounds, _triggerCandidates, _layerCollisions[trigger.Owner!.Layer & 31]);
            foreach (var other in _triggerCandidates)
            {
                if (other == trigger || !Reportable(other) || !(Reports(trigger) || Reports(other)))
                    continue;
                if (!LayersCollide(trigger.Owner!.Layer, other.Owner!.Layer))
                    continue;
                var key = PairKey(trigger.Id, other.Id);
                if (now.ContainsKey(key) || !ShapeTests.Overlap(trigger.Shape, other.Shape))
                    continue;
                now[key] = new TriggerPair(trigger, other);
            }
        }

        var before = _overlaps;
        _triggerEvents.Clear();
        _triggerEvents.AddRange(_exitsPending);
        _exitsPending.Clear();
        foreach (var (key, pair) in before)
        {
            if (!now.ContainsKey(key))
                _triggerEvents.Add(pair);
        }

        var exits = _triggerEvents.Count;
        foreach (var (key, pair) in now)
        {
            if (!before.ContainsKey(key))
                _triggerEvents.Add(pair);
        }

        var enters = _triggerEvents.Count;
        foreach (var (key, pair) in now)
        {
            if (before.ContainsKey(key))
                _triggerEvents.Add(pair);
        }

        // "_overlaps" always holds the pairs after the latest step.
        _overlapsBefore = before;
        _overlaps = now;
        for (var i = 0; i < _triggerEvents.Count; i++)
        {
            var pair = _triggerEvents[i];
            var kind = i < exits ? TriggerEvent.Exit : i < enters ? TriggerEvent.Enter : TriggerEvent.Stay;
            ContactDispatch.Trigger(pair.Trigger, pair.Other, kind);
            ContactDispatch.Trigger(pair.Other, pair.Trigger, kind);
        }
    }

    private static bool Reportable(Collider collider) => collider is not CharacterController { DetectCollisions: false };

    private static bool Reports(Collider collider) => collider.Body is not null || collider is CharacterController;

    /// <summary>A collider left the world: pairs it was part of end with an exit at the next step.</summary>
    private void ForgetTriggerPairs(Collider collider)
    {
        foreach (var (key, pair) in _overlaps)
        {
            if (pair.Trigger == collider || pair.Other == collider)
            {
                _exitsPending.Add(pair);
                _overlaps.Remove(key);
            }
        }
    }

    private readonly record struct TriggerPair(Collider Trigger, Collider Other);
}
