using Sablecrest.Content.Enemies;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Navigation;

namespace Sablecrest.Content.Skirmish;

/// <summary>Bakes the compound's walkable area from walls, buildings, crates and the pen, leaving out every character and hit box.</summary>
public sealed class SkirmishNavigation : Behaviour
{
    protected override void Start()
    {
        var characters = (1 << EnemyParts.BodyLayer) | LayerMask.GetMask(CorvaneShooter.Layers.Player, CorvaneShooter.Layers.EnemyDamagable);
        NavMesh.Bake(new NavMeshBuildSettings { AgentRadius = 0.4f, AgentHeight = 1.8f, CellSize = 0.4f, LayerMask = ~characters });
    }
}
