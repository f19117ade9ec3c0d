using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Scenes;

namespace CorvaneShooter;

/// <summary>The pick-up a dead soldier or zombie may leave, with the draw it is decided by.</summary>
public sealed class EnemyDrops
{
    public const float DropForce = 500f;

    /// <summary>Draws uniformly from [0, 100); replaceable so a level or a test can fix the draw.</summary>
    public Func<float> Draw { get; set; } = static () => Random.Shared.NextSingle() * 100f;

    /// <summary>Picks one of the templates uniformly from a value in [0, 1).</summary>
    public Func<float> Pick { get; set; } = static () => Random.Shared.NextSingle();

    public static EnemyDrops Current => World.Current.Feature<EnemyDrops>();

    /// <summary>
    /// Drops one of <paramref name="things"/> at the dead enemy's pose when <paramref name="chanceToDrop"/>
    /// is at least the draw, pushing it forward. Returns the clone, or null when nothing was dropped.
    /// </summary>
    public SceneObject? TryDrop(float chanceToDrop, Template?[]? things, Transform at)
    {
        var roll = Draw();
        if (!(chanceToDrop >= roll) || things is not { Length: > 0 })
            return null;
        var index = Math.Min((int)(Pick() * things.Length), things.Length - 1);
        if (things[index] is not { } template)
            return null;
        var drop = Component.Instantiate(template, at.Position, at.Rotation);
        drop.GetComponent<Rigidbody>()?.AddForce(at.Forward * DropForce);
        return drop;
    }
}
