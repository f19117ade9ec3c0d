using System.Numerics;
using Brindle;
using Sablecrest;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;

namespace CorvaneShooter;

/// <summary>
/// Shows, for one second, a marker pointing from the screen centre toward whatever hit the player. A marker
/// that has had its second is hidden and shown again for a later hit, so a long fight builds no new ones.
/// </summary>
public class PlayerHitMarker : CanvasElement
{
    public const float MarkerLifetime = 1f;

    /// <summary>One marker image, drawn pointing up.</summary>
    public Template? hitMarkerTemplate;
    public PlayerBehaviour? player;

    private readonly List<SceneObject> _markers = [];
    private readonly List<float> _hideAt = [];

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
        var marker = HiddenMarker();
        marker.Transform.EulerAngles = new Vector3(0f, 0f, -angle);
        marker.SetActive(true);
        return marker;
    }

    protected override void Update()
    {
        var now = Sablecrest.Engine.Timing.Time.GameTime;
        for (var i = 0; i < _markers.Count; i++)
        {
            if (_hideAt[i] <= now && _markers[i] is { IsDestroyed: false, ActiveSelf: true } marker)
                marker.SetActive(false);
        }
    }

    /// <summary>A marker whose second is over, or a new one; either way it is shown for the next second.</summary>
    private SceneObject HiddenMarker()
    {
        var hideAt = Sablecrest.Engine.Timing.Time.GameTime + MarkerLifetime;
        for (var i = 0; i < _markers.Count; i++)
        {
            if (_markers[i].IsDestroyed)
            {
                _markers[i] = hitMarkerTemplate!.Instantiate(Transform);
                _hideAt[i] = hideAt;
                return _markers[i];
            }

            if (!_markers[i].ActiveSelf)
            {
                _hideAt[i] = hideAt;
                return _markers[i];
            }
        }

        _markers.Add(hitMarkerTemplate!.Instantiate(Transform));
        _hideAt.Add(hideAt);
        return _markers[^1];
    }

    /// <summary>Degrees from the player's facing to the source: 0 ahead, +90 to the right, ±180 behind.</summary>
    public static float SourceAngle(Transform player, Vector3 source)
    {
        var local = player.InverseTransformPoint(source);
        return MathF.Atan2(local.X, local.Z) * 57.29578f;
    }
}
