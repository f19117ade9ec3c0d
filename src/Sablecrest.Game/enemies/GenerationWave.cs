using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;

namespace CorvaneShooter;

/// <summary>One wave of soldiers: a soldier template cloned once at every spawn point.</summary>
public sealed class GenerationWave
{
    public Template? enemyTemplate;
    public Transform[] spawnPoints = [];
}
