using Sablecrest.Engine.Core;

namespace Sablecrest;

/// <summary>A zombie opponent.</summary>
public partial class ZombieBehaviour : Behaviour
{
}
