using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Timing;

namespace Sablecrest.Content.Levels;

/// <summary>
/// A level's fly-over: while active, moves <see cref="camera"/> through <see cref="points"/> (world positions)
/// over <see cref="duration"/> seconds of game time, always looking at <see cref="lookAt"/>.
/// </summary>
public sealed class FlyOverPath : Behaviour
{
    public Transform? camera;
    public Vector3[] points = [];
    public Vector3 lookAt;
    public float duration = 5f;

    private float _elapsed;

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Place();
    }

    protected override void LateUpdate()
    {
        _elapsed += Time.DeltaTime;
        Place();
    }

    /// <summary>Where the camera is after <paramref name="seconds"/>: along the points at an even pace, eased at both ends.</summary>
    public Vector3 PositionAt(float seconds)
    {
        if (points.Length == 0)
            return lookAt;
        if (points.Length == 1 || duration <= 0f)
            return points[^1];
        var t = Math.Clamp(seconds / duration, 0f, 1f);
        t = t * t * (3f - (2f * t));
        var along = t * (points.Length - 1);
        var i = Math.Min((int)along, points.Length - 2);
        return Vector3.Lerp(points[i], points[i + 1], along - i);
    }

    private void Place()
    {
        if (camera is null)
            return;
        camera.Position = PositionAt(_elapsed);
        camera.LookAt(lookAt);
    }
}
