/*
 * Reports itself always alive and ignores grenades, separately from CorvaneShooter's
 * ZombieBehaviour.
 */
using CorvaneShooter;

namespace Sablecrest;

public partial class ZombieBehaviour
{
    public float damage = 5f;

    public bool IsAlive() => true;

    public void OnGrenadeHit(AbstractGrenade grenade)
    {
    }
}
