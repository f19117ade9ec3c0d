using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;

namespace CorvaneShooter;

/// <summary>A bullet fired by an enemy's gun; it only hurts the player.</summary>
public class EnemyBullet : AbstractBullet
{
    /// <summary>The node of the enemy weapon that fired it.</summary>
    public Transform? MasterOfBullet { get; set; }

    public override void OnBulletCollision(RaycastHit hit) =>
        StruckObject(hit)?.GetComponent<PlayerBehaviour>()?.OnBulletHit(this);
}
