/*
 * Reads the zombie's fields on each call, so results follow its current state and nothing is
 * cached.
 */
using System.Numerics;
using Sablecrest.Engine.Physics;

namespace CorvaneShooter;

/// <summary>A read-only view into one zombie's senses, for debug drawing.</summary>
public sealed class ZombieBehaviourDebugFriend(ZombieBehaviour zombie)
{
    public readonly ZombieBehaviour zombie = zombie;

    public Vector3 GetVisionPos() => zombie.visionPos;

    public Vector3 GetPlayerVisionPos() => zombie.playerPos;

    public RaycastHit GetHitPos() => zombie.playerRaycastHit;

    /// <summary>
    /// Without the null check, two unset states would compare equal and count as attacking.
    /// </summary>
    public bool IsAttacking() => zombie.currentState is not null && zombie.currentState == zombie.attackState;
}
