using Sablecrest.Engine.Core;

namespace Sablecrest;

/// <summary>A soldier opponent.</summary>
public class EnemyBehaviour : Behaviour
{
}
