using Sablecrest.Engine.Core;
using Sablecrest.Engine.Navigation;

namespace Sablecrest.Content.Demo;

/// <summary>Builds the demo court's walkable area once the scene's colliders are live.</summary>
public sealed class PhysicsDemoNavigation : Behaviour
{
    protected override void Start() => NavMesh.Bake(new NavMeshBuildSettings { AgentRadius = 0.4f, AgentHeight = 1.8f, CellSize = 0.4f });
}
