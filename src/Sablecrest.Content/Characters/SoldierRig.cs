/*
 * Assembles a complete soldier in one call: a humanoid skeleton first, then gear hung on its
 * bones, then a rifle in the right hand, and last an animator wired to the result. Build drives
 * that order and returns the rig's root object, while Dress and AddRifle only attach children to
 * bones that HumanoidRigBuilder has already made. Materials come from the CharacterMaterials
 * feature of the current world, so Build needs a current world. The rifle's socket and left grip
 * use RiflePose constants; the weapon clips place the left hand with the same grip constant, so
 * mesh and animation agree.
 */
using System.Numerics;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;
using static Sablecrest.Content.Characters.RigParts;

namespace Sablecrest.Content.Characters;

/// <summary>A soldier built from primitives: olive uniform, sand vest, helmet, and a rifle in both hands.</summary>
public static class SoldierRig
{
    /// <summary>
    /// Stands the finished soldier at position, turned yawDegrees about the vertical axis with no
    /// pitch or roll.
    /// </summary>
    public static SceneObject Build(string name, Vector3 position, float yawDegrees)
    {
        var m = World.Current.Feature<CharacterMaterials>();
        var rig = HumanoidRigBuilder.Build(name, new HumanoidLook(m.Skin, m.Uniform, m.Uniform, m.UniformDark, m.Boots, m.Gloves));
        Dress(rig, m);
        var rifle = AddRifle(rig, m);

        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = SoldierAnimations.Controller;
        // The vector points to the arm's own side, down and slightly back. The right arm's has the
        // opposite X sign and reaches further out, 0.6 against 0.4.
        animator.SetIKChain(IkGoal.LeftHand, rig.UpperArmLeft, rig.ForearmLeft, rig.HandLeft, new Vector3(-0.4f, -1f, -0.2f));
        animator.SetIKChain(IkGoal.RightHand, rig.UpperArmRight, rig.ForearmRight, rig.HandRight, new Vector3(0.6f, -1f, -0.2f));
        // The target is a bone under the rifle, so it travels with the weapon as the right arm
        // moves it. AddRifle must run first, because it creates the bone looked up here by name.
        animator.SetIKTarget(IkGoal.LeftHand, rifle.Find(HumanoidBoneNames.LeftHandGrip));
        rig.Root.Transform.SetPositionAndRotation(position, Angles.FromEuler(0f, yawDegrees, 0f));
        return rig.Root;
    }

    /// <summary>
    /// Offsets are in the axes of the bone each piece hangs on: X to the soldier's right, Y up, Z
    /// forward. The first vector is the centre, the second the size, and an optional third the
    /// rotation in degrees.
    /// </summary>
    private static void Dress(HumanoidRig rig, CharacterMaterials m)
    {
        // Vest with pouches over the torso, a belt with a canteen, a small pack.
        Box(rig.Chest, "Vest", m.Vest, new Vector3(0f, 0.12f, 0.005f), new Vector3(0.43f, 0.3f, 0.26f));
        Box(rig.Chest, "Collar", m.Vest, new Vector3(0f, 0.28f, -0.01f), new Vector3(0.3f, 0.05f, 0.22f));
        // Centres fall at X -0.1, 0 and 0.1; with pouches 0.08 wide that leaves gaps of 0.02.
        for (var i = 0; i < 3; i++)
            Box(rig.Chest, $"Pouch{i}", m.Webbing, new Vector3(-0.1f + i * 0.1f, 0.04f, 0.14f), new Vector3(0.08f, 0.1f, 0.05f));
        Box(rig.Chest, "Radio", m.Webbing, new Vector3(-0.14f, 0.2f, 0.14f), new Vector3(0.06f, 0.08f, 0.04f));
        // The pack's front face at Z -0.115 lies just inside the vest's back at -0.125, so no gap
        // shows between them.
        Box(rig.Chest, "Pack", m.UniformDark, new Vector3(0f, 0.12f, -0.18f), new Vector3(0.32f, 0.32f, 0.13f));
        Box(rig.Spine, "Belt", m.Webbing, new Vector3(0f, 0.02f, 0f), new Vector3(0.33f, 0.06f, 0.21f));
        Piece(rig.Spine, "Canteen", PrimitiveMeshes.Cylinder, m.UniformDark, new Vector3(0.17f, -0.02f, -0.06f), new Vector3(0.07f, 0.05f, 0.07f));

        // Face: dark eyes under brows and a set mouth, so a soldier close up reads as a person, not a dummy.
        Box(rig.Head, "EyeLeft", m.Eyes, new Vector3(-0.042f, 0.113f, 0.108f), new Vector3(0.028f, 0.018f, 0.014f));
        Box(rig.Head, "EyeRight", m.Eyes, new Vector3(0.042f, 0.113f, 0.108f), new Vector3(0.028f, 0.018f, 0.014f));
        // The mirrored 6 degree roll dips the inner end of each brow, which gives the frown.
        Box(rig.Head, "BrowLeft", m.Brows, new Vector3(-0.044f, 0.136f, 0.106f), new Vector3(0.046f, 0.012f, 0.016f), new Vector3(0f, 0f, -6f));
        Box(rig.Head, "BrowRight", m.Brows, new Vector3(0.044f, 0.136f, 0.106f), new Vector3(0.046f, 0.012f, 0.016f), new Vector3(0f, 0f, 6f));
        Box(rig.Head, "Mouth", m.Brows, new Vector3(0f, 0.052f, 0.106f), new Vector3(0.05f, 0.01f, 0.012f));

        // Helmet: a flattened dome with a rim and a strap, goggles on the front.
        Piece(rig.Head, "Helmet", PrimitiveMeshes.Sphere, m.Helmet, new Vector3(0f, 0.16f, 0f), new Vector3(0.27f, 0.2f, 0.29f));
        Piece(rig.Head, "HelmetRim", PrimitiveMeshes.Cylinder, m.Helmet, new Vector3(0f, 0.13f, 0f), new Vector3(0.3f, 0.012f, 0.32f));
        Box(rig.Head, "Goggles", m.Visor, new Vector3(0f, 0.19f, 0.13f), new Vector3(0.16f, 0.04f, 0.03f));
        Box(rig.Head, "Strap", m.Webbing, new Vector3(0f, 0.03f, 0.02f), new Vector3(0.21f, 0.02f, 0.16f));

        // Knee pads and pockets.
        Box(rig.ShinLeft, "KneePad", m.Webbing, new Vector3(0f, -0.03f, 0.065f), new Vector3(0.11f, 0.1f, 0.04f));
        Box(rig.ShinRight, "KneePad", m.Webbing, new Vector3(0f, -0.03f, 0.065f), new Vector3(0.11f, 0.1f, 0.04f));
        // Pockets sit on the outer side of each thigh, so X changes sign; the knee pads are
        // centred and share one offset.
        Box(rig.ThighLeft, "Pocket", m.UniformDark, new Vector3(-0.075f, -0.24f, 0f), new Vector3(0.04f, 0.12f, 0.1f));
        Box(rig.ThighRight, "Pocket", m.UniformDark, new Vector3(0.075f, -0.24f, 0f), new Vector3(0.04f, 0.12f, 0.1f));
        // A bare bone with no mesh of its own, on the left hand because that is the arm the
        // grenade clips swing.
        RigParts.Bone(HumanoidBoneNames.GrenadeSocket, rig.HandLeft, new Vector3(0f, -0.09f, 0.03f));
    }

    /// <summary>A rifle whose pistol grip sits in the right hand's weapon socket; the left hand grips its handguard.</summary>
    private static Transform AddRifle(HumanoidRig rig, CharacterMaterials m)
    {
        var socket = RigParts.Bone(HumanoidBoneNames.WeaponSocket, rig.HandRight, RiflePose.SocketOffset);
        // Zero offset puts the rifle's origin on the socket, so the parts below are measured from
        // the hand, with Z along the barrel.
        var rifle = RigParts.Bone("Rifle", socket, Vector3.Zero);
        Box(rifle, "Grip", m.GunFurniture, new Vector3(0f, -0.045f, -0.02f), new Vector3(0.035f, 0.09f, 0.045f), new Vector3(-15f, 0f, 0f));
        Box(rifle, "Receiver", m.Steel, new Vector3(0f, 0.03f, 0.06f), new Vector3(0.05f, 0.075f, 0.36f));
        Box(rifle, "Handguard", m.GunFurniture, new Vector3(0f, 0.025f, 0.32f), new Vector3(0.055f, 0.06f, 0.2f));
        // The cylinder's long axis is Y; the 90 degree pitch lays it along Z, so 0.09 scales its
        // length and 0.022 its thickness.
        Piece(rifle, "Barrel", PrimitiveMeshes.Cylinder, m.Steel, new Vector3(0f, 0.035f, 0.5f), new Vector3(0.022f, 0.09f, 0.022f), new Vector3(90f, 0f, 0f));
        Box(rifle, "Sight", m.Steel, new Vector3(0f, 0.085f, 0.04f), new Vector3(0.03f, 0.035f, 0.1f));
        Box(rifle, "Magazine", m.Steel, new Vector3(0f, -0.05f, 0.13f), new Vector3(0.03f, 0.13f, 0.06f), new Vector3(12f, 0f, 0f));
        Box(rifle, "Stock", m.GunFurniture, new Vector3(0f, 0.005f, -0.2f), new Vector3(0.045f, 0.09f, 0.2f));
        // RiflePose also feeds this position to the reload clip, so moving only the handguard mesh
        // would leave the hand gripping the old spot.
        var grip = RigParts.Bone(HumanoidBoneNames.LeftHandGrip, rifle, RiflePose.LeftGripPosition);
        grip.LocalRotation = Angles.FromEuler(RiflePose.LeftGripEuler);
        return rifle;
    }
}
