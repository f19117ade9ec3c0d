using Sablecrest.Engine.Core;

namespace Sablecrest.Content.Demo;

/// <summary>Counts the blows of the attacking zombie in the rig demo.</summary>
public sealed class RigZombieEvents : Behaviour
{
    public int Blows { get; private set; }

    public void OnAttack() => Blows++;
}
