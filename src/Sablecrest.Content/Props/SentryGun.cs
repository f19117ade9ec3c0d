using System.Numerics;
using Sablecrest.Content.Weapons;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Content.Props;

/// <summary>
/// The machine-gun reward: a gun on a tripod whose head turns toward the first soldier in range and fires
/// the player's tracers. The head turns about a point on the ground under it, so it looks at a soldier's
/// feet and its shots, parallel to that line and as high above it as the gun, meet the soldier at the hips.
/// </summary>
public static class SentryGun
{
    public const float Range = 18f;
    public const float FireRate = 0.2f;
    public const float BulletDamage = 12f;

    /// <summary>The gun's height over the ground: where its shots meet a soldier, feet to crown.</summary>
    public const float GunHeight = 1.05f;

    public static Template Create()
    {
        var bullet = World.Current.Feature<BulletTemplates>().Player(BulletDamage);
        var shot = World.Current.Feature<SoundLibrary>().Get(SoundNames.GunshotMachineGun);
        return new Template("SentryGun", root =>
        {
            var range = root.AddComponent<SphereCollider>();
            (range.Radius, range.Center, range.IsTrigger) = (Range, new Vector3(0f, GunHeight, 0f), true);
            for (var i = 0; i < 3; i++)
            {
                var leg = SceneParts.Part($"Leg{i}", PrimitiveMeshes.Box, PropLook.Gunmetal, Vector3.Zero, new Vector3(0.06f, 1.05f, 0.06f), root);
                var yaw = i * 120f;
                var outward = Angles.FromEuler(0f, yaw, 0f);
                leg.Transform.LocalRotation = outward * Angles.FromEuler(-22f, 0f, 0f);
                leg.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, 0.48f, 0.2f), outward);
            }

            var rotator = new SceneObject("Head");
            rotator.Transform.SetParent(root.Transform, worldPositionStays: false);
            SceneParts.Part("Housing", PrimitiveMeshes.Box, PropLook.OliveDark, new Vector3(0f, GunHeight, -0.05f), new Vector3(0.34f, 0.26f, 0.6f), rotator);
            SceneParts.Part("Shield", PrimitiveMeshes.Box, PropLook.Olive, new Vector3(0f, GunHeight + 0.05f, 0.3f), new Vector3(0.6f, 0.42f, 0.04f), rotator);
            var barrel = SceneParts.Part("Barrel", PrimitiveMeshes.Cylinder, PropLook.Gunmetal, new Vector3(0f, GunHeight, 0.55f), new Vector3(0.07f, 0.7f, 0.07f), rotator);
            barrel.Transform.LocalRotation = Angles.FromEuler(90f, 0f, 0f);
            var muzzle = new SceneObject("Muzzle");
            muzzle.Transform.SetParent(rotator.Transform, worldPositionStays: false);
            muzzle.Transform.LocalPosition = new Vector3(0f, GunHeight, 0.95f);

            var sound = root.AddComponent<AudioSource>();
            (sound.Clip, sound.SpatialBlend, sound.Volume) = (shot, 1f, 0.55f);
            var turret = root.AddComponent<PlayerTurret>();
            (turret.fireRate, turret.turretBullet, turret.bulletPosition, turret.turretRotator, turret.audioSource) =
                (FireRate, bullet, muzzle.Transform, rotator.Transform, sound);
        });
    }
}
