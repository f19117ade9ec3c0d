using System.Numerics;
using Sablecrest.Engine.Core;

namespace CorvaneShooter;

public partial class PlayerWeapon
{
    /// <summary>How the weapon aims: field of view, spine turn, camera spot and the first-person holder.</summary>
    public class WeaponScopeSettings
    {
        public bool IsAimingAvailable = true;
        public float FieldOfView = 50f;
        public Vector3 PlayerSpineRotation;

        /// <summary>Its local position is where the camera container goes while aiming.</summary>
        public Transform? CameraPosition;

        /// <summary>Aiming moves the weapon into the first-person holder.</summary>
        public bool IsFPS = true;

        /// <summary>Euler degrees added to the weapon's local rotation on each scoped shot.</summary>
        public Vector3 WeaponRotationShooting = new(-3f, 0f, 0f);

        public SceneObject? Hands;
        public Transform? WeaponParent;

        /// <summary>Its local position and rotation are the weapon's pose under the holder.</summary>
        public Transform? WeaponLocalPositionRotation;
    }
}
