/*
 * Checks a soldier's shot delay and its attack and detection radii, logging each rule that is
 * broken. A bad delay or a negative radius is only reported, while the order inner < outer <
 * detection is also repaired. Repairs run outward, because the detection test reads the outer
 * radius that the step before it may have raised.
 */
using Sablecrest.Engine.Diagnostics;

namespace CorvaneShooter;

public partial class EnemyBehaviour
{
    public const string TimeBeforeShotMessage =
        "TimeBeforeShot has to be more or equal 0 and less than EnemyWeapon.shootFrequency. It is a delay that used to stop Enemy from tracking player before shoot.";

    public const string InnerRadiusNegativeMessage = "InnerAttackRadius must be more than 0.";
    public const string OuterRadiusNegativeMessage = "OuterAttackRadius must be more than 0.";
    public const string InnerNotBelowOuterMessage = "InnerAttackRadius must be less than OuterAttackRadius.";
    public const string DetectionRadiusMessage = "MaxPlayerDetectionRadius must be more than InnerAttackRadius and OuterAttackRadius.";

    /// <summary>The level editor's check of a soldier's values; not run during play.</summary>
    public void OnValidate()
    {
        var timeBeforeShot = WeaponSettings.TimeBeforeShot;
        // Without a weapon only the lower bound is tested.
        if (timeBeforeShot < 0f || (WeaponSettings.Weapon is { } weapon && timeBeforeShot > weapon.ShootFrequency))
            Log.Error(TimeBeforeShotMessage);
        if (InnerAttackRadius < 0f)
            Log.Error(InnerRadiusNegativeMessage);
        if (OuterAttackRadius < 0f)
            Log.Error(OuterRadiusNegativeMessage);
        if (InnerAttackRadius >= OuterAttackRadius)
        {
            Log.Error(InnerNotBelowOuterMessage);
            // Inner 40 with outer 35 gives outer 40.1; a detection radius of 30 then becomes 40.2
            // below.
            OuterAttackRadius = InnerAttackRadius + 0.1f;
        }

        if (!(MaxPlayerDetectionRadius > InnerAttackRadius && MaxPlayerDetectionRadius > OuterAttackRadius))
        {
            Log.Error(DetectionRadiusMessage);
            MaxPlayerDetectionRadius = MathF.Max(InnerAttackRadius, OuterAttackRadius) + 0.1f;
        }
    }
}
