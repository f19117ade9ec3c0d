using Sablecrest.Engine.Core;

namespace CorvaneShooter;

public partial class Vehicle : Behaviour
{
}
