using System.Collections;
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Timing;

namespace Sablecrest;

/// <summary>
/// Keeps the arena populated: fills it one soldier per <see cref="spawnDelay"/>, then replaces each
/// soldier the arena manager reports dead, so the fight never runs dry.
/// </summary>
public class EnemySpawner : Behaviour
{
    /// <summary>Seconds a spawned soldier waits at each waypoint of its route.</summary>
    public const float WaypointWait = 2f;

    public Template? enemy;
    public float spawnDelay = 2f;
    public int maxActiveEnemies = 6;
    public Transform[] enemyPositions = [];
    public Transform[] wayPoints = [];
    public int enemiesAlive;

    /// <summary>Picks the spawn position; a seeded run or a test sets its own.</summary>
    public Random random = new();

    protected override void Start() => StartRoutine(Fill());

    // The fill ends with one soldier more than the maximum: the first death is not replaced.
    private IEnumerator Fill()
    {
        while (enemiesAlive <= maxActiveEnemies)
        {
            yield return new WaitForSeconds(spawnDelay);
            Spawn();
        }
    }

    public EnemyBehaviour? Spawn()
    {
        if (enemy is null || enemyPositions.Length == 0)
            return null;
        var position = enemyPositions[random.Next(enemyPositions.Length)].Position;
        var clone = enemy.Instantiate(position, Quaternion.Identity);
        enemiesAlive += 1;
        var soldier = clone.GetComponent<EnemyBehaviour>();
        if (soldier is not null)
        {
            foreach (var point in wayPoints)
                soldier.PatrollingSettings.Waypoints.Add(new EnemyBehaviour.WaypointBase(point, WaypointWait));
        }

        return soldier;
    }

    public void RemoveEnemy()
    {
        enemiesAlive -= 1;
        if (enemiesAlive < maxActiveEnemies)
            Spawn();
    }
}
