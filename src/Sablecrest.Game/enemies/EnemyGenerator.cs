/*
 * Spawns soldiers wave by wave, driven by the EnemyKilled event. Start releases the wave at the
 * current index, adding one to the count per spawn point; each kill takes one off, and reaching
 * zero advances the index and spawns again.
 */
using Brindle;
using Sablecrest.Engine.Core;

namespace CorvaneShooter;

/// <summary>Releases soldiers in waves: the next wave comes once every soldier counted has died.</summary>
public class EnemyGenerator : Behaviour
{
    public GenerationWave[] generationWaves = [];
    public int _currentWaveIndex;
    public int _aliveEnemies;

    /// <summary>
    /// Null until Start subscribes, so destroying a generator that never started unsubscribes
    /// nothing.
    /// </summary>
    private Action<EnemyBehaviour>? _onEnemyKilled;

    protected override void Start()
    {
        SpawnCurrentWave();
        _onEnemyKilled = OnEnemyKilled;
        Events.EnemyKilled += _onEnemyKilled;
    }

    protected override void OnDestroy()
    {
        if (_onEnemyKilled is not null)
            Events.EnemyKilled -= _onEnemyKilled;
    }

    private void SpawnCurrentWave()
    {
        // After the last wave the index equals the length, and nothing more spawns.
        if (_currentWaveIndex >= generationWaves.Length)
            return;
        var wave = generationWaves[_currentWaveIndex];
        if (wave.enemyTemplate is not { } template)
            return;
        foreach (var point in wave.spawnPoints)
        {
            template.Instantiate(point.Position, point.Rotation);
            _aliveEnemies += 1;
        }
    }

    // Every soldier's death counts, whether this generator released it or not.
    private void OnEnemyKilled(EnemyBehaviour enemy)
    {
        _aliveEnemies -= 1;
        // With three spawn points the count runs 2, 1, 0, and the third kill releases the next
        // wave.
        if (_aliveEnemies != 0)
            return;
        _currentWaveIndex += 1;
        SpawnCurrentWave();
    }
}
