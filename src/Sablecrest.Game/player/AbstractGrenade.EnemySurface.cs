using Sablecrest.Engine.Core;

namespace CorvaneShooter;

public abstract partial class AbstractGrenade : Behaviour
{
}
