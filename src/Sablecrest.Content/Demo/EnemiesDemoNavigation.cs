using Sablecrest.Content.Enemies;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Navigation;

namespace Sablecrest.Content.Demo;

/// <summary>Builds the compound's walkable area from the walls and crates, leaving out every character and hit box.</summary>
public sealed class EnemiesDemoNavigation : Behaviour
{
    protected override void Start()
    {
        var characters = (1 << EnemyParts.BodyLayer) | LayerMask.GetMask(CorvaneShooter.Layers.Player, CorvaneShooter.Layers.EnemyDamagable);
        NavMesh.Bake(new NavMeshBuildSettings { AgentRadius = 0.4f, AgentHeight = 1.8f, CellSize = 0.4f, LayerMask = ~characters });
    }
}
