/*
 * Assembles carried weapons in code from a WeaponData record. Build creates the object under its
 * socket, has Model add the drawn parts, then fills in the PlayerWeapon and hangs the muzzle,
 * sounds, left-hand grip and aiming nodes on it. BuildDisplayModel reuses Model for a look without
 * behaviour, and MakePickUp turns a weapon from Build into one lying in the level. Bullets, sounds
 * and the steel material come from World.Current, so a world with those features must be current
 * first.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Characters;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;
using static Sablecrest.Content.Characters.RigParts;

namespace Sablecrest.Content.Weapons;

/// <summary>Builds a carried weapon from primitives: body, barrel, magazine, sight, muzzle, left-hand grip and scope pose.</summary>
public static class WeaponBuilder
{
    /// <summary>A weapon under <paramref name="socket"/>; <paramref name="scopeHolder"/> is the first-person holder it moves to when aiming.</summary>
    public static PlayerWeapon Build(WeaponData data, Transform socket, Transform? scopeHolder)
    {
        var weaponObject = new SceneObject(data.Tag) { Tag = data.Tag };
        weaponObject.Transform.SetParent(socket, worldPositionStays: false);
        var root = weaponObject.Transform;
        Model(root, data);

        var weapon = weaponObject.AddComponent<PlayerWeapon>();
        weapon.MagCapacity = data.MagCapacity;
        // The weapon starts with a full magazine on top of its reserve: the Ak has 30 loaded and
        // 120 more.
        weapon.BulletsInMag = data.MagCapacity;
        weapon.BulletsAmount = data.Reserve;
        weapon.ShootFrequency = data.ShootFrequency;
        weapon.MinDeviationAlongY = data.MinRecoilY;
        weapon.MaxDeviationAlongY = data.MaxRecoilY;
        weapon.DeviationAlongX = data.RecoilX;
        weapon.CameraShakeForce = data.Shake;
        // Bullet templates are kept by damage, so weapons of equal damage, such as the M4 and the
        // Aug at 22, share one.
        weapon.BulletTemplate = World.Current.Feature<BulletTemplates>().Player(data.Damage);

        // This is the front end of the barrel that Model draws, 0.541 for the Ak (0.62 × 0.55 +
        // 0.2). Change it together with the barrel there and with LengthCentre, or shots and flash
        // leave the drawn tip.
        var muzzle = Bone("Muzzle", root, new Vector3(0f, 0.035f, data.Length * 0.55f + data.BarrelLength));
        weapon.BulletPosition = muzzle;
        weapon.FireParticleSystem = ParticlePresets.Add(muzzle.SceneObject, ParticlePreset.MuzzleFlash);
        var sounds = World.Current.Feature<SoundLibrary>();
        weapon.FireSound = Source(weaponObject, "FireSound", sounds.Get(data.FireSound));
        weapon.IdleSound = Source(weaponObject, "IdleSound", sounds.Get(SoundNames.EmptyClick));
        weapon.ReloadSound = Source(weaponObject, "ReloadSound", sounds.Get(SoundNames.Reload));

        // The hand reaches 0.3 of the length forward but no further than 0.16: the Ak's 0.186 is
        // cut to 0.16, while the Deagle gets 0.072. BuildDisplayModel repeats this formula, so
        // keep the two alike for the hand to sit the same in menus.
        var grip = Bone(HumanoidBoneNames.LeftHandGrip, root, new Vector3(0f, 0.03f, MathF.Min(0.16f, data.Length * 0.3f)));
        grip.LocalRotation = Angles.FromEuler(RiflePose.LeftGripEuler);
        weapon.LeftHandIk = grip;

        var scope = weapon.ScopeSettings;
        scope.FieldOfView = data.ScopeFieldOfView;
        // First-person aiming needs both the weapon's own setting and a holder to move to; without
        // a holder even a weapon that asks for it stays out of that mode.
        scope.IsFPS = data.ScopeInFirstPerson && scopeHolder is not null;
        scope.WeaponParent = scopeHolder;
        scope.PlayerSpineRotation = new Vector3(0f, 4f, 0f);
        if (scopeHolder is not null)
        {
            // Sight line on the view axis, the stock a little below and right of the eye.
            var pose = Bone($"{data.Tag}ScopePose", scopeHolder, new Vector3(0.06f, -0.11f, 0.12f));
            // The pose hangs on the holder rather than on the weapon, and its name carries the tag
            // to tell apart the poses of several weapons sharing one holder.
            scope.WeaponLocalPositionRotation = pose;
        }

        var cameraSpot = Bone($"{data.Tag}CameraSpot", root, Vector3.Zero);
        // Measured from the weapon's root: to the right, well above and behind, as the muzzle lies
        // towards positive z.
        cameraSpot.LocalPosition = new Vector3(0.35f, 1.55f, -0.9f);
        scope.CameraPosition = cameraSpot;
        return weapon;
    }

    /// <summary>
    /// The weapon's look alone, for the menus: its drawn parts and the left-hand grip node, no behaviour.
    /// The model is tagged with the weapon's gameplay tag.
    /// </summary>
    public static SceneObject BuildDisplayModel(WeaponData data, Transform? parent)
    {
        var model = new SceneObject($"{data.Tag}Model") { Tag = data.Tag };
        model.Transform.SetParent(parent, worldPositionStays: false);
        Model(model.Transform, data);
        var grip = Bone(HumanoidBoneNames.LeftHandGrip, model.Transform, new Vector3(0f, 0.03f, MathF.Min(0.16f, data.Length * 0.3f)));
        grip.LocalRotation = Angles.FromEuler(RiflePose.LeftGripEuler);
        return model;
    }

    /// <summary>The middle of a weapon's drawn length along its local z (from the stock's end to the muzzle).</summary>
    public static float LengthCentre(WeaponData data) => ((data.Stock ? -0.3f : -0.05f) + (data.Length * 0.55f) + data.BarrelLength) * 0.5f;

    /// <summary>Makes a built weapon a pick-up lying in the level, to be attached to <paramref name="parentBone"/> when taken.</summary>
    public static WeaponPickUp MakePickUp(PlayerWeapon weapon, Transform parentBone)
    {
        // The size is local, so the doubled scale set below makes the box 0.6 by 0.6 by 2 before
        // any scale of the parents.
        var box = weapon.SceneObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.3f, 0.3f, 1f);
        var pickUp = weapon.SceneObject.AddComponent<WeaponPickUp>();
        pickUp.parentBone = parentBone;
        pickUp.localPosition = Vector3.Zero;
        pickUp.localEulerAngles = Vector3.Zero;
        weapon.SceneObject.AddComponent<WeaponPickUpAdditional>();
        // Doubles the whole weapon, child nodes included: the Ak's muzzle moves from 0.541 to
        // 1.082 in front of the root.
        weapon.Transform.LocalScale = new Vector3(2f);
        return pickUp;
    }

    private static AudioSource Source(SceneObject owner, string name, AudioClip clip)
    {
        var holder = new SceneObject(name);
        holder.Transform.SetParent(owner.Transform, worldPositionStays: false);
        var source = holder.AddComponent<AudioSource>();
        source.Clip = clip;
        source.SpatialBlend = 0.6f;
        return source;
    }

    private static void Model(Transform root, WeaponData d)
    {
        // Body and furniture materials are made anew for each model, whereas steel is the world's
        // shared one, so altering steel here would alter its other users too.
        var body = new Material($"{d.Tag}Body", d.Body);
        var furniture = new Material($"{d.Tag}Furniture", d.Furniture);
        var steel = World.Current.Feature<CharacterMaterials>().Steel;
        var half = d.Length * 0.5f;
        Box(root, "Grip", furniture, new Vector3(0f, -0.045f, -0.02f), new Vector3(0.035f, 0.09f, 0.045f), new Vector3(-15f, 0f, 0f));
        // Spans −0.2 to 0.4 of the length. The handguard runs from 0.3 to 0.6 and the barrel
        // starts at 0.55, so the parts overlap and leave no gap at any length.
        Box(root, "Receiver", body, new Vector3(0f, 0.03f, half * 0.2f), new Vector3(0.05f, 0.075f, d.Length * 0.6f));
        Box(root, "Handguard", furniture, new Vector3(0f, 0.025f, half * 0.9f), new Vector3(0.055f, 0.06f, d.Length * 0.3f));
        // The quarter turn lays the cylinder's upright axis along z. Its y scale is half the
        // barrel length because the mesh is two units tall.
        Piece(root, "Barrel", PrimitiveMeshes.Cylinder, steel, new Vector3(0f, 0.035f, d.Length * 0.55f + d.BarrelLength * 0.5f),
            new Vector3(0.022f, d.BarrelLength * 0.5f, 0.022f), new Vector3(90f, 0f, 0f));
        Box(root, "Sight", steel, new Vector3(0f, 0.085f, 0.04f), new Vector3(0.03f, 0.035f, 0.1f));
        // The centre drops by 0.4 of the magazine's length, so a longer one grows mostly downward.
        Box(root, "Magazine", steel, new Vector3(0f, -0.04f - d.MagazineLength * 0.4f, 0.11f), new Vector3(0.03f, d.MagazineLength, 0.06f), new Vector3(12f, 0f, 0f));
        // The stock reaches back to z −0.3, the figure LengthCentre and the icon silhouette also
        // count on.
        if (d.Stock)
            Box(root, "Stock", furniture, new Vector3(0f, 0.005f, -0.2f), new Vector3(0.045f, 0.09f, 0.2f));
    }
}
