using Sablecrest.Engine.Core;

namespace Sablecrest;

/// <summary>A soldier opponent.</summary>
public partial class EnemyBehaviour : Behaviour
{
}
