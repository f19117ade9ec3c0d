/*
 * Creates a humanoid in three steps: the bone hierarchy from the hips outward, then the visible
 * meshes hung on those bones, then a HumanoidRig that hands the bones back. Bone positions come
 * from the shared proportions and bone names from the shared constants, which is what lets one set
 * of clips drive any rig built here. The look only chooses materials and never changes the shape.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Rendering;
using static Sablecrest.Content.Characters.HumanoidBoneNames;
using static Sablecrest.Content.Characters.RigParts;
using P = Sablecrest.Content.Characters.HumanoidProportions;

namespace Sablecrest.Content.Characters;

/// <summary>Builds the shared humanoid skeleton (bones at rest face +z, limbs hang along -y) with a plain low-poly body.</summary>
public static class HumanoidRigBuilder
{
    public static HumanoidRig Build(string name, HumanoidLook look)
    {
        var root = new SceneObject(name);
        // Bone needs its parent's transform, so parents come before children. Plain Hips is the
        // name string, while P.Hips is the offset.
        var hips = Bone(Hips, root.Transform, P.Hips);
        var spine = Bone(Spine, hips, P.Spine);
        var chest = Bone(Chest, spine, P.Chest);
        var neck = Bone(Neck, chest, P.Neck);
        var head = Bone(Head, neck, P.Head);
        // Arms branch from the chest, so its turns carry them, but a turn of the neck or head does
        // not.
        var upperArmLeft = Bone(UpperArmLeft, chest, P.ShoulderLeft);
        var forearmLeft = Bone(ForearmLeft, upperArmLeft, new Vector3(0f, -P.UpperArmLength, 0f));
        var handLeft = Bone(HandLeft, forearmLeft, new Vector3(0f, -P.ForearmLength, 0f));
        var upperArmRight = Bone(UpperArmRight, chest, P.ShoulderRight);
        var forearmRight = Bone(ForearmRight, upperArmRight, new Vector3(0f, -P.UpperArmLength, 0f));
        var handRight = Bone(HandRight, forearmRight, new Vector3(0f, -P.ForearmLength, 0f));
        // Legs hang from the hips, so bending the spine leaves them in place. At rest the foot
        // bone is 0.98 - 0.04 - 0.45 - 0.45 = 0.04 m above the root.
        var thighLeft = Bone(ThighLeft, hips, P.HipLeft);
        var shinLeft = Bone(ShinLeft, thighLeft, new Vector3(0f, -P.ThighLength, 0f));
        var footLeft = Bone(FootLeft, shinLeft, new Vector3(0f, -P.ShinLength, 0f));
        var thighRight = Bone(ThighRight, hips, P.HipRight);
        var shinRight = Bone(ShinRight, thighRight, new Vector3(0f, -P.ThighLength, 0f));
        var footRight = Bone(FootRight, shinRight, new Vector3(0f, -P.ShinLength, 0f));

        // Sizes scale the mesh pieces, not the bones, so they do not stretch the bones further
        // down the chain.
        Box(hips, "Pelvis", look.Trousers, new Vector3(0f, 0.01f, 0f), new Vector3(0.34f, 0.18f, 0.2f));
        Box(spine, "Waist", look.Shirt, new Vector3(0f, 0.1f, 0f), new Vector3(0.3f, 0.2f, 0.18f));
        // Spans -0.02 to 0.28 m from the chest bone, overlapping the top of the waist box by 0.02
        // m.
        Box(chest, "Torso", look.Shirt, new Vector3(0f, 0.13f, 0f), new Vector3(0.4f, 0.3f, 0.22f));
        Piece(neck, "Neck", PrimitiveMeshes.Cylinder, look.Skin, new Vector3(0f, 0.04f, 0f), new Vector3(0.09f, 0.05f, 0.09f));
        Piece(head, "Skull", PrimitiveMeshes.Sphere, look.Skin, new Vector3(0f, 0.1f, 0.01f), new Vector3(0.2f, 0.24f, 0.22f));
        Box(head, "Nose", look.Skin, new Vector3(0f, 0.09f, 0.115f), new Vector3(0.035f, 0.05f, 0.04f));

        // Both sides use the same sizes and centres; the bone name prefixed to each piece's name
        // tells left from right.
        foreach (var (upper, fore, hand) in new[] { (upperArmLeft, forearmLeft, handLeft), (upperArmRight, forearmRight, handRight) })
        {
            Piece(upper, "Shoulder", PrimitiveMeshes.Sphere, look.Sleeves, Vector3.Zero, new Vector3(0.13f, 0.13f, 0.13f));
            Limb(upper, "Sleeve", look.Sleeves, P.UpperArmLength, 0.11f);
            Limb(fore, "Forearm", look.Sleeves, P.ForearmLength, 0.095f);
            Box(hand, "Hand", look.Hands, new Vector3(0f, -0.05f, 0f), new Vector3(0.07f, 0.1f, 0.09f));
        }

        foreach (var (thigh, shin, foot) in new[] { (thighLeft, shinLeft, footLeft), (thighRight, shinRight, footRight) })
        {
            Limb(thigh, "Thigh", look.Trousers, P.ThighLength, 0.15f);
            Limb(shin, "Shin", look.Trousers, P.ShinLength, 0.12f);
            // Centred 0.05 m forward, the boot runs from 0.08 m behind the foot bone to 0.18 m
            // ahead.
            Box(foot, "Boot", look.Boots, new Vector3(0f, -0.03f, 0.05f), new Vector3(0.12f, 0.09f, 0.26f));
        }

        return new HumanoidRig
        {
            Root = root,
            Hips = hips,
            Spine = spine,
            Chest = chest,
            Neck = neck,
            Head = head,
            UpperArmLeft = upperArmLeft,
            ForearmLeft = forearmLeft,
            HandLeft = handLeft,
            UpperArmRight = upperArmRight,
            ForearmRight = forearmRight,
            HandRight = handRight,
            ThighLeft = thighLeft,
            ShinLeft = shinLeft,
            FootLeft = footLeft,
            ThighRight = thighRight,
            ShinRight = shinRight,
            FootRight = footRight,
        };
    }
}
