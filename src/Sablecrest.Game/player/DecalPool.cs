using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Scenes;
using GameTime = Sablecrest.Engine.Timing.Time;

namespace CorvaneShooter;

/// <summary>
/// One world's surface marks and impact puffs: a placed copy lives on the struck object for its
/// seconds, then waits inactive for the next hit of the same template instead of being destroyed.
/// At most <see cref="MaxLive"/> are out at once, <see cref="CopiesPerTemplate"/> of one template and
/// <see cref="MaxPerObject"/> on one struck object; the oldest goes early to make room, so a long fire
/// fight keeps a bounded number of marks. A copy whose struck object goes first goes with it.
/// A reserved table has every copy built when the level loads, so a fight builds none.
/// </summary>
public sealed class DecalPool : IFrameSystem
{
    /// <summary>Marks and puffs out in the world at once, at most.</summary>
    public const int MaxLive = 160;

    /// <summary>Copies of one template that exist at most, out or waiting.</summary>
    public const int CopiesPerTemplate = 48;

    /// <summary>Marks and puffs on one struck object at once, at most.</summary>
    public const int MaxPerObject = 64;

    private readonly Dictionary<Template, Stock> _stocks = [];
    private readonly List<Template> _toBuild = [];
    private readonly List<Collider> _colliders = [];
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

    /// <summary>Copies of <paramref name="template"/> that exist, out or waiting.</summary>
    public int CopiesOf(Template template) => _stocks.TryGetValue(template, out var stock) ? stock.Built : 0;

    /// <summary>Has every template of the table built by the end of the frame, with room for their marks made on the level's surfaces.</summary>
    public void Reserve(BulletDecals table)
    {
        ArgumentNullException.ThrowIfNull(table);
        foreach (var property in table.decalProperties)
        {
            foreach (var template in property.decalTemplates)
            {
                if (template is not null)
                    Reserve(template);
            }
        }
    }

    /// <summary>Has <see cref="CopiesPerTemplate"/> copies of the template built by the end of the frame.</summary>
    public void Reserve(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_toBuild.Contains(template) && StockOf(template).Built < CopiesPerTemplate)
            _toBuild.Add(template);
    }

    /// <summary>
    /// A copy of <paramref name="template"/> at a world pose under <paramref name="parent"/>: a waiting one
    /// brought back, or a fresh one when none waits. It stays for its particle effect's duration when it
    /// carries one, else for <paramref name="markSeconds"/> of game time.
    /// </summary>
    public SceneObject Place(Template template, Vector3 position, Quaternion rotation, Transform? parent, float markSeconds)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_count == MaxLive)
            RetireAt(OldestIndex(of: null));
        if (parent is not null)
            MakeRoomOn(parent);
        var stock = StockOf(template);
        var copy = TakeFree(stock);
        if (copy is null && stock.Built >= CopiesPerTemplate && OldestIndex(of: template) is >= 0 and var oldest)
        {
            RetireAt(oldest);
            copy = TakeFree(stock);
        }

        if (copy is null)
        {
            copy = Component.Instantiate(template, position, rotation, parent);
            stock.Built++;
        }
        else
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
            copy.Transform.SetPositionAndRotation(position, rotation);
            copy.SetActive(true);
        }

        var seconds = copy.GetComponent<ParticleEffect>() is { } effect ? effect.Duration : markSeconds;
        _live[_count++] = new Placed(copy, template, parent, GameTime.GameTime + seconds, _placements++);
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
            {
                StockOf(placed.Template).Built--;
                RemoveAt(i);
            }
            else if (placed.Until <= now)
            {
                RetireAt(i);
            }
            else
            {
                i++;
            }
        }

        BuildReserved();
    }

    // After the frame is drawn: the copies are built under an inactive holder, so none wakes, plays a
    // sound or shows before its first hit; the lists that hold the shown ones grow now to hold them all.
    private void BuildReserved()
    {
        if (_toBuild.Count == 0)
            return;
        var holder = new SceneObject("DecalPool.Building");
        holder.SetActive(false);
        foreach (var template in _toBuild)
        {
            var stock = StockOf(template);
            for (; stock.Built < CopiesPerTemplate; stock.Built++)
            {
                var copy = Component.Instantiate(template, Vector3.Zero, Quaternion.Identity, holder.Transform);
                copy.SetActive(false);
                copy.Transform.SetParent(null, worldPositionStays: false);
                stock.Free.Push(copy);
            }
        }

        _toBuild.Clear();
        Component.Destroy(holder);
        var effects = EffectsScene.For(_world!);
        effects.Decals.EnsureCapacity(effects.Decals.Count + MaxLive);
        effects.Effects.EnsureCapacity(effects.Effects.Count + MaxLive);
        MakeRoomOnSurfaces();
    }

    /// <summary>Every object a bullet can mark (a collider with a surface material) gets room for its marks as children.</summary>
    private void MakeRoomOnSurfaces()
    {
        SceneObject.FindObjectsOfType(_colliders, includeInactive: true);
        foreach (var collider in _colliders)
        {
            if (collider.Material is null)
                continue;
            var struck = (collider.AttachedRigidbody?.Transform ?? collider.Transform)!;
            struck.EnsureChildCapacity(struck.ChildCount + MaxPerObject);
        }

        _colliders.Clear();
    }

    private Stock StockOf(Template template)
    {
        if (!_stocks.TryGetValue(template, out var stock))
            _stocks[template] = stock = new Stock();
        return stock;
    }

    private static SceneObject? TakeFree(Stock stock)
    {
        while (stock.Free.Count > 0)
        {
            var copy = stock.Free.Pop();
            if (!copy.IsDestroyed)
                return copy;
            stock.Built--;
        }

        return null;
    }

    /// <summary>The oldest mark already on <paramref name="parent"/> gives way when it holds its most.</summary>
    private void MakeRoomOn(Transform parent)
    {
        var on = 0;
        var oldest = -1;
        for (var i = 0; i < _count; i++)
        {
            if (_live[i].Parent != parent)
                continue;
            on++;
            if (oldest < 0 || _live[i].Order < _live[oldest].Order)
                oldest = i;
        }

        if (on >= MaxPerObject)
            RetireAt(oldest);
    }

    /// <summary>The oldest copy out, of the template or of any; -1 when none is.</summary>
    private int OldestIndex(Template? of)
    {
        var oldest = -1;
        for (var i = 0; i < _count; i++)
        {
            if ((of is null || _live[i].Template == of) && (oldest < 0 || _live[i].Order < _live[oldest].Order))
                oldest = i;
        }

        return oldest;
    }

    private void RetireAt(int index)
    {
        var placed = _live[index];
        RemoveAt(index);
        var stock = StockOf(placed.Template);
        if (placed.Copy.IsDestroyed)
        {
            stock.Built--;
            return;
        }

        placed.Copy.SetActive(false);
        placed.Copy.Transform.SetParent(null, worldPositionStays: false);
        stock.Free.Push(placed.Copy);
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

        _toBuild.Clear();
        foreach (var (template, stock) in _stocks)
        {
            var kept = stock.Free.Where(c => !c.IsDestroyed && c.Scene != scene).Reverse().ToArray();
            stock.Free.Clear();
            foreach (var copy in kept)
                stock.Free.Push(copy);
            stock.Built = kept.Length;
            for (var i = 0; i < _count; i++)
            {
                if (_live[i].Template == template)
                    stock.Built++;
            }

            if (stock.Built == 0)
                _stocks.Remove(template);
        }
    }

    /// <summary>The copies of one template: how many exist, and those waiting (room for all of them, so a return never grows it).</summary>
    private sealed class Stock
    {
        public Stack<SceneObject> Free { get; } = new(CopiesPerTemplate);

        public int Built { get; set; }
    }

    private readonly record struct Placed(SceneObject Copy, Template Template, Transform? Parent, float Until, long Order);
}
