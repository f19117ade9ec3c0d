using System.Numerics;
using Sablecrest.Engine.Core;

namespace CorvaneShooter;

/// <summary>Keeps a floating bar upright and facing the player.</summary>
public static class HealthBarFacing
{
    /// <summary>
    /// Turns the bar about the vertical axis only, toward the player: the yaw of looking at the player
    /// with pitch and roll cleared. A hidden bar is left as it is, and so is one right above or below
    /// the player, where no direction is defined.
    /// </summary>
    public static void Face(Transform? holder, Transform? player)
    {
        if (holder is null || player is null || player.SceneObject.IsDestroyed || !holder.SceneObject.ActiveInHierarchy)
            return;
        var toPlayer = player.Position - holder.Position;
        if ((toPlayer.X * toPlayer.X) + (toPlayer.Z * toPlayer.Z) < 1e-12f)
            return;
        holder.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(toPlayer.X, toPlayer.Z));
    }
}
