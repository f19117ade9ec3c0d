/*
 * Supplies behaviours for the lifecycle tests: one turns its callbacks into "name.callback"
 * entries, whose order across objects can be compared when they are given the same list, and the
 * other merely counts its Awake calls.
 */
using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it receives into a shared journal.</summary>
internal class CallRecorder : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public Action<CallRecorder>? OnUpdate { get; set; }

    public string Label => Name;

    protected internal override void Awake() => Journal.Add($"{Label}.Awake");

    protected internal override void OnEnable() => Journal.Add($"{Label}.OnEnable");

    protected internal override void Start() => Journal.Add($"{Label}.Start");

    protected internal override void Update()
    {
        // The entry is written before the hook runs, so whatever the hook triggers, such as
        // another behaviour's OnDisable, is journaled after this Update.
        Journal.Add($"{Label}.Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");

    protected internal override void OnDisable() => Journal.Add($"{Label}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");
}

/// <summary>Overrides nothing per frame.</summary>
internal sealed class QuietBehaviour : Behaviour
{
    public int Awakened { get; private set; }

    protected internal override void Awake() => Awakened++;
}
