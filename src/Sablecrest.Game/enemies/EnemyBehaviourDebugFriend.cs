/*
 * Exposes the soldier's stored sight-line values without casting again, so they date from its last
 * line-of-sight test.
 */
using System.Numerics;
using Sablecrest.Engine.Physics;

namespace CorvaneShooter;

/// <summary>A read-only view into one soldier's senses, for debug drawing.</summary>
public sealed class EnemyBehaviourDebugFriend(EnemyBehaviour enemy)
{
    public readonly EnemyBehaviour enemy = enemy;

    public Vector3 GetVisionPos() => enemy.visionPos;

    public Vector3 GetPlayerVisionPos() => enemy.playerPos;

    public RaycastHit GetHitPos() => enemy.playerRaycastHit;

    /// <summary>
    /// Before the soldier's Start both states are null, which must not count as attacking.
    /// </summary>
    public bool IsAttacking() => enemy.currentState is not null && enemy.currentState == enemy.attackState;
}
