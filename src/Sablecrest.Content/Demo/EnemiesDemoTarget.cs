using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Enemies;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Timing;
using PhysicsQueries = Sablecrest.Engine.Physics.Physics;

namespace Sablecrest.Content.Demo;

/// <summary>
/// Stands in for the player in the enemies demo: walks a loop through the compound with pauses,
/// and every so often shoots the nearest enemy it can see through one of its hit boxes.
/// </summary>
public sealed class EnemiesDemoTarget : Behaviour
{
    public Vector3[] Loop = [];

    public float Speed = 2.6f;

    public float Pause = 3f;

    public float ShotInterval = 0.7f;

    public float Range = 26f;

    public float Damage = 12f;

    /// <summary>
    /// The four lists are kept as fields so that a shot doesn't allocate new ones.
    /// </summary>
    private readonly List<EnemyDamagable> _soldierParts = [];
    private readonly List<ZombieDamagable> _zombieParts = [];
    private readonly List<EnemyBehaviour> _soldiers = [];
    private readonly List<ZombieBehaviour> _zombies = [];
    private PlayerBullet? _bullet;
    private Material? _tracer;
    private int _next;
    private float _pauseLeft;
    /// <summary>
    /// Delays the first shot by two seconds; later ones follow ShotInterval.
    /// </summary>
    private float _shotIn = 2f;
    private int _shots;

    protected override void Awake()
    {
        // Claims the shared player only when nobody holds it, and OnDestroy gives it up only if
        // this object's player is the holder, so another player isn't displaced.
        PlayerBehaviour.instance ??= GetComponent<PlayerBehaviour>();
        var bullet = new SceneObject("TargetBullet");
        // The bullet never flies; it only carries the damage value into OnBulletHit.
        bullet.SetActive(false);
        _bullet = bullet.AddComponent<PlayerBullet>();
        _tracer = World.Current.Feature<EnemyPalette>().Tracer;
    }

    protected override void OnDestroy()
    {
        if (PlayerBehaviour.instance == GetComponent<PlayerBehaviour>())
            PlayerBehaviour.instance = null;
    }

    protected override void Update()
    {
        Walk();
        _shotIn -= Time.DeltaTime;
        if (_shotIn <= 0f)
        {
            _shotIn = ShotInterval;
            Shoot();
        }
    }

    private void Walk()
    {
        if (Loop.Length == 0)
            return;
        if (_pauseLeft > 0f)
        {
            _pauseLeft -= Time.DeltaTime;
            return;
        }

        var goal = Loop[_next];
        // Taking the goal's height for the current position keeps the direction level, so the
        // figure doesn't lean when it turns.
        var to = goal - Transform.Position with { Y = goal.Y };
        var step = Speed * Time.DeltaTime;
        // Snapping to the goal within one step prevents overshooting. It also catches a distance
        // of zero, which Normalize below couldn't handle.
        if (to.Length() <= step)
        {
            Transform.Position = goal;
            _next = (_next + 1) % Loop.Length;
            _pauseLeft = Pause;
            return;
        }

        Transform.Position += Vector3.Normalize(to) * step;
        Transform.LookAt(Transform.Position + to);
    }

    private void Shoot()
    {
        if (_bullet is null)
            return;
        var eye = Transform.Position + new Vector3(0f, 1.5f, 0f);
        EnemyBehaviour? soldier = null;
        ZombieBehaviour? zombie = null;
        // Shrinks with each accepted candidate and carries over from soldiers to zombies. With a
        // soldier at 12, a zombie at 9 replaces him and one at 15 is rejected.
        var best = Range;
        SceneObject.FindObjectsOfType(_soldiers);
        SceneObject.FindObjectsOfType(_zombies);
        foreach (var candidate in _soldiers)
        {
            if (candidate.IsAlive() && Visible(eye, candidate.Transform, ref best))
                soldier = candidate;
        }

        foreach (var candidate in _zombies)
        {
            if (candidate.IsAlive() && Visible(eye, candidate.Transform, ref best))
            {
                zombie = candidate;
                soldier = null;
            }
        }

        _bullet.damage = Damage;
        _shots++;
        Transform? struck = null;
        if (zombie is not null)
        {
            _zombieParts.Clear();
            zombie.GetComponentsInChildren(_zombieParts);
            if (_zombieParts.Count > 0)
            {
                // The running shot count spreads hits over the parts: with three parts, shots 1, 2
                // and 3 strike indices 1, 2 and 0.
                var part = _zombieParts[_shots % _zombieParts.Count];
                part.OnBulletHit(_bullet);
                struck = part.Transform;
            }
        }
        else if (soldier is not null)
        {
            _soldierParts.Clear();
            soldier.GetComponentsInChildren(_soldierParts);
            if (_soldierParts.Count > 0)
            {
                var part = _soldierParts[_shots % _soldierParts.Count];
                part.OnBulletHit(_bullet);
                struck = part.Transform;
            }
        }

        if (struck is not null)
            Tracer(eye, struck.Position);
    }

    private static bool Visible(Vector3 eye, Transform enemy, ref float best)
    {
        var chest = enemy.Position + new Vector3(0f, 1.3f, 0f);
        var distance = Vector3.Distance(eye, chest);
        // The distance test comes first, so the linecast is spared for enemies that couldn't win.
        // On failure best stays unchanged.
        if (distance >= best || PhysicsQueries.Linecast(eye, chest, 1))
            return false;
        best = distance;
        return true;
    }

    private void Tracer(Vector3 from, Vector3 to)
    {
        var tracer = new SceneObject("TargetTracer");
        tracer.Transform.Position = from;
        tracer.Transform.LookAt(to);
        var flight = tracer.AddComponent<EnemyBulletFlight>();
        // Distance over speed ends the streak as it reaches the struck part.
        flight.LifeTime = Vector3.Distance(from, to) / flight.Speed;
        Characters.RigParts.Piece(tracer.Transform, "Streak", PrimitiveMeshes.Box, _tracer!, Vector3.Zero, new Vector3(0.03f, 0.03f, 1.2f));
    }
}
