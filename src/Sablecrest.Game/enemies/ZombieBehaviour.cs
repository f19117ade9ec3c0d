using Sablecrest.Engine.Core;

namespace Sablecrest;

/// <summary>A zombie opponent.</summary>
public class ZombieBehaviour : Behaviour
{
}
