using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Scenes;
using GameTime = Sablecrest.Engine.Timing.Time;

namespace CorvaneShooter;

/// <summary>
/// One world's surface marks and impact puffs: a placed copy lives on the struck object for its
/// seconds, then waits inactive for the next hit of the same template instead of being destroyed.
/// At most <see cref="MaxLive"/> are out at once; the oldest goes early to make room, so a long fire
/// fight keeps a bounded number of marks. A copy whose struck object goes first goes with it.
/// </summary>
public sealed class DecalPool : IFrameSystem
{
    /// <summary>Marks and puffs out in the world at once, at most.</summary>
    public const int MaxLive = 160;

    private readonly Dictionary<Template, Stack<SceneObject>> _free = [];
    private readonly Placed[] _live = new Placed[MaxLive];
    private World? _world;
    private int _count;
    private long _placements;

    public static DecalPool Of(World world)
    {
        var pool = world.Feature<DecalPool>();
        if (pool._world is null)
        {
            pool._world = world;
            world.AddSystem(pool);
            world.Scenes.SceneUnloaded += pool.Forget;
        }

        return pool;
    }

    public FramePhase Phase => FramePhase.EndOfFrame;

    /// <summary>Copies out in the world now.</summary>
    public int LiveCount => _count;

    /// <summary>
    /// A copy of <paramref name="template"/> at a world pose under <paramref name="parent"/>: a waiting one
    /// brought back, or a fresh one when none waits. It stays for its particle effect's duration when it
    /// carries one, else for <paramref name="markSeconds"/> of game time.
    /// </summary>
    public SceneObject Place(Template template, Vector3 position, Quaternion rotation, Transform? parent, float markSeconds)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_count == MaxLive)
            RetireAt(OldestIndex());
        var copy = TakeFree(template);
        if (copy is null)
        {
            copy = Component.Instantiate(template, position, rotation, parent);
        }
        else
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
            copy.Transform.SetPositionAndRotation(position, rotation);
            copy.SetActive(true);
        }

        var seconds = copy.GetComponent<ParticleEffect>() is { } effect ? effect.Duration : markSeconds;
        _live[_count++] = new Placed(copy, template, GameTime.GameTime + seconds, _placements++);
        return copy;
    }

    public void Run(World world)
    {
        var now = GameTime.GameTime;
        var i = 0;
        while (i < _count)
        {
            ref var placed = ref _live[i];
            if (placed.Copy.IsDestroyed)
                RemoveAt(i);
            else if (placed.Until <= now)
                RetireAt(i);
            else
                i++;
        }
    }

    private SceneObject? TakeFree(Template template)
    {
        if (!_free.TryGetValue(template, out var stack))
            return null;
        while (stack.Count > 0)
        {
            var copy = stack.Pop();
            if (!copy.IsDestroyed)
                return copy;
        }

        return null;
    }

    private int OldestIndex()
    {
        var oldest = 0;
        for (var i = 1; i < _count; i++)
        {
            if (_live[i].Order < _live[oldest].Order)
                oldest = i;
        }

        return oldest;
    }

    private void RetireAt(int index)
    {
        var placed = _live[index];
        RemoveAt(index);
        if (placed.Copy.IsDestroyed)
            return;
        placed.Copy.SetActive(false);
        placed.Copy.Transform.SetParent(null, worldPositionStays: false);
        if (!_free.TryGetValue(placed.Template, out var stack))
            _free[placed.Template] = stack = new Stack<SceneObject>();
        stack.Push(placed.Copy);
    }

    private void RemoveAt(int index)
    {
        _live[index] = _live[--_count];
        _live[_count] = default;
    }

    /// <summary>The unloaded scene's copies went with it; so do the pool's references to them.</summary>
    private void Forget(Scene scene)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            if (_live[i].Copy.IsDestroyed || _live[i].Copy.Scene == scene)
                RemoveAt(i);
        }

        foreach (var (template, stack) in _free)
        {
            var kept = stack.Where(c => !c.IsDestroyed && c.Scene != scene).Reverse().ToArray();
            stack.Clear();
            foreach (var copy in kept)
                stack.Push(copy);
            if (stack.Count == 0)
                _free.Remove(template);
        }
    }

    private readonly record struct Placed(SceneObject Copy, Template Template, float Until, long Order);
}
