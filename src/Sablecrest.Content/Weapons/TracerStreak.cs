using System.Numerics;
using Sablecrest.Engine.Core;

namespace Sablecrest.Content.Weapons;

/// <summary>
/// A bullet's glowing streak: as long as one frame's flight at most, and never longer than the way
/// already flown, so it does not reach back through the gun and the shooter as it leaves the muzzle.
/// </summary>
public sealed class TracerStreak : Behaviour
{
    public float length = 2f;
    public float width = 0.03f;

    private Vector3 _start;

    protected override void OnEnable()
    {
        _start = Transform.Parent?.Position ?? Transform.Position;
        Stretch(0f);
    }

    protected override void LateUpdate()
    {
        var bullet = Transform.Parent?.Position ?? Transform.Position;
        Stretch(Vector3.Distance(_start, bullet));
    }

    private void Stretch(float flown)
    {
        var streak = Math.Clamp(flown, 0.01f, length);
        Transform.LocalScale = new Vector3(width, width, streak);
        Transform.LocalPosition = new Vector3(0f, 0f, -streak * 0.5f);
    }
}
