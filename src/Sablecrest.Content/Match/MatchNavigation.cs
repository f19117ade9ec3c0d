using Sablecrest.Content.Enemies;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Navigation;

namespace Sablecrest.Content.Match;

/// <summary>
/// Bakes the walkable area from the scene's active static colliders when the match starts, leaving out every
/// character and hit box. Levels activated while the scene wakes are therefore the ones walked on.
/// </summary>
public sealed class MatchNavigation : Behaviour
{
    /// <summary>The walker the area is baked for; read when baking, once the scene's layers are named.</summary>
    public static NavMeshBuildSettings Settings => new()
    {
        AgentRadius = 0.4f,
        AgentHeight = 1.8f,
        CellSize = 0.4f,
        LayerMask = ~((1 << EnemyParts.BodyLayer) | LayerMask.GetMask(CorvaneShooter.Layers.Player, CorvaneShooter.Layers.EnemyDamagable)),
    };

    protected override void Start() => NavMesh.Bake(Settings);
}
