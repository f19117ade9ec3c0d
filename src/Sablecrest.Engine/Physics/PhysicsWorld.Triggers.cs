namespace Sablecrest.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private Dictionary<long, TriggerPair> _overlaps = new(32);
    private Dictionary<long, TriggerPair> _overlapsBefore = new(32);
    private readonly List<TriggerPair> _exitsPending = new(8);
    private readonly List<TriggerPair> _triggerEvents = new(16);
    private readonly List<Collider> _triggerCandidates = new(16);

    /// <summary>Pairs of a trigger and a collider inside it after the last step.</summary>
    public int TriggerOverlapCount => _overlapsBefore.Count;

    /// <summary>
    /// Finds what lies in each trigger and reports, in this order, exits (including colliders that were
    /// disabled or destroyed inside), enters and stays. A pair counts only when one side has a rigid body
    /// or is a character capsule.
    /// </summary>
    private void UpdateTriggers()
    {
        (_overlaps, _overlapsBefore) = (_overlapsBefore, _overlaps);
        _overlaps.Clear();
        foreach (var trigger in _triggers)
        {
            if (trigger.Space != this)
                continue;
            Candidates(trigger.Shape.Bounds, _triggerCandidates);
            foreach (var other in _triggerCandidates)
            {
                if (other == trigger || !Reportable(other) || !(Reports(trigger) || Reports(other)))
                    continue;
                if (!LayersCollide(trigger.Owner!.Layer, other.Owner!.Layer))
                    continue;
                var key = PairKey(trigger.Id, other.Id);
                if (_overlaps.ContainsKey(key) || !ShapeTests.Overlap(trigger.Shape, other.Shape))
                    continue;
                _overlaps[key] = new TriggerPair(trigger, other);
            }
        }

        _triggerEvents.Clear();
        _triggerEvents.AddRange(_exitsPending);
        _exitsPending.Clear();
        foreach (var (key, pair) in _overlapsBefore)
        {
            if (!_overlaps.ContainsKey(key))
                _triggerEvents.Add(pair);
        }

        var exits = _triggerEvents.Count;
        foreach (var (key, pair) in _overlaps)
        {
            if (!_overlapsBefore.ContainsKey(key))
                _triggerEvents.Add(pair with { Entering = true });
        }

        var enters = _triggerEvents.Count;
        foreach (var (key, pair) in _overlaps)
        {
            if (_overlapsBefore.ContainsKey(key))
                _triggerEvents.Add(pair);
        }

        // The current set becomes "before" for the removal bookkeeping until the next step.
        (_overlaps, _overlapsBefore) = (_overlapsBefore, _overlaps);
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
        foreach (var (key, pair) in _overlapsBefore)
        {
            if (pair.Trigger == collider || pair.Other == collider)
            {
                _exitsPending.Add(pair);
                _overlapsBefore.Remove(key);
            }
        }
    }

    private readonly record struct TriggerPair(Collider Trigger, Collider Other, bool Entering = false);
}
