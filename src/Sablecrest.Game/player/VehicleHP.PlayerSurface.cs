/*
 * Supplies an Explode that returns at once and changes no state.
 */
using Sablecrest.Engine.Core;

namespace CorvaneShooter;

public partial class VehicleHP : Behaviour
{
    public void Explode()
    {
    }
}
