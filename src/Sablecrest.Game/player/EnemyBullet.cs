using Sablecrest.Engine.Core;

namespace CorvaneShooter;

/// <summary>A bullet fired by an enemy.</summary>
public partial class EnemyBullet : Behaviour
{
}
