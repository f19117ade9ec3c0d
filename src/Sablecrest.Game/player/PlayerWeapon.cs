using Sablecrest.Engine.Core;

namespace CorvaneShooter;

/// <summary>A weapon the player carries.</summary>
public partial class PlayerWeapon : Behaviour
{
}
