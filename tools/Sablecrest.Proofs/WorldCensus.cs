/*
 * Measures the load in a world by walking the object trees of its active and persistent scenes,
 * and reading decal and effect totals from its effects scene. Take gives one snapshot; Max folds
 * snapshots into a peak.
 */
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Proofs;

/// <summary>How many of the things a long match piles up are alive right now: bullets, decals, drops, effects, objects.</summary>
public readonly record struct WorldCensus(int Bullets, int Decals, int Drops, int Effects, int Objects)
{
    public static WorldCensus Take(World world)
    {
        var roots = new List<SceneObject>();
        world.Scenes.Active.GetRootObjects(roots);
        // Adds to the same list, so the count relies on this call keeping the active scene's
        // roots.
        world.Scenes.Persistent.GetRootObjects(roots);
        int bullets = 0, drops = 0, objects = 0;
        var stack = new Stack<SceneObject>(roots);
        while (stack.TryPop(out var node))
        {
            // Inactive nodes count here but not below: a disabled bullet with two plain children
            // adds 3 objects and 0 bullets.
            objects++;
            if (node.ActiveInHierarchy && node.GetComponent<AbstractBullet>() is not null)
                bullets++;
            // A node carrying both pickups is still one drop.
            if (node.ActiveInHierarchy && (node.GetComponent<WeaponPickUp>() is not null || node.GetComponent<Sablecrest.HealthPickup>() is not null))
                drops++;
            for (var i = 0; i < node.Transform.ChildCount; i++)
                stack.Push(node.Transform.GetChild(i).SceneObject);
        }

        var effects = EffectsScene.For(world);
        return new WorldCensus(bullets, effects.Decals.Count, drops, effects.Effects.Count, objects);
    }

    /// <summary>
    /// Fields peak separately, so the result may match no single moment: 5 bullets, 1 decal against
    /// 2 bullets, 9 decals gives 5 and 9.
    /// </summary>
    public WorldCensus Max(WorldCensus other) => new(
        Math.Max(Bullets, other.Bullets), Math.Max(Decals, other.Decals), Math.Max(Drops, other.Drops),
        Math.Max(Effects, other.Effects), Math.Max(Objects, other.Objects));

    public override string ToString() =>
        $"bullets {Bullets}, decals {Decals}, drops {Drops}, effects {Effects}, objects {Objects}";
}
