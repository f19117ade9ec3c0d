using Sablecrest;

namespace CorvaneShooter;

public partial class PlayerBehaviour
{
    public bool IsAlive { get; private set; } = true;

    public bool IsCrouching { get; private set; }

    public bool IsDrivingVehicle { get; set; }

    /// <summary>How far the player can be heard, in world units: a vehicle is heard 30 away.</summary>
    public float Noise => IsDrivingVehicle ? 30f : 0f;

    public void OnZombieHit(ZombieBehaviour zombie)
    {
    }
}
