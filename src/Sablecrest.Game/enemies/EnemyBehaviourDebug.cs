using Sablecrest.Engine.Core;

namespace CorvaneShooter;

/// <summary>Holds the debug view of the soldier on the same object; it does nothing by itself in a running game.</summary>
public sealed class EnemyBehaviourDebug : Behaviour
{
    private EnemyBehaviourDebugFriend? _friend;

    /// <summary>The view over the soldier beside this component, or null when there is none.</summary>
    public EnemyBehaviourDebugFriend? Friend =>
        _friend ??= GetComponent<EnemyBehaviour>() is { } enemy ? new EnemyBehaviourDebugFriend(enemy) : null;
}
