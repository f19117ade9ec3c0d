using System.Numerics;
using Sablecrest.Engine.Core;

namespace CorvaneShooter;

/// <summary>Keeps a floating bar upright and facing the player.</summary>
public static class HealthBarFacing
{
    /// <summary>Looks at the player, then keeps only the turn about the vertical axis.</summary>
    public static void Face(Transform? holder, Transform? player)
    {
        if (holder is null || player is null || player.SceneObject.IsDestroyed)
            return;
        holder.LookAt(player.Position);
        holder.EulerAngles = new Vector3(0f, holder.EulerAngles.Y, 0f);
    }
}
