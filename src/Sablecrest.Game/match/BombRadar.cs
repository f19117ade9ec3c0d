using CorvaneShooter;

namespace Sablecrest;

/// <summary>A bomb's mark on the radar, removed once the bomb is defused.</summary>
public class BombRadar : RadarableObject
{
    public void DestroyRadar() => DestroyRadarableObject();
}
