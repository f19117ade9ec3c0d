using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using GameTime = Sablecrest.Engine.Timing.Time;

namespace CorvaneShooter;

/// <summary>
/// A bullet's straight flight: the position is recomputed from the start every frame (no gravity, no
/// drag) and the segment since the last frame is tested with one line cast.
/// </summary>
public abstract class AbstractBullet : Behaviour
{
    public float speed = 100f;
    public float damage = 1f;
    public float lifeTime;
    public LayerMask hitLayers;
    public BulletDecals? decals;

    private float _startShootTime;
    private Vector3 _startPosition;
    private Vector3 _startDirection;

    /// <summary>Hands the hit over to what was struck; decals and removal are the base's.</summary>
    public abstract void OnBulletCollision(RaycastHit hit);

    /// <summary>The pool this bullet returns to when spent, or null for a bullet that is destroyed instead.</summary>
    internal BulletPool? Pool { get; set; }

    internal Sablecrest.Engine.Scenes.Template? PoolTemplate { get; set; }

    protected override void Awake()
    {
        if (World.Current.Feature<BulletPool>() is { Building: { } template } pool)
        {
            Pool = pool;
            PoolTemplate = template;
        }

        Launch();
    }

    /// <summary>Starts the flight from the current pose; a pooled bullet is launched again on every shot.</summary>
    internal void Launch()
    {
        _startShootTime = GameTime.GameTime;
        _startPosition = Transform.Position;
        _startDirection = Transform.Forward;
        if (Pool is null)
            Destroy(SceneObject, lifeTime);
    }

    protected override void Update()
    {
        var next = _startPosition + (_startDirection * speed * (GameTime.GameTime - _startShootTime));
        if (Physics.Linecast(Transform.Position, next, out var hit, hitLayers, QueryTriggerInteraction.Ignore))
        {
            PlaceDecals(hit);
            OnBulletCollision(hit);
            if (Pool is { } pool)
                pool.Retire(this);
            else
                Destroy(SceneObject);
            Enabled = false;
            return;
        }

        Transform.Position = next;
        // A pooled bullet keeps its life itself: it goes back at the end of the frame its life runs out, as a destroyed one would.
        if (Pool is { } pooled && _startShootTime + lifeTime <= GameTime.GameTime)
            pooled.Retire(this);
    }

    /// <summary>The struck object: the rigid body's when the collider belongs to one, else the collider's.</summary>
    protected static SceneObject? StruckObject(in RaycastHit hit) =>
        hit.Rigidbody?.SceneObject ?? hit.Collider?.SceneObject;

    private void PlaceDecals(in RaycastHit hit)
    {
        if (decals is null || hit.Collider is null)
            return;
        var materialName = hit.Collider.Material?.Name;
        if (materialName is null)
            return;
        var rotation = Angles.FromTo(Vector3.UnitY, hit.Normal);
        var parent = StruckObject(hit)?.Transform;
        var pool = DecalPool.Of(World.Current);
        foreach (var property in decals.decalProperties)
        {
            if (property.surfacePhysicMaterial is null || !materialName.Contains(property.surfacePhysicMaterial.Name, StringComparison.Ordinal))
                continue;
            foreach (var template in property.decalTemplates)
            {
                if (template is null)
                    continue;
                pool.Place(template, hit.Point, rotation, parent, decals.destroyTime);
            }
        }
    }
}
