using System.Numerics;
using Brindle;
using Sablecrest;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;

namespace CorvaneShooter;

/// <summary>Shows, for one second, a marker pointing from the screen centre toward whatever hit the player.</summary>
public class PlayerHitMarker : CanvasElement
{
    public const float MarkerLifetime = 1f;

    /// <summary>One marker image, drawn pointing up.</summary>
    public Template? hitMarkerTemplate;
    public PlayerBehaviour? player;

    public override void Subscribe()
    {
        MatchVisibility.Follow(this);
        Events.PlayerBulletHit += OnPlayerBulletHit;
        Events.PlayerZombieHit += OnPlayerZombieHit;
    }

    public override void Unsubscribe()
    {
        MatchVisibility.Unfollow(this);
        Events.PlayerBulletHit -= OnPlayerBulletHit;
        Events.PlayerZombieHit -= OnPlayerZombieHit;
    }

    protected override void Start() => player ??= PlayerBehaviour.instance;

    public void OnPlayerBulletHit(EnemyBullet bullet)
    {
        if (bullet.MasterOfBullet is { } master)
            CreateHitMarkerObject(master.Position);
    }

    public void OnPlayerZombieHit(ZombieBehaviour zombie) => CreateHitMarkerObject(zombie.Transform.Position);

    public SceneObject? CreateHitMarkerObject(Vector3 enemyPos)
    {
        player ??= PlayerBehaviour.instance;
        if (player is null || hitMarkerTemplate is null)
            return null;
        var angle = SourceAngle(player.Transform, enemyPos);
        var marker = hitMarkerTemplate.Instantiate(Transform);
        marker.Transform.EulerAngles = new Vector3(0f, 0f, -angle);
        Destroy(marker, MarkerLifetime);
        return marker;
    }

    /// <summary>Degrees from the player's facing to the source: 0 ahead, +90 to the right, ±180 behind.</summary>
    public static float SourceAngle(Transform player, Vector3 source)
    {
        var local = player.InverseTransformPoint(source);
        return MathF.Atan2(local.X, local.Z) * 57.29578f;
    }
}
