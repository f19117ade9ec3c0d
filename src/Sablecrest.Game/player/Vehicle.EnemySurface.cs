using Sablecrest.Engine.Core;

namespace CorvaneShooter;

/// <summary>A vehicle the player can drive.</summary>
public partial class Vehicle : Behaviour
{
}
