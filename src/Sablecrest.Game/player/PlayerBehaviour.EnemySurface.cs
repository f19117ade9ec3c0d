using Sablecrest;

namespace CorvaneShooter;

public partial class PlayerBehaviour
{
    public bool IsAlive { get; private set; } = true;

    public bool IsCrouching { get; private set; }

    public bool IsDrivingVehicle { get; set; }

    /// <summary>How far the player can be heard, in world units.</summary>
    public float Noise => 0f;

    public void OnZombieHit(ZombieBehaviour zombie)
    {
    }
}
