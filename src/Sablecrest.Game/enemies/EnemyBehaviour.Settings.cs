using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;

namespace CorvaneShooter;

public partial class EnemyBehaviour
{
    public enum AttackMotion
    {
        None = 0,
        Strafe = 1,
    }

    public enum SearchSettings
    {
        None = 0,
        Search = 1,
    }

    /// <summary>The eyes.</summary>
    public sealed class EnemyVisionSettings
    {
        /// <summary>Largest angle, in degrees, between the forward direction and the direction to the player that still counts as seen (not halved).</summary>
        public float fov = 80f;

        /// <summary>The eye: start of the line-of-sight cast.</summary>
        public Transform? VisionPosition;

        /// <summary>Layers the line-of-sight cast tests; must include the player's and the obstacles'.</summary>
        public LayerMask VisionLayers = 1;
    }

    /// <summary>One stop of a patrol route.</summary>
    public sealed class WaypointBase(Transform dest, float time)
    {
        public Transform Destination = dest;

        /// <summary>Pause on arrival, in seconds, before walking on.</summary>
        public float WaitTime = time;
    }

    /// <summary>The route, walked in order and then from the first again.</summary>
    public sealed class EnemyPatrollingSettings
    {
        public List<WaypointBase> Waypoints = [];
    }

    public sealed class EnemyWeaponSettings
    {
        public EnemyWeapon? Weapon;

        /// <summary>How long before each next shot the aim point stops following the player.</summary>
        public float TimeBeforeShot = 0.1f;
    }

    public sealed class EnemyDeathSettings
    {
        /// <summary>True: the body goes limp as physics bodies; false: the death animation plays.</summary>
        public bool IsRagdolled;

        /// <summary>The dead soldier's object is removed this long after death.</summary>
        public float EnemyDieTime = 20f;

        /// <summary>Chance of leaving a pick-up, in percent.</summary>
        public float chanceToDrop;

        public Template?[] dropableThings = [];
    }

    public sealed class EnemySettingsIK
    {
        /// <summary>The spine bone bent while aiming.</summary>
        public Transform? Spine;

        /// <summary>Extra local rotation, Euler degrees, applied after the spine is turned toward the aim point.</summary>
        public Vector3 SpineRotation;
    }

    public sealed class EnemyAIBehaviour
    {
        public AttackMotion AttackMotion = AttackMotion.None;

        public SearchSettings SearchSettings = SearchSettings.Search;
    }

    /// <summary>Names of the animation parameters.</summary>
    public sealed class EnemyAnimationParameters
    {
        /// <summary>Float: 1 walking or running, 0 standing.</summary>
        public string ForwardHash = "Forward";

        /// <summary>Float: −1 or 1 stepping sideways, 0 not.</summary>
        public string StrafeHash = "Strafe";

        /// <summary>Trigger of the death animation.</summary>
        public string DieHash = "Die";
    }
}
