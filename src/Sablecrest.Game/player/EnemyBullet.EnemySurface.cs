using Sablecrest.Engine.Core;

namespace CorvaneShooter;

public partial class EnemyBullet
{
    /// <summary>The node of the enemy weapon that fired this bullet.</summary>
    public Transform? MasterOfBullet { get; set; }
}
