using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Characters;
using Sablecrest.Content.Weapons;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.Enemies;

/// <summary>What soldiers and zombies share: body-part receivers, the capsule and agent, the floating health bar, the radar mark.</summary>
public static class EnemyParts
{
    /// <summary>The capsules of enemies sit here, out of every line of sight and every bullet's way.</summary>
    public const int BodyLayer = 2;

    /// <summary>Damage of a bullet in the head, against 1 for the chest.</summary>
    public const float HeadMultiplier = 4f;

    public const float LimbMultiplier = 0.6f;

    public static readonly Vector3 BarOffset = new(0f, 2.25f, 0f);

    /// <summary>
    /// The layers an enemy's line of sight tests: obstacles, the player and vehicles (cover while parked, the
    /// player himself while he drives one).
    /// </summary>
    public static int SightLayers => 1 | LayerMask.GetMask(Layers.Player, Layers.Vehicle);

    public static void AddMover(SceneObject root, float speed)
    {
        KeepBodyPartsOutOfMoves();
        root.Layer = BodyLayer;
        var capsule = root.AddComponent<CharacterController>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var agent = root.AddComponent<Engine.Navigation.NavMeshAgent>();
        agent.Radius = 0.4f;
        agent.Speed = speed;
        agent.UpdateRotation = false;
    }

    /// <summary>
    /// Hit boxes are for bullets and blasts: characters walk against each other's capsules, so a crowd's
    /// hundreds of swinging limbs neither snag anyone nor cost every capsule move a look at them.
    /// </summary>
    public static void KeepBodyPartsOutOfMoves()
    {
        var parts = LayerMask.NameToLayer(Layers.EnemyDamagable);
        Physics.IgnoreLayerCollision(parts, parts);
        Physics.IgnoreLayerCollision(parts, BodyLayer);
        Physics.IgnoreLayerCollision(parts, LayerMask.NameToLayer(Layers.Player));
    }

    /// <summary>
    /// Hit boxes on the bones: a head receiver, the trunk at 1 and the limbs below 1. They are grouped at the
    /// pelvis, which carries every limb and is the one bone animations move (crouching, falling dead), so a
    /// reach about it holds in every pose and the physics looks at a part only when a bullet or blast comes near.
    /// </summary>
    public static void AddReceivers<TBody, THead>(SceneObject root)
        where TBody : Behaviour, new()
        where THead : EnemyDamagable, new()
    {
        var bones = root.Transform;
        (bones.FindDeep(HumanoidBoneNames.Hips) ?? bones).SceneObject.AddComponent<ColliderGroup>();
        var head = Part(bones, HumanoidBoneNames.Head, new Vector3(0f, 0.12f, 0.01f), out var headCenter);
        var skull = head.AddComponent<SphereCollider>();
        skull.Radius = 0.15f;
        skull.Center = headCenter;
        skull.Material = World.Current.Feature<SurfaceMaterials>().Flesh;
        head.AddComponent<THead>()._damageMultiplier = HeadMultiplier;

        Body<TBody>(bones, HumanoidBoneNames.Chest, new Vector3(0f, 0.12f, 0f), new Vector3(0.42f, 0.34f, 0.26f), 1f);
        Body<TBody>(bones, HumanoidBoneNames.Hips, new Vector3(0f, 0.02f, 0f), new Vector3(0.36f, 0.22f, 0.22f), 1f);
        foreach (var limb in new[] { HumanoidBoneNames.ThighLeft, HumanoidBoneNames.ThighRight, HumanoidBoneNames.ShinLeft, HumanoidBoneNames.ShinRight })
            Body<TBody>(bones, limb, new Vector3(0f, -0.2f, 0f), new Vector3(0.14f, 0.42f, 0.14f), LimbMultiplier);
        foreach (var limb in new[] { HumanoidBoneNames.UpperArmLeft, HumanoidBoneNames.UpperArmRight, HumanoidBoneNames.ForearmLeft, HumanoidBoneNames.ForearmRight })
            Body<TBody>(bones, limb, new Vector3(0f, -0.13f, 0f), new Vector3(0.11f, 0.28f, 0.11f), LimbMultiplier);
    }

    /// <summary>A bar over the head: a dark back and a coloured fill driven by the fill image.</summary>
    public static (Transform Holder, Image Fill) AddHealthBar(SceneObject root, Material fillMaterial)
    {
        var palette = World.Current.Feature<EnemyPalette>();
        var holder = RigParts.Bone("HealthBar", root.Transform, BarOffset);
        RigParts.Box(holder, "Back", palette.BarBack, Vector3.Zero, new Vector3(0.84f, 0.1f, 0.02f));
        var fillBox = RigParts.Box(holder, "Fill", fillMaterial, new Vector3(0f, 0f, 0.015f), new Vector3(0.8f, 0.07f, 0.02f));
        var fill = holder.SceneObject.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        var quad = holder.SceneObject.AddComponent<HealthBarQuad>();
        quad.Fill = fill;
        quad.FillBox = fillBox;
        return (holder, fill);
    }

    /// <summary>The radar mark image: a small dot in the enemy's colour.</summary>
    public static Template RadarMark(string name, Color color) => new(name, mark =>
    {
        var image = mark.AddComponent<Image>();
        image.Color = color;
        image.RectTransform.SizeDelta = new Vector2(10f, 10f);
    });

    /// <summary>
    /// The bone itself carries its hit box, the shape set off by <paramref name="offset"/>: a separate child
    /// object would add a transform per part for every pose to work out. A missing bone gets a part under the root.
    /// </summary>
    private static SceneObject Part(Transform bones, string bone, Vector3 offset, out Vector3 center)
    {
        var layer = LayerMask.NameToLayer(Layers.EnemyDamagable);
        if (bones.FindDeep(bone) is { } found && found != bones)
        {
            found.SceneObject.Layer = layer;
            center = offset;
            return found.SceneObject;
        }

        var part = new SceneObject($"{bone}Hit") { Layer = layer };
        part.Transform.SetParent(bones, worldPositionStays: false);
        part.Transform.LocalPosition = offset;
        center = Vector3.Zero;
        return part;
    }

    private static void Body<T>(Transform bones, string bone, Vector3 offset, Vector3 size, float multiplier)
        where T : Behaviour, new()
    {
        var part = Part(bones, bone, offset, out var center);
        var box = part.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        box.Material = World.Current.Feature<SurfaceMaterials>().Flesh;
        switch (part.AddComponent<T>())
        {
            case EnemyDamagable receiver:
                receiver._damageMultiplier = multiplier;
                break;
            case ZombieDamagable receiver:
                receiver._damageMultiplier = multiplier;
                break;
        }
    }
}
