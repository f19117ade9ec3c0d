/*
 * Provides a damage method that takes an amount and changes nothing.
 */
using Sablecrest.Engine.Core;

namespace Sablecrest;

public partial class DestoryeableObject : Behaviour
{
    public void DoDamage(float damage)
    {
    }
}
