using System.Diagnostics;
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content;
using Sablecrest.Content.Levels;
using Sablecrest.Content.Match;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Navigation;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Scenes;
using Xunit.Abstractions;

namespace Sablecrest.Game.Tests.Levels;

/// <summary>
/// Every level of every gameplay scene, built alone with its layout active: the player can stand at the
/// start, walk to every enemy, route point and bomb, starts out of every wall, and finds the enemies the
/// level's description places.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class LevelCheckTests(ITestOutputHelper output)
{
    private const float CapsuleRadius = 0.35f;

    public static TheoryData<string> SceneNames => [.. ContentCatalog.GameplayScenes.Select(s => s.Name)];

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_level_is_playable_from_its_start(string sceneName)
    {
        var scene = ContentCatalog.GameplayScenes.Single(s => s.Name == sceneName);
        var host = new HeadlessHost();
        ContentCatalog.DefineLayers();
        var materials = scene.Theme.CreateMaterials();
        LevelDescription? description = null;
        BuiltLevel? built = null;
        host.World.Scenes.Register(new SceneDefinition("LevelCheck", 90, _ => built = LevelBuilder.Build(description!, materials, Vector3.Zero)));
        var clock = Stopwatch.StartNew();
        var faults = new List<string>();
        foreach (var level in scene.Levels)
        {
            description = level;
            host.World.Scenes.Load("LevelCheck");
            host.RunFrames(1);
            built!.Level.SetActive(true);
            NavMesh.Bake(MatchNavigation.Settings);
            faults.AddRange(Check(built).Select(f => $"{level.Name}: {f}"));
        }

        output.WriteLine($"{scene.Levels.Count} levels of {sceneName} checked in {clock.ElapsedMilliseconds} ms");
        foreach (var fault in faults)
            output.WriteLine(fault);
        Assert.Empty(faults);
    }

    private static IEnumerable<string> Check(BuiltLevel level)
    {
        var d = level.Description;
        if (!NavMesh.SamplePosition(level.Start.Position, out var start, 0.5f))
        {
            yield return $"the start {level.Start.Position} is not on walkable ground";
            yield break;
        }

        if (Blocked(level.Start.Position))
            yield return $"the start {level.Start.Position} is inside geometry";

        var soldiers = Members<EnemyBehaviour>(level.Soldiers);
        if (soldiers.Count != d.Soldiers.Count)
            yield return $"{soldiers.Count} soldiers built for {d.Soldiers.Count} placed";
        for (var i = 0; i < Math.Min(soldiers.Count, d.Soldiers.Count); i++)
        {
            var placement = d.Soldiers[i];
            var soldier = soldiers[i];
            if (Vector3.Distance(soldier.Transform.Position, placement.Position) > 0.01f)
                yield return $"{soldier.Name} stands at {soldier.Transform.Position}, placed at {placement.Position}";
            if (soldier.PatrollingSettings.Waypoints.Count != placement.Route.Length)
                yield return $"{soldier.Name} patrols {soldier.PatrollingSettings.Waypoints.Count} points of {placement.Route.Length}";
            foreach (var fault in Reachable(start.Position, soldier.Name, soldier.Transform.Position, placement.Route))
                yield return fault;
        }

        var zombies = Members<ZombieBehaviour>(level.Zombies);
        if (zombies.Count != d.Zombies.Count)
            yield return $"{zombies.Count} zombies built for {d.Zombies.Count} placed";
        for (var i = 0; i < Math.Min(zombies.Count, d.Zombies.Count); i++)
        {
            var zombie = zombies[i];
            if (Vector3.Distance(zombie.Transform.Position, d.Zombies[i].Position) > 0.01f)
                yield return $"{zombie.Name} stands at {zombie.Transform.Position}, placed at {d.Zombies[i].Position}";
            foreach (var fault in Reachable(start.Position, zombie.Name, zombie.Transform.Position, d.Zombies[i].Route))
                yield return fault;
        }

        var bombs = Children(level.Bombs).ToList();
        if (bombs.Count != d.Bombs.Count)
            yield return $"{bombs.Count} bombs built for {d.Bombs.Count} placed";
        foreach (var bomb in bombs)
        {
            if (bomb.Tag != LevelBuilder.BombTag || bomb.GetComponent<BoxCollider>() is not { IsTrigger: true })
                yield return $"{bomb.Name} is not a tagged trigger volume";
            foreach (var fault in Reachable(start.Position, bomb.Name, bomb.Transform.Position, []))
                yield return fault;
        }
    }

    private static IEnumerable<string> Reachable(Vector3 from, string name, Vector3 at, Vector3[] route)
    {
        foreach (var spot in route.Prepend(at))
        {
            if (Blocked(spot))
                yield return $"{name} at {spot} is inside geometry";
            else if (!NavMesh.SamplePosition(spot, out var hit, 0.6f))
                yield return $"{name} at {spot} is off walkable ground";
            else
            {
                var path = new NavMeshPath();
                if (!NavMesh.CalculatePath(from, hit.Position, path) || path.Status != NavMeshPathStatus.Complete)
                    yield return $"{name} at {spot} cannot be walked to from the start ({path.Status})";
            }
        }
    }

    /// <summary>A standing player's capsule at the spot touches a solid of the layout.</summary>
    private static bool Blocked(Vector3 feet) =>
        Physics.CheckCapsule(feet + new Vector3(0f, CapsuleRadius + 0.05f, 0f), feet + new Vector3(0f, 1.8f - CapsuleRadius, 0f), CapsuleRadius,
            MatchNavigation.Settings.LayerMask, QueryTriggerInteraction.Ignore);

    private static List<T> Members<T>(SceneObject group)
        where T : Component =>
        [.. Children(group).Select(c => c.GetComponent<T>()).OfType<T>()];

    private static IEnumerable<SceneObject> Children(SceneObject group) =>
        Enumerable.Range(0, group.Transform.ChildCount).Select(i => group.Transform.GetChild(i).SceneObject);
}
