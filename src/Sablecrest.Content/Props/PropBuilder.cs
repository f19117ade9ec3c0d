using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Audio;
using Sablecrest.Content.Levels;
using Sablecrest.Content.Weapons;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Content.Props;

/// <summary>
/// Gives a set piece's node (a trigger box the size of the piece, named by its kind) the components and the
/// model of its kind: the finish flag, the objective, the lift, the helicopter, the pick-ups, the tutorial pop-up.
/// </summary>
public static class PropBuilder
{
    /// <summary>Width and depth of the tower a lift climbs, standing north of the shaft.</summary>
    public const float TowerSide = 4f;

    /// <summary>Where the platform's top rests at the foot of the shaft (a step up from the ground).</summary>
    public const float PlatformTop = 0.25f;

    private const float PlayerHeight = 1.8f;

    /// <summary>The tower a lift climbs: a deck as tall as the lift rises, touching the shaft's north side.</summary>
    public static LevelPiece Tower(LevelProp lift) =>
        new(PieceKind.Deck, lift.Position + new Vector3(0f, 0f, TowerCentre(lift)), new Vector3(TowerSide, lift.Size.Y, TowerSide));

    private static float TowerCentre(LevelProp lift) => (lift.Size.Z + TowerSide) * 0.5f;

    public static void Attach(SceneObject node, LevelProp prop, SceneObject soldiers, LevelMaterials materials)
    {
        var volume = node.GetComponent<BoxCollider>()!;
        switch (prop.Kind)
        {
            case PropKind.Finish:
                Finish(node);
                break;
            case PropKind.Objective:
                Objective(node, volume, prop);
                break;
            case PropKind.Lift:
                Lift(node, volume, prop, materials);
                break;
            case PropKind.Extraction:
                Extraction(node);
                break;
            case PropKind.Grenade:
            case PropKind.Medkit:
                Pickup(node, prop.Kind == PropKind.Grenade);
                break;
            case PropKind.Tutorial:
                Tutorial(node, volume, soldiers);
                break;
            default:
                throw new InvalidOperationException($"no set piece is called \"{prop.Kind}\"");
        }
    }

    /// <summary>A flag on a pole over a lit pad; walking onto the pad wins.</summary>
    private static void Finish(SceneObject node)
    {
        var trigger = node.AddComponent<GameWinTrigger>();
        trigger.onTriggerEvent.AddListener(trigger.GameWin);
        // Arriving at the wheel counts too.
        node.AddComponent<FinishPoint>();
        var size = node.GetComponent<BoxCollider>()!.Size;
        SceneParts.Part("Pad", PrimitiveMeshes.Box, PropLook.Pad, new Vector3(0f, 0.02f, 0f), new Vector3(size.X, 0.04f, size.Z), node);
        SceneParts.Part("Pole", PrimitiveMeshes.Cylinder, PropLook.Pole, new Vector3(0f, 1.75f, 0f), new Vector3(0.1f, 3.5f, 0.1f), node);
        SceneParts.Part("Flag", PrimitiveMeshes.Box, PropLook.Beacon, new Vector3(0.6f, 3.1f, 0f), new Vector3(1.1f, 0.65f, 0.04f), node);
    }

    /// <summary>
    /// A fuel depot: two tanks on a slab. The node's box is made solid so bullets strike it; the tanks go at the
    /// explosion and the scorched slab stays.
    /// </summary>
    private static void Objective(SceneObject node, BoxCollider volume, LevelProp prop)
    {
        volume.IsTrigger = false;
        volume.Material = World.Current.Feature<SurfaceMaterials>().Metal;
        var size = prop.Size;
        var objective = node.AddComponent<DestoryeableObject>();
        (objective.health, objective.canGameWin) = (prop.Value, true);

        SceneParts.Part("Slab", PrimitiveMeshes.Box, PropLook.Wreck, new Vector3(0f, 0.1f, 0f), new Vector3(size.X, 0.2f, size.Z), node);
        var model = new SceneObject("Tanks");
        model.Transform.SetParent(node.Transform, worldPositionStays: false);
        var tank = new Vector3(size.X * 0.42f, size.Y - 0.3f, size.X * 0.42f);
        for (var i = 0; i < 2; i++)
        {
            var x = (i - 0.5f) * size.X * 0.5f;
            SceneParts.Part($"Tank{i}", PrimitiveMeshes.Cylinder, PropLook.Tank, new Vector3(x, 0.2f + (tank.Y * 0.5f), 0f), tank, model);
            SceneParts.Part($"Band{i}", PrimitiveMeshes.Cylinder, PropLook.TankBand, new Vector3(x, 0.2f + (tank.Y * 0.62f), 0f),
                new Vector3(tank.X * 1.04f, 0.18f, tank.Z * 1.04f), model);
        }

        SceneParts.Part("Warning", PrimitiveMeshes.Sphere, PropLook.Warning, new Vector3(0f, size.Y - 0.1f, 0f), new Vector3(0.22f), model);
        objective.objectToDestoy = model;

        var blast = new SceneObject("Explosion");
        blast.Transform.SetParent(node.Transform, worldPositionStays: false);
        blast.Transform.LocalPosition = new Vector3(0f, size.Y * 0.5f, 0f);
        objective.explosionParticle = Effects.BlastScorch.AddExplosion(blast, node.Transform);
        var sound = new SceneObject("ExplosionSound");
        sound.Transform.SetParent(node.Transform, worldPositionStays: false);
        var source = sound.AddComponent<AudioSource>();
        source.Clip = World.Current.Feature<SoundLibrary>().Get(SoundNames.Explosion);
        SoundPlacement.Explosion(source);
        objective.explosionSound = source;
    }

    /// <summary>
    /// A platform in a shaft by its tower. It moves only while ridden: up from the foot until the rider's feet
    /// are level with the deck, down from the top until it rests at the foot again. Stepping off onto the deck
    /// arms the way down (<see cref="LiftCD"/> over the deck); stepping off onto the ground round the foot arms
    /// the way up (<see cref="LiftCU"/>, the node's own low box, under the platform's top so a rider is not in it).
    /// </summary>
    private static void Lift(SceneObject node, BoxCollider volume, LevelProp prop, LevelMaterials materials)
    {
        var (width, rise, depth) = (prop.Size.X, prop.Size.Y, prop.Size.Z);
        volume.Size = new Vector3(width + 4f, 1.15f, depth + 4f);
        volume.Center = new Vector3(0f, -1f + (1.15f * 0.5f), 0f);
        var surfaces = World.Current.Feature<SurfaceMaterials>();
        var platform = SceneParts.Solid("Platform", materials.Steel, surfaces.Metal, new Vector3(0f, PlatformTop * 0.5f, 0f),
            new Vector3(width, PlatformTop, depth), node);
        var speed = prop.Value > 0f ? prop.Value : 1.5f;

        // The rider's capsule leaves the way-up box when the feet reach the deck, and the way-down box when they reach the foot.
        var up = Volume("UpTrigger", node, 0.3f, rise, width - 0.4f, depth - 0.4f);
        var down = Volume("DownTrigger", node, PlatformTop + PlayerHeight, rise + PlayerHeight + 0.3f, width - 0.4f, depth - 0.4f);
        foreach (var (trigger, direction) in new[] { (up, Vector3.UnitY), (down, -Vector3.UnitY) })
        {
            var ride = trigger.AddComponent<LiftTrigger>();
            (ride.upp, ride.speed, ride.lift) = (direction, speed, platform);
        }

        var top = Volume("TopSwitch", node, rise - 1f, rise + 0.15f, TowerSide, TowerSide - 0.7f);
        top.Transform.LocalPosition = new Vector3(0f, 0f, TowerCentre(prop) + 0.35f);
        var armDown = top.AddComponent<LiftCD>();
        (armDown.UppTrigger, armDown.downTrigger) = (up, down);
        var armUp = node.AddComponent<LiftCU>();
        (armUp.UppTrigger, armUp.downTrigger) = (up, down);

        foreach (var side in new[] { -1f, 1f })
        {
            SceneParts.Part($"Guide{(side < 0f ? "L" : "R")}", PrimitiveMeshes.Box, PropLook.Beacon,
                new Vector3(side * ((width * 0.5f) + 0.12f), (rise + 1f) * 0.5f, (depth * 0.5f) - 0.1f), new Vector3(0.14f, rise + 1f, 0.14f), node);
        }
    }

    private static SceneObject Volume(string name, SceneObject parent, float bottom, float top, float width, float depth)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var box = node.AddComponent<BoxCollider>();
        (box.Size, box.Center, box.IsTrigger) = (new Vector3(width, top - bottom, depth), new Vector3(0f, (top + bottom) * 0.5f, 0f), true);
        return node;
    }

    /// <summary>A helicopter on a pad, rotor turning: reaching it boards the player, wins, and a second later it lifts off.</summary>
    private static void Extraction(SceneObject node)
    {
        var trigger = node.AddComponent<GameWinTrigger>();
        var size = node.GetComponent<BoxCollider>()!.Size;
        SceneParts.Part("Pad", PrimitiveMeshes.Cylinder, PropLook.Pad, new Vector3(0f, 0.02f, 0f), new Vector3(size.X, 0.04f, size.Z), node);
        SceneParts.Part("MarkBar", PrimitiveMeshes.Box, PropLook.Beacon, new Vector3(0f, 0.05f, 0f), new Vector3(0.5f, 0.02f, 2.4f), node);

        var helicopter = new SceneObject("Helicopter");
        helicopter.Transform.SetParent(node.Transform, worldPositionStays: false);
        helicopter.Transform.LocalPosition = new Vector3(0f, 0f, size.Z * 0.5f + 1.2f);
        var rotor = Vehicles.HelicopterBuilder.Model(helicopter, World.Current.Feature<SurfaceMaterials>()).SceneObject;
        var spin = rotor.AddComponent<MovingThings>();
        (spin.dir, spin.speed, spin.canrotate) = (Vector3.UnitY, 540f, true);

        var liftOff = helicopter.AddComponent<MovingThings>();
        (liftOff.dir, liftOff.speed, liftOff.levelWinObject) = (Vector3.Normalize(new Vector3(0f, 1f, 0.35f)), 4f, true);
        trigger.onTriggerEvent.AddListener(liftOff.Move);
    }

    /// <summary>A medkit or a box of grenades turning over the ground; walking through collects it.</summary>
    private static void Pickup(SceneObject node, bool grenade)
    {
        node.AddComponent<HealthPickup>().isGrenade = grenade;
        var model = new SceneObject("Model");
        model.Transform.SetParent(node.Transform, worldPositionStays: false);
        model.Transform.LocalPosition = new Vector3(0f, PickUpMarker.HoverHeight, 0f);
        var spin = model.AddComponent<MovingThings>();
        (spin.dir, spin.speed, spin.canrotate) = (Vector3.UnitY, PickUpMarker.TurnSpeed, true);
        PickUpMarker.On(model, grenade ? "GRENADES" : "MEDKIT", 0.4f);
        if (grenade)
        {
            SceneParts.Part("Box", PrimitiveMeshes.Box, PropLook.OliveDark, Vector3.Zero, new Vector3(0.6f, 0.3f, 0.4f), model);
            for (var i = 0; i < 3; i++)
                SceneParts.Part($"Grenade{i}", PrimitiveMeshes.Sphere, PropLook.Olive, new Vector3((i - 1) * 0.18f, 0.22f, 0f), new Vector3(0.15f, 0.18f, 0.15f), model);
            SceneParts.Part("Stripe", PrimitiveMeshes.Box, PropLook.Beacon, new Vector3(0f, 0f, -0.205f), new Vector3(0.5f, 0.06f, 0.01f), model);
            return;
        }

        SceneParts.Part("Case", PrimitiveMeshes.Box, PropLook.MedkitBody, Vector3.Zero, new Vector3(0.55f, 0.38f, 0.28f), model);
        foreach (var face in new[] { -1f, 1f })
        {
            SceneParts.Part($"CrossA{face}", PrimitiveMeshes.Box, PropLook.MedkitCross, new Vector3(0f, 0f, face * 0.145f), new Vector3(0.24f, 0.07f, 0.01f), model);
            SceneParts.Part($"CrossB{face}", PrimitiveMeshes.Box, PropLook.MedkitCross, new Vector3(0f, 0f, face * 0.145f), new Vector3(0.07f, 0.24f, 0.01f), model);
        }
    }

    /// <summary>
    /// The first level's briefing: armed once the fly-over has handed over, the player (standing at the start) is
    /// in it at once; the soldiers wait while the panel is open, and its button sends them back to their posts.
    /// </summary>
    private static void Tutorial(SceneObject node, BoxCollider volume, SceneObject soldiers)
    {
        volume.Enabled = false;
        node.AddComponent<ArmWhenInControl>().volume = volume;
        var popup = node.AddComponent<textpopu>();
        (popup.eneiems, popup.cube) = (soldiers, node);
        popup.popuppanel1 = TutorialPanel.Build(popup);
    }
}
