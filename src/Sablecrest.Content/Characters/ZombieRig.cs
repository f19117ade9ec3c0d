/*
 * Builds a zombie on top of the shared humanoid rig. Build takes the world's CharacterMaterials,
 * lets HumanoidRigBuilder make the jointed body, then hangs small primitives on its bones with the
 * RigParts helpers, so the details move with the limbs they belong to. The animation controller
 * and the world pose are set last, on the root, which is also what the caller receives.
 */
using System.Numerics;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;
using static Sablecrest.Content.Characters.RigParts;

namespace Sablecrest.Content.Characters;

/// <summary>A zombie built from primitives: greenish skin, torn shirt and trousers, glowing eyes, arms reaching forward.</summary>
public static class ZombieRig
{
    public static SceneObject Build(string name, Vector3 position, float yawDegrees)
    {
        var m = World.Current.Feature<CharacterMaterials>();
        // The torn parts below reuse these same materials, so a skin patch on the shirt or shin
        // matches the bare skin elsewhere on the body.
        var rig = HumanoidRigBuilder.Build(name, new HumanoidLook(m.ZombieSkin, m.ZombieShirt, m.ZombieSkin, m.ZombieTrousers, m.Boots, m.ZombieSkin));

        // Torn clothes: a ragged hem and one sleeve stub, stains and wounds on the skin.
        Box(rig.Spine, "Hem", m.ZombieShirt, new Vector3(0.05f, -0.02f, 0.005f), new Vector3(0.22f, 0.07f, 0.19f), new Vector3(0f, 0f, 8f));
        Box(rig.Chest, "Stain", m.ZombieShirtStain, new Vector3(0.06f, 0.09f, 0.112f), new Vector3(0.16f, 0.12f, 0.01f), new Vector3(0f, 0f, 20f));
        Box(rig.Chest, "Tear", m.ZombieSkin, new Vector3(-0.1f, 0.05f, 0.112f), new Vector3(0.09f, 0.14f, 0.012f), new Vector3(0f, 0f, -12f));
        // Centred at z 0.118 against the tear's 0.112, so the wound stands out in front of the
        // skin patch instead of sharing its surface. The matching -12 degree tilt keeps the two
        // aligned.
        Box(rig.Chest, "Wound", m.ZombieWound, new Vector3(-0.1f, 0.07f, 0.118f), new Vector3(0.04f, 0.07f, 0.01f), new Vector3(0f, 0f, -12f));
        Limb(rig.UpperArmRight, "SleeveStub", m.ZombieShirt, 0.14f, 0.125f);
        Limb(rig.UpperArmLeft, "SleeveRag", m.ZombieShirt, 0.2f, 0.125f);
        Box(rig.ShinLeft, "TornLeg", m.ZombieSkin, new Vector3(0f, -0.3f, 0f), new Vector3(0.125f, 0.16f, 0.125f));
        Box(rig.ShinLeft, "LegWound", m.ZombieWound, new Vector3(0.02f, -0.28f, 0.064f), new Vector3(0.05f, 0.06f, 0.01f));
        Box(rig.ForearmRight, "ArmWound", m.ZombieWound, new Vector3(0f, -0.12f, 0.05f), new Vector3(0.05f, 0.08f, 0.01f));

        // Face: glowing eyes sunk in dark sockets under a heavy brow, a slack jaw with bared teeth, a few tufts of hair.
        Box(rig.Head, "SocketLeft", m.ZombieSockets, new Vector3(-0.045f, 0.118f, 0.1f), new Vector3(0.056f, 0.04f, 0.02f));
        Box(rig.Head, "SocketRight", m.ZombieSockets, new Vector3(0.045f, 0.118f, 0.1f), new Vector3(0.056f, 0.04f, 0.02f));
        // Each eye is as deep as its socket but sits 0.005 further forward, and is smaller (0.035
        // by 0.02 inside 0.056 by 0.04), which leaves a dark rim around the glow.
        Box(rig.Head, "EyeLeft", m.ZombieEyes, new Vector3(-0.045f, 0.12f, 0.105f), new Vector3(0.035f, 0.02f, 0.02f));
        Box(rig.Head, "EyeRight", m.ZombieEyes, new Vector3(0.045f, 0.12f, 0.105f), new Vector3(0.035f, 0.02f, 0.02f));
        Box(rig.Head, "Brow", m.ZombieBrow, new Vector3(0f, 0.147f, 0.103f), new Vector3(0.16f, 0.024f, 0.03f), new Vector3(-12f, 0f, 4f));
        Box(rig.Head, "Jaw", m.ZombieWound, new Vector3(0f, 0.025f, 0.095f), new Vector3(0.08f, 0.03f, 0.03f));
        Box(rig.Head, "Teeth", m.ZombieTeeth, new Vector3(0f, 0.038f, 0.108f), new Vector3(0.064f, 0.012f, 0.012f));
        Box(rig.Head, "Hair", m.ZombieTrousers, new Vector3(0.03f, 0.215f, -0.01f), new Vector3(0.14f, 0.03f, 0.16f), new Vector3(0f, 0f, 10f));

        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = ZombieAnimations.Controller;
        // Moving the root carries every bone and detail along, so the part offsets above stay
        // local to their bones.
        rig.Root.Transform.SetPositionAndRotation(position, Angles.FromEuler(0f, yawDegrees, 0f));
        return rig.Root;
    }
}
