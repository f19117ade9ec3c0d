using System.Numerics;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Autoplay;

// What the automatic player knows: the radar's marks, and which of them it can see on screen.
public sealed partial class AutoPlayer
{
    /// <summary>Half the view cone a person watches, degrees to either side of the screen centre.</summary>
    public const float ViewHalfAngle = 55f;

    /// <summary>Closer than this a person notices an enemy wherever the camera looks.</summary>
    public const float NoticeDistance = 3.5f;

    private readonly List<Sighting> _enemies = [];
    private readonly List<Vector3> _bombs = [];
    private readonly List<Transform> _objectives = [];
    private readonly List<GameWinTrigger> _triggers = [];
    private Vector3? _threat;

    /// <summary>Where the last hit came from, as the hit marker showed it.</summary>
    public Vector3? Threat => _threat;
    private float _lastHurtTime = -100f;
    private float _lastHealTime = -100f;
    private float _objectiveScan = -100f;

    /// <summary>An enemy's mark: where it is as the radar shows it, where to aim, and whether it is in sight.</summary>
    private readonly record struct Sighting(Transform Body, bool IsZombie, Vector3 Position, Vector3 AimPoint, float Distance, bool Visible);

    private void Sense(Camera camera)
    {
        _enemies.Clear();
        _bombs.Clear();
        if (Radar.instance is not { } radar || _player is null)
            return;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var me = _player.Transform.Position;
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var marks = radar.RadarableObjects;
        for (var i = 0; i < marks.Count; i++)
        {
            var mark = marks[i];
            if (mark.IsDestroyed || !mark.SceneObject.ActiveInHierarchy)
                continue;
            var position = mark.Transform.Position;
            if (mark is BombRadar)
            {
                _bombs.Add(position);
                continue;
            }

            if (mark is not (EnemyRadarableObject or ZombieRadarableObject))
                continue;
            var isZombie = mark is ZombieRadarableObject;
            var aim = position + new Vector3(0f, isZombie ? 1.15f : 1.25f, 0f);
            var distance = Vector3.Distance(me, position);
            var toAim = aim - eye;
            var inView = distance < NoticeDistance || Angle(forward, toAim) < ViewHalfAngle ||
                         (_threat is { } threat && PlayTime - _lastHurtTime < 1f && Vector3.Distance(threat, position) < 2f);
            var visible = inView && InLineOfSight(eye, aim, mark.Transform) && InLineOfSight(me + new Vector3(0f, 1.5f, 0f), aim, mark.Transform);
            _enemies.Add(new Sighting(mark.Transform, isZombie, position, aim, distance, visible));
        }

        if (PlayTime - _objectiveScan > 1f)
        {
            ScanObjectives();
            ScanPickUps(eye);
        }
    }

    /// <summary>Finish volumes and the like of a story level: what its objective markers point at.</summary>
    private void ScanObjectives()
    {
        _objectiveScan = PlayTime;
        _objectives.Clear();
        SceneObject.FindObjectsOfType(_triggers);
        foreach (var trigger in _triggers)
        {
            if (trigger.Enabled && trigger.SceneObject.ActiveInHierarchy)
                _objectives.Add(trigger.Transform);
        }
    }

    /// <summary>Nothing but the enemy's own body lies between the eye and the point.</summary>
    private static bool InLineOfSight(Vector3 from, Vector3 to, Transform body)
    {
        if (!Physics.Linecast(from, to, out var hit, ObstacleMask, QueryTriggerInteraction.Ignore))
            return true;
        return hit.Collider is { } collider && (collider.Transform == body || collider.Transform.IsChildOf(body));
    }

    /// <summary>The segment is blocked by the level itself (not by a character).</summary>
    private static bool BlockedByLevel(Vector3 from, Vector3 to)
    {
        if (!Physics.Linecast(from, to, out var hit, ObstacleMask, QueryTriggerInteraction.Ignore))
            return false;
        return hit.Collider is { } collider && !IsEnemyBody(collider.Transform);
    }

    private static float Angle(Vector3 a, Vector3 b)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-5f || lb < 1e-5f)
            return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * (180f / MathF.PI);
    }
}
