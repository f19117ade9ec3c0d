/*
 * Always reports itself alive and ignores grenade hits; its namespace makes it a different type
 * from CorvaneShooter.EnemyBehaviour.
 */
using CorvaneShooter;

namespace Sablecrest;

public partial class EnemyBehaviour
{
    public bool IsAlive() => true;

    public void OnGrenadeHit(AbstractGrenade grenade)
    {
    }
}
