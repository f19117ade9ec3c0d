/*
 * Listens to the shared kill event from Awake until OnDestroy, and removes the radar mark once the
 * zombie found on its own object is the one killed.
 */
using Brindle;
using Sablecrest;

namespace CorvaneShooter;

/// <summary>A zombie's radar mark, removed when that zombie is killed.</summary>
public class ZombieRadarableObject : RadarableObject
{
    public ZombieBehaviour? zombie;

    private Action<ZombieBehaviour>? _onZombieKilled;

    protected override void Awake()
    {
        zombie = GetComponent<ZombieBehaviour>();
        _onZombieKilled = OnEnemyKilled;
        Events.ZobmieKilled += _onZombieKilled;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_onZombieKilled is not null)
            Events.ZobmieKilled -= _onZombieKilled;
    }

    private void OnEnemyKilled(ZombieBehaviour killed)
    {
        // The event carries whichever zombie died, so other zombies' deaths must be filtered out
        // here.
        if (killed == zombie)
            DestroyRadarableObject();
    }
}
