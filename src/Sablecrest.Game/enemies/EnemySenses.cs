using System.Numerics;
using Sablecrest.Engine.Physics;

namespace CorvaneShooter;

/// <summary>The perception arithmetic soldiers and zombies share.</summary>
public static class EnemySenses
{
    /// <summary>The unsigned angle in degrees between two directions; 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-15f)
            return 0f;
        var cos = Math.Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    /// <summary>
    /// Whether the first thing a line of sight struck is the player: the player's component on the
    /// collider or a parent, or a vehicle's while the player drives one.
    /// </summary>
    public static bool IsPlayerHit(Collider? collider, PlayerBehaviour player)
    {
        if (collider is null)
            return false;
        if (collider.GetComponentInParent<PlayerBehaviour>() is not null)
            return true;
        return player.IsDrivingVehicle && collider.GetComponentInParent<Vehicle>() is not null;
    }
}
