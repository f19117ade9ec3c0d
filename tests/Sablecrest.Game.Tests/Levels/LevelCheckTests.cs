/*
 * Builds each level of a gameplay scene at the origin, bakes its walkable area and collects a
 * readable fault for everything that breaks a rule of the level's description. The test loops over
 * the levels and hands each built one to Check, which goes through start, soldiers, zombies and
 * bombs, then ramps and decks, then set pieces and waves. These checks rest on Blocked, Walkable
 * and Reachable, which query the physics world and the NavMesh as they stand at that moment. A
 * level must therefore be loaded, active and baked before it is checked, and checked before the
 * next one is loaded.
 */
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
using Sablecrest.Engine.Rendering;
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
    /// <summary>
    /// Half the width in metres of the standing player that Blocked tests. Its lower sphere is
    /// centred 0.40 m above the feet and its upper one at 1.45 m, so the capsule spans 0.05 m to
    /// 1.80 m. The small gap at the bottom keeps the floor itself from counting as an obstacle.
    /// </summary>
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
        // Registered once and reused for each level. The builder captures the variables and not
        // their values, so it builds whatever description holds when the scene loads and leaves
        // the result in built.
        host.World.Scenes.Register(new SceneDefinition("LevelCheck", 90, _ => built = LevelBuilder.Build(description!, materials, Vector3.Zero)));
        var clock = Stopwatch.StartNew();
        // Faults are gathered over all levels and asserted at the end, so one bad level does not
        // hide the rest.
        var faults = new List<string>();
        foreach (var level in scene.Levels)
        {
            // Must be set before the load, because the builder reads it from there.
            description = level;
            host.World.Scenes.Load("LevelCheck");
            // The load takes effect while a frame runs; before that, built is still null or holds
            // the previous level.
            host.RunFrames(1);
            // The layout is switched on before the bake, so its pieces are there to shape the
            // walkable area.
            built!.Level.SetActive(true);
            NavMesh.Bake(MatchNavigation.Settings);
            // Check is a lazy iterator, and AddRange runs it to the end right here, while this
            // level and its bake are still current. Keeping the sequence for later would test it
            // against another level.
            faults.AddRange(Check(built).Select(f => $"{level.Name}: {f}"));
        }

        output.WriteLine($"{scene.Levels.Count} levels of {sceneName} checked in {clock.ElapsedMilliseconds} ms");
        foreach (var fault in faults)
            output.WriteLine(fault);
        // xUnit shortens long collections in its failure message, so the full list is written to
        // the output first.
        Assert.Empty(faults);
    }

    /// <summary>
    /// Yields one message for each broken rule and nothing for a sound level. Soldiers, zombies and
    /// bombs are matched with the description by number, so the builder must keep their order.
    /// </summary>
    private static IEnumerable<string> Check(BuiltLevel level)
    {
        var d = level.Description;
        // Finds the walkable point nearest the start, within half a metre. Each later path begins
        // there, so without it the remaining checks would only repeat the same fault, and the
        // method stops.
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
        // Goes only as far as the shorter list. A difference in number has been reported already,
        // and the pairs that do exist are still compared.
        for (var i = 0; i < Math.Min(soldiers.Count, d.Soldiers.Count); i++)
        {
            var placement = d.Soldiers[i];
            var soldier = soldiers[i];
            // World and described positions can be compared directly because the level is built at
            // zero; the centimetre allows for rounding.
            if (Vector3.Distance(soldier.Transform.Position, placement.Position) > 0.01f)
                yield return $"{soldier.Name} stands at {soldier.Transform.Position}, placed at {placement.Position}";
            if (soldier.PatrollingSettings.Waypoints.Count != placement.Route.Length)
                yield return $"{soldier.Name} patrols {soldier.PatrollingSettings.Waypoints.Count} points of {placement.Route.Length}";
            // Covers the place where the soldier stands and each point of its route, in both
            // directions between there and the start.
            foreach (var fault in Reachable(start.Position, soldier.Name, soldier.Transform.Position, placement.Route))
                yield return fault;
        }

        var zombies = Members<ZombieBehaviour>(level.Zombies);
        if (zombies.Count != d.Zombies.Count)
            yield return $"{zombies.Count} zombies built for {d.Zombies.Count} placed";
        // Zombies get the same position and route checks, but their number of waypoints is not
        // compared.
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
            // The pattern also fails when there is no box collider, so one message covers a wrong
            // tag, a missing collider and a solid one.
            if (bomb.Tag != LevelBuilder.BombTag || bomb.GetComponent<BoxCollider>() is not { IsTrigger: true })
                yield return $"{bomb.Name} is not a tagged trigger volume";
            // A bomb has no route, so only its own spot is tested. Its trigger volume does not
            // count as an obstacle, because Blocked ignores triggers.
            foreach (var fault in Reachable(start.Position, bomb.Name, bomb.Transform.Position, []))
                yield return fault;
        }

        foreach (var fault in RampsAndDecksJoinTheGround(level, start.Position))
            yield return fault;
        foreach (var fault in CheckProps(level, start.Position))
            yield return fault;
    }

    /// <summary>
    /// Set pieces carry the parts of their kind and stand where the player can walk: a solid piece beside open
    /// ground, a piece on a watchtower on the deck the level's lift rises to. Reinforcements appear on open ground.
    /// </summary>
    private static IEnumerable<string> CheckProps(BuiltLevel level, Vector3 start)
    {
        var d = level.Description;
        var nodes = Children(level.Props).ToList();
        if (nodes.Count != d.Props.Count)
            yield return $"{nodes.Count} set pieces built for {d.Props.Count} placed";
        var lifts = d.Props.Where(p => p.Kind == PropKind.Lift).ToList();
        // Pairs nodes and descriptions by index, again stopping at the shorter list.
        for (var i = 0; i < Math.Min(nodes.Count, d.Props.Count); i++)
        {
            var (node, prop) = (nodes[i], d.Props[i]);
            // Kinds are strings, and the builder uses them as node names, so a different name
            // shows that the order or the kind is wrong.
            if (node.Name != prop.Kind)
                yield return $"set piece {i} is named {node.Name}, placed as {prop.Kind}";
            var missing = Missing(node, prop, level);
            if (missing is not null)
                yield return $"{prop.Kind} at {prop.Position}: {missing}";
            // Anything higher than half a metre counts as standing on a tower. It needs a lift
            // whose height agrees within 5 cm and whose tower top is less than 3 m away: a piece
            // at 4 m accepts lifts between 3.95 m and 4.05 m.
            if (prop.Position.Y > 0.5f)
            {
                if (!lifts.Any(l => MathF.Abs(l.Size.Y - prop.Position.Y) < 0.05f && Vector3.Distance(PropBuilderTowerTop(l), prop.Position) < 3f))
                    yield return $"{prop.Kind} at {prop.Position} is up where no lift goes";
                // A raised piece is reached by lift and not on foot, so the walking test below
                // does not apply to it.
                continue;
            }

            // Beside a solid piece, or in a volume: somewhere within its reach must be walkable from the start.
            var reach = (MathF.Max(prop.Size.X, prop.Size.Z) * 0.5f) + 1.2f;
            var at = node.Transform.Position;
            // The reach is half the longer side plus 1.2 m, so a piece of 2 m by 1 m is searched
            // within 2.2 m. The centre of a solid piece is not walkable itself, which is why the
            // distance grows with its size.
            if (!NavMesh.SamplePosition(at, out var hit, reach))
                yield return $"{prop.Kind} at {prop.Position} has no walkable ground within {reach} m";
            else if (!Walkable(start, hit.Position, out var status))
                yield return $"{prop.Kind} at {prop.Position} cannot be walked to from the start ({status})";
        }

        for (var w = 0; w < d.Waves.Count; w++)
        {
            foreach (var placement in d.Waves[w])
            {
                // Wave positions are relative to the level, so its own position is added. The
                // empty route limits the test to the spot where the soldier appears.
                foreach (var fault in Reachable(start, $"wave {w + 1} soldier", level.Level.Transform.Position + placement.Position, []))
                    yield return fault;
            }
        }
    }

    private static Vector3 PropBuilderTowerTop(LevelProp lift)
    {
        // Asks the prop builder for the tower that belongs to this lift and replaces the height of
        // its position with the tower's full height, which gives the point on top.
        var tower = Content.Props.PropBuilder.Tower(lift);
        return tower.Position with { Y = tower.Size.Y };
    }

    /// <summary>What a set piece of its kind lacks, or null when it is whole.</summary>
    private static string? Missing(SceneObject node, LevelProp prop, BuiltLevel level)
    {
        // Fetched for all kinds but used only by the finish and the objective; it is null when the
        // node has no box collider, and both patterns then fail.
        var volume = node.GetComponent<BoxCollider>();
        switch (prop.Kind)
        {
            case PropKind.Finish:
                // A listener is required as well as the trigger, since a volume with nothing
                // attached to its event could not win the level.
                return node.GetComponent<GameWinTrigger>() is { onTriggerEvent.ListenerCount: > 0 } && volume is { IsTrigger: true } ? null : "no wired win volume";
            case PropKind.Objective:
                var objective = node.GetComponent<DestoryeableObject>();
                if (objective is not { canGameWin: true, health: > 0f, objectToDestoy: not null, explosionParticle: not null, explosionSound.Clip: not null })
                    return "not a winning objective with a model, a blast and a sound";
                // The opposite of the finish: this collider must be solid for a shot to hit it.
                return volume is { IsTrigger: false } ? null : "bullets cannot strike it";
            case PropKind.Lift:
                var rides = new List<LiftTrigger>();
                node.GetComponentsInChildren(rides);
                var ends = (node.GetComponentInChildren<LiftCD>(), node.GetComponentInChildren<LiftCU>());
                // Exactly two rides are expected, each linked to a lift, together with both switch
                // components. One ride too many is a fault as well.
                if (rides.Count != 2 || rides.Any(r => r.lift is null) || ends.Item1 is null || ends.Item2 is null)
                    return "not a platform with its ways up and down and both switches";
                return null;
            case PropKind.Extraction:
                var movers = new List<MovingThings>();
                node.GetComponentsInChildren(movers);
                // Unlike the finish, no box collider is checked here; what counts is a wired win
                // trigger and at least one moving part marked as the one that wins.
                return node.GetComponent<GameWinTrigger>() is { onTriggerEvent.ListenerCount: > 0 } && movers.Any(m => m.levelWinObject)
                    ? null : "no helicopter that wins as it leaves";
            case PropKind.Grenade:
            case PropKind.Medkit:
                // Both kinds share this branch, and the flag must agree with the kind: true for a
                // grenade, false for a medkit. The renderer may sit on the node or on a child.
                return node.GetComponent<HealthPickup>() is { } pickup && pickup.isGrenade == (prop.Kind == PropKind.Grenade) &&
                       node.GetComponentInChildren<MeshRenderer>() is not null ? null : "no visible pick-up of its kind";
            case PropKind.Tutorial:
                // The pop-up must hold the soldier group of this very level, so a link to another
                // group fails.
                return node.GetComponent<textpopu>() is { popuppanel1: not null, cube: not null } popup && popup.eneiems == level.Soldiers
                    ? null : "no pop-up holding this level's soldiers";
            default:
                // Reaching this is reported as a fault, so a new kind of set piece needs its own
                // case above before its levels pass.
                return "an unknown kind";
        }
    }

    /// <summary>
    /// True only for a complete path; one that ends partway counts as not walkable. The status is
    /// handed out so that messages can say how the path failed.
    /// </summary>
    private static bool Walkable(Vector3 from, Vector3 to, out NavMeshPathStatus status)
    {
        var path = new NavMeshPath();
        var found = NavMesh.CalculatePath(from, to, path);
        status = path.Status;
        return found && path.Status == NavMeshPathStatus.Complete;
    }

    /// <summary>
    /// Reports at most one fault per spot, because each test makes sense only if the one before it
    /// passed: free of geometry, then near walkable ground, then connected to the start.
    /// </summary>
    private static IEnumerable<string> Reachable(Vector3 from, string name, Vector3 at, Vector3[] route)
    {
        // The standing place comes first and the route follows: a soldier at A with the route B, C
        // is tested at A, B and C.
        foreach (var spot in route.Prepend(at))
        {
            if (Blocked(spot))
                yield return $"{name} at {spot} is inside geometry";
            else if (!NavMesh.SamplePosition(spot, out var hit, 0.6f))
                yield return $"{name} at {spot} is off walkable ground";
            else
            {
                // The path uses the point found on the walkable area, not the described spot,
                // which may lie up to 0.6 m from it. Both directions are tried, since reaching a
                // place does not prove that there is a way back.
                if (!Walkable(from, hit.Position, out var there))
                    yield return $"{name} at {spot} cannot be walked to from the start ({there})";
                else if (!Walkable(hit.Position, from, out var back))
                    yield return $"the start cannot be walked to from {name} at {spot} ({back})";
            }
        }
    }

    /// <summary>Spots across each ramp and the deck it climbs to: whoever walks onto them can walk back to the start and out again.</summary>
    private static IEnumerable<string> RampsAndDecksJoinTheGround(BuiltLevel level, Vector3 start)
    {
        var ramps = level.Description.Pieces.Where(p => p.Kind == PieceKind.Ramp).Select(LevelBuilder.Footprint).ToList();
        bool ByARamp(LevelPiece deck)
        {
            var (min, max) = LevelBuilder.Footprint(deck);
            // Two rectangles overlap when they do so on both axes, and the 0.2 m margin lets
            // pieces that almost touch count as joined. A ramp ending at x = 5 meets a deck
            // beginning at 5.1, because 5 is greater than 4.9.
            return ramps.Any(r => r.Min.X < max.X + 0.2f && r.Max.X > min.X - 0.2f && r.Min.Y < max.Y + 0.2f && r.Max.Y > min.Y - 0.2f);
        }

        // A watchtower's deck is a lift's business, not a walk's.
        foreach (var piece in level.Description.Pieces.Where(p => p.Kind == PieceKind.Ramp || (p.Kind == PieceKind.Deck && ByARamp(p))))
        {
            var (min, max) = LevelBuilder.Footprint(piece);
            // Nine spots form a grid of three by three. The remainder picks the column and the
            // quotient the row: i = 5 gives 1.0 across and 0.5 along, the far side halfway down.
            for (var i = 0; i < 9; i++)
            {
                // The grid stays 0.3 m inside the edges, where the walkable area may already end.
                var x = float.Lerp(min.X + 0.3f, max.X - 0.3f, i % 3 * 0.5f);
                var z = float.Lerp(min.Y + 0.3f, max.Y - 0.3f, i / 3 * 0.5f);
                var above = level.Level.Transform.Position + new Vector3(x, piece.Size.Y + 0.5f, z);
                // The search starts half a metre above the top and reaches 2.5 m, so it can also
                // find the lower part of a slope. A hit more than 0.3 m to the side belongs to
                // other ground, and such a spot is passed over without a fault.
                if (!NavMesh.SamplePosition(above, out var hit, 2.5f) || new Vector2(hit.Position.X - above.X, hit.Position.Z - above.Z).Length() > 0.3f)
                    continue;
                if (!Walkable(start, hit.Position, out var there))
                    yield return $"{piece.Kind} at {hit.Position} cannot be walked to from the start ({there})";
                else if (!Walkable(hit.Position, start, out var back))
                    yield return $"the start cannot be walked to from the {piece.Kind} at {hit.Position} ({back})";
            }
        }
    }

    /// <summary>A standing player's capsule at the spot touches a solid of the layout.</summary>
    private static bool Blocked(Vector3 feet) =>
        Physics.CheckCapsule(feet + new Vector3(0f, CapsuleRadius + 0.05f, 0f), feet + new Vector3(0f, 1.8f - CapsuleRadius, 0f), CapsuleRadius,
            MatchNavigation.Settings.LayerMask, QueryTriggerInteraction.Ignore);

    /// <summary>
    /// Children without the component give null and are dropped by OfType, so a wrongly built one
    /// shows up as a difference in number.
    /// </summary>
    private static List<T> Members<T>(SceneObject group)
        where T : Component =>
        [.. Children(group).Select(c => c.GetComponent<T>()).OfType<T>()];

    /// <summary>
    /// Returns direct children only, in their order under the group, which is what matching them
    /// with the description by index relies on.
    /// </summary>
    private static IEnumerable<SceneObject> Children(SceneObject group) =>
        Enumerable.Range(0, group.Transform.ChildCount).Select(i => group.Transform.GetChild(i).SceneObject);
}
