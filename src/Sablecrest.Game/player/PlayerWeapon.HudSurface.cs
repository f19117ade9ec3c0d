/*
 * Declares the weapon's ammunition counts, shot timing, deviation, camera shake and scope values;
 * ShootFrequency is the wait in seconds between shots, so 0.14 allows about seven a second.
 */
using Sablecrest.Engine.Core;

namespace CorvaneShooter;

public partial class PlayerWeapon
{
    public int BulletsInMag = 30;
    public int BulletsAmount = 30;
    public float ShootFrequency = 0.14f;
    public float MinDeviationAlongY = 0.1f;
    public float MaxDeviationAlongY = 0.3f;
    public float DeviationAlongX = 0.1f;
    public float CameraShakeForce = 3f;
    public WeaponScopeSettings ScopeSettings = new();

    public class WeaponScopeSettings
    {
        public float FieldOfView = 50f;
        public Transform? CameraPosition;
        public bool IsFPS = true;
    }
}
