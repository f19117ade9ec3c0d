using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;

namespace CorvaneShooter;

/// <summary>
/// One world's spent bullets, kept inactive for the next shot of the same template instead of
/// building a fresh copy for every shot. A spent bullet leaves at the end of its frame, as a destroyed one would.
/// </summary>
public sealed class BulletPool : IFrameSystem
{
    private readonly Dictionary<Template, Stack<AbstractBullet>> _free = [];
    private readonly List<AbstractBullet> _spent = [];
    private World? _world;

    public static BulletPool Of(World world)
    {
        var pool = world.Feature<BulletPool>();
        if (pool._world is null)
        {
            pool._world = world;
            world.AddSystem(pool);
        }

        return pool;
    }

    public FramePhase Phase => FramePhase.EndOfFrame;

    /// <summary>Bullets waiting in the pool for the template (spent ones join at the end of the frame).</summary>
    public int FreeCount(Template template) => _free.TryGetValue(template, out var stack) ? stack.Count : 0;

    /// <summary>
    /// A bullet of <paramref name="template"/> flying from <paramref name="position"/> along the rotation's
    /// forward: a pooled one re-armed, or a fresh copy when none waits.
    /// </summary>
    public SceneObject Fire(Template template, Vector3 position, Quaternion rotation)
    {
        if (_free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var bullet = stack.Pop();
                if (bullet.IsDestroyed)
                    continue; // its scene went away
                var transform = bullet.Transform;
                transform.Position = position;
                transform.Rotation = rotation;
                bullet.Enabled = true;
                bullet.SceneObject.SetActive(true);
                bullet.Launch();
                return bullet.SceneObject;
            }
        }

        // The copy wakes inside Instantiate: it joins the pool there, before it would schedule its own destruction.
        Building = template;
        try
        {
            return Component.Instantiate(template, position, rotation);
        }
        finally
        {
            Building = null;
        }
    }

    /// <summary>The template of the copy being built for this pool, while it is built.</summary>
    internal Template? Building { get; private set; }

    internal void Retire(AbstractBullet bullet) => _spent.Add(bullet);

    public void Run(World world)
    {
        for (var i = 0; i < _spent.Count; i++)
        {
            var bullet = _spent[i];
            if (bullet.IsDestroyed || bullet.PoolTemplate is not { } template)
                continue;
            bullet.SceneObject.SetActive(false);
            if (!_free.TryGetValue(template, out var stack))
                _free[template] = stack = new Stack<AbstractBullet>();
            stack.Push(bullet);
        }

        _spent.Clear();
    }
}
