using System.Numerics;
using Brindle;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;

namespace CorvaneShooter;

/// <summary>
/// A heading-up radar disc: each frame while shown, every registered mark sits at its object's
/// bearing relative to the player's heading, scaled to the disc and pinned to the rim beyond range.
/// </summary>
public class Radar : CanvasElement
{
    /// <summary>The scene's radar; a later one replaces an earlier one.</summary>
    public static Radar? instance;

    /// <summary>The disc; marks are placed as its children.</summary>
    public Image? radarImg;

    /// <summary>World distance shown at the rim.</summary>
    public float radarRadius = 50f;

    public readonly List<RadarableObject> _radarableObjects = [];

    /// <summary>The player character's node.</summary>
    public Transform? player;

    public float _radarImageHalfHeight;

    public IReadOnlyList<RadarableObject> RadarableObjects => _radarableObjects;

    public static Radar? GetInstance() => instance;

    public Image? GetRadarImage() => radarImg;

    public void AddRadarableObject(RadarableObject radarableObject) => _radarableObjects.Add(radarableObject);

    public void RemoveRadarableObject(RadarableObject radarableObject) => _radarableObjects.Remove(radarableObject);

    public override void Subscribe() => MatchVisibility.Follow(this);

    public override void Unsubscribe() => MatchVisibility.Unfollow(this);

    protected override void Awake()
    {
        instance = this;
        if (radarImg is not null)
            _radarImageHalfHeight = RadarableObject.RectHeight(radarImg.RectTransform) * 0.5f;
    }

    protected override void Start() => player ??= PlayerBehaviour.instance?.Transform;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    protected override void Update()
    {
        if (player is null)
            return;
        var playerPosition = player.Position;
        var heading = player.EulerAngles.Y;
        foreach (var tracked in _radarableObjects)
        {
            if (tracked.IsDestroyed)
                continue;
            tracked.SetRectLocalPosition(MarkPosition(tracked.Transform.Position - playerPosition, heading, tracked.ImageHalfHeight));
        }
    }

    /// <summary>Where a mark sits on the disc for an offset from the player and the player's heading in degrees.</summary>
    public Vector3 MarkPosition(Vector3 offset, float playerHeading, float markHalfHeight)
    {
        var distance = offset.Length();
        var maxRadius = _radarImageHalfHeight - markHalfHeight;
        var r = distance <= radarRadius ? distance * maxRadius / radarRadius : maxRadius;
        var bearing = MathF.Atan2(offset.X, offset.Z) * 57.29578f;
        var a = (bearing - 270f - playerHeading) * 0.01745329f;
        return new Vector3(-r * MathF.Cos(a), r * MathF.Sin(a), offset.Z);
    }
}
