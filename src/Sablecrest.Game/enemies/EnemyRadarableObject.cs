/*
 * Ties a radar mark to the soldier on its own object: EnemyKilled reports any soldier's death, so
 * the handler compares the victim with its own before removing the mark.
 */
using Brindle;
using Sablecrest;

namespace CorvaneShooter;

/// <summary>A soldier's radar mark, removed when that soldier is killed.</summary>
public class EnemyRadarableObject : RadarableObject
{
    public EnemyBehaviour? enemy;

    private Action<EnemyBehaviour>? _onEnemyKilled;

    protected override void Awake()
    {
        enemy = GetComponent<EnemyBehaviour>();
        _onEnemyKilled = OnEnemyKilled;
        Events.EnemyKilled += _onEnemyKilled;
    }

    protected override void OnDestroy()
    {
        // This override replaces the base teardown, so it must call it.
        base.OnDestroy();
        if (_onEnemyKilled is not null)
            Events.EnemyKilled -= _onEnemyKilled;
    }

    private void OnEnemyKilled(EnemyBehaviour killed)
    {
        if (killed == enemy)
            DestroyRadarableObject();
    }
}
