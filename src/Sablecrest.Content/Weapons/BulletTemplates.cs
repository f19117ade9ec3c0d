using System.Numerics;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Content.Weapons;

/// <summary>The bullet templates of one world: a tracer per player weapon damage and one enemy bullet.</summary>
public sealed class BulletTemplates
{
    public const float PlayerBulletSpeed = 160f;
    public const float EnemyBulletSpeed = 90f;
    public const float LifeTime = 2f;

    private readonly Dictionary<float, Template> _player = [];
    private readonly Material _tracer = new("Tracer", Color.FromBytes(255, 226, 150)) { Emission = 1f };
    private readonly Material _enemyTracer = new("EnemyTracer", Color.FromBytes(255, 120, 90)) { Emission = 1f };

    /// <summary>Everything but the player and the ignored layers: what a player's bullet can strike.</summary>
    public static int PlayerHitLayers => ~(LayerMask.FromLayer(LayerMask.NameToLayer(Layers.Player)).Value | Physics.IgnoreRaycastLayer);

    /// <summary>What an enemy's bullet can strike: everything but the enemies' body parts and the ignored layers.</summary>
    public static int EnemyHitLayers => ~(LayerMask.FromLayer(LayerMask.NameToLayer(Layers.EnemyDamagable)).Value | Physics.IgnoreRaycastLayer);

    public Template Player(float damage)
    {
        if (_player.TryGetValue(damage, out var template))
            return template;
        var decals = World.Current.Feature<DecalTables>().Bullets;
        var tracer = _tracer;
        template = new Template($"PlayerBullet{damage:0}", root =>
        {
            var bullet = root.AddComponent<PlayerBullet>();
            bullet.speed = PlayerBulletSpeed;
            bullet.damage = damage;
            bullet.lifeTime = LifeTime;
            bullet.hitLayers = PlayerHitLayers;
            bullet.decals = decals;
            Tracer(root, tracer, PlayerBulletSpeed / 60f, 0.03f);
        });
        _player[damage] = template;
        return template;
    }

    public Template Enemy(float damage) => new($"EnemyBullet{damage:0}", root =>
    {
        var bullet = root.AddComponent<EnemyBullet>();
        bullet.speed = EnemyBulletSpeed;
        bullet.damage = damage;
        bullet.lifeTime = LifeTime;
        bullet.hitLayers = EnemyHitLayers;
        bullet.decals = World.Current.Feature<DecalTables>().Bullets;
        Tracer(root, _enemyTracer, EnemyBulletSpeed / 60f, 0.035f);
    });

    /// <summary>A streak a frame's flight long at 60 frames a second, so a shot reads as one line, not dashes.</summary>
    private static void Tracer(SceneObject root, Material material, float length, float width)
    {
        var look = new SceneObject("Tracer");
        look.Transform.SetParent(root.Transform, worldPositionStays: false);
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Box;
        renderer.Material = material;
        var streak = look.AddComponent<TracerStreak>();
        streak.length = length;
        streak.width = width;
    }
}
