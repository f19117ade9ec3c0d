using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;

namespace CorvaneShooter;

/// <summary>
/// One world's spent bullets, kept inactive for the next shot of the same template instead of
/// building a fresh copy for every shot. A spent bullet leaves at the end of its frame, as a destroyed one would.
/// The pool lives as long as the world, but what it keeps of a scene (its bullets, and the templates
/// and reservations of its guns) goes when the scene is unloaded, or every scene ever played would stay in memory.
/// </summary>
public sealed class BulletPool : IFrameSystem
{
    /// <summary>Bullets one gun can reserve at most, however fast it fires.</summary>
    public const int MaxReservedPerGun = 32;

    private readonly Dictionary<Template, Stack<AbstractBullet>> _free = [];
    private readonly Dictionary<Template, Reservation> _reservations = [];
    private readonly List<Reservation> _toBuild = [];
    private readonly List<SceneObject> _waking = [];
    private readonly List<AbstractBullet> _spent = [];
    private readonly Dictionary<Template, int> _copies = [];
    private int _allCopies;
    private World? _world;

    public static BulletPool Of(World world)
    {
        var pool = world.Feature<BulletPool>();
        if (pool._world is null)
        {
            pool._world = world;
            world.AddSystem(pool);
            world.Scenes.SceneUnloaded += pool.Forget;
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

        if (_reservations.TryGetValue(template, out var reservation))
            reservation.Built++;
        return Build(template, position, rotation);
    }

    private SceneObject Build(Template template, Vector3 position, Quaternion rotation)
    {
        // The copy wakes inside Instantiate: it joins the pool there, before it would schedule its own destruction.
        Building = template;
        try
        {
            var copy = Component.Instantiate(template, position, rotation);
            if (copy.GetComponent<AbstractBullet>() is { PoolTemplate: not null })
                MakeRoomForOneMore(template);
            return copy;
        }
        finally
        {
            Building = null;
        }
    }

    /// <summary>
    /// Every copy has its place kept in its template's free stack and in the spent list from the moment it is built
    /// (a moment that allocates anyway), so neither grows on the frame the most come back together, however many
    /// copies a gun firing before its reservation, or beyond it, has built.
    /// </summary>
    private void MakeRoomForOneMore(Template template)
    {
        var copies = _copies[template] = _copies.GetValueOrDefault(template) + 1;
        FreeStack(template).EnsureCapacity(copies);
        _spent.EnsureCapacity(++_allCopies);
    }

    private Stack<AbstractBullet> FreeStack(Template template)
    {
        if (!_free.TryGetValue(template, out var stack))
            _free[template] = stack = new Stack<AbstractBullet>();
        return stack;
    }

    /// <summary>Puts a copy built ahead of any shot straight into the pool; a copy that cannot be pooled is destroyed.</summary>
    private AbstractBullet? Park(SceneObject copy)
    {
        if (copy.GetComponent<AbstractBullet>() is not { PoolTemplate: { } template } bullet)
        {
            Component.Destroy(copy);
            return null;
        }

        copy.SetActive(false);
        FreeStack(template).Push(bullet);
        return bullet;
    }

    /// <summary>
    /// Makes room for one more gun firing <paramref name="template"/> at most once every
    /// <paramref name="shotInterval"/> seconds: by the end of the frame the pool holds enough bullets
    /// for every shot such a gun can have in flight at once, so its shots never build a copy
    /// mid-fight, nor do the marks they leave. A template whose bullets cannot be pooled reserves nothing.
    /// </summary>
    public void Reserve(Template template, float shotInterval)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_reservations.TryGetValue(template, out var reservation))
        {
            // The first copy tells whether the template is poolable and how long its bullets fly.
            var sample = Park(Build(template, Vector3.Zero, Quaternion.Identity));
            if (sample?.decals is { } decals)
                DecalPool.Of(_world!).Reserve(decals);
            var scene = sample?.SceneObject.Scene ?? _world!.Scenes.Active;
            _reservations[template] = reservation = new Reservation(template, sample?.lifeTime, scene);
            reservation.Built = sample is null ? 0 : 1;
        }

        if (reservation.LifeTime is not { } lifeTime)
            return;
        reservation.Wanted += InFlight(lifeTime, shotInterval);
        if (reservation.Wanted > reservation.Built && !_toBuild.Contains(reservation))
            _toBuild.Add(reservation);
    }

    /// <summary>
    /// Gives back what a gone gun reserved with the same arguments. Its bullets stay in the pool: a gun that takes
    /// its place (a soldier spawned for a fallen one) fires them and builds none mid-fight, and a fight that keeps
    /// replacing its soldiers keeps the bullets of the most guns it had at once, not of every gun it ever had.
    /// </summary>
    public void Release(Template template, float shotInterval)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_reservations.TryGetValue(template, out var reservation) && reservation.LifeTime is { } lifeTime)
            reservation.Wanted = Math.Max(0, reservation.Wanted - InFlight(lifeTime, shotInterval));
    }

    /// <summary>The shots a gun firing every <paramref name="shotInterval"/> seconds can have in flight at once.</summary>
    private static int InFlight(float lifeTime, float shotInterval)
    {
        var inFlight = float.IsFinite(shotInterval) && shotInterval > 0f
            ? Math.Min(MaxReservedPerGun, (int)MathF.Ceiling(lifeTime / shotInterval) + 1)
            : MaxReservedPerGun;
        return Math.Max(1, inFlight);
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
            FreeStack(template).Push(bullet);
        }

        _spent.Clear();
        BuildReserved();
    }

    // After the frame is drawn and before the next one runs: the copies are all awake at once,
    // so the world's lists of live objects and renderers grow now to hold them, not mid-fight.
    private void BuildReserved()
    {
        if (_toBuild.Count == 0)
            return;
        foreach (var reservation in _toBuild)
        {
            for (; reservation.Built < reservation.Wanted; reservation.Built++)
                _waking.Add(Build(reservation.Template, Vector3.Zero, Quaternion.Identity));
        }

        _toBuild.Clear();
        foreach (var copy in _waking)
            Park(copy);
        _waking.Clear();
    }

    /// <summary>Drops the unloaded scene's bullets, and the templates and reservations of its guns.</summary>
    private void Forget(Scene scene)
    {
        _spent.RemoveAll(b => b.IsDestroyed || b.SceneObject.Scene == scene);
        _toBuild.RemoveAll(r => r.Scene == scene);
        foreach (var (template, reservation) in _reservations)
        {
            if (reservation.Scene == scene)
                _reservations.Remove(template);
        }

        foreach (var (template, stack) in _free)
        {
            if (stack.Count > 0)
            {
                var kept = stack.Where(b => !b.IsDestroyed && b.SceneObject.Scene != scene).Reverse().ToArray();
                stack.Clear();
                foreach (var bullet in kept)
                    stack.Push(bullet);
            }

            _copies[template] = stack.Count;
            if (stack.Count == 0)
            {
                _free.Remove(template);
                _copies.Remove(template);
            }
        }

        _allCopies = _copies.Values.Sum();
    }

    /// <summary>What the guns of one template asked for and how many copies exist; no life time: not poolable.</summary>
    private sealed class Reservation(Template template, float? lifeTime, Scene scene)
    {
        public Template Template { get; } = template;

        /// <summary>The scene the guns that reserved belong to; the reservation goes with it.</summary>
        public Scene Scene { get; } = scene;

        public float? LifeTime { get; } = lifeTime;

        public int Built { get; set; }

        public int Wanted { get; set; }
    }
}
