/*
 * Assembles a drivable vehicle as one tree of scene objects under an inactive root, and switches
 * the root on once the references between its parts are set. Build takes its measures from a
 * VehicleTuning, with the root's origin at ground height, +z forward and −x left. CabinSize and
 * CabinZ feed both the colliders and the drawn model, which keeps the two in step. The drawn body
 * is made twice, intact and charred, and both go to VehicleHP together with the blast and fire
 * effects. The static materials are shared by the vehicles built here; only the paint is made per
 * vehicle.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest;
using Sablecrest.Content.Audio;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Content.Vehicles;

/// <summary>
/// Builds a drivable vehicle on the vehicle layer: a rigid body on four ray-cast wheels, the driver's seat and
/// exit point, the engine and tyre sounds, and its one life (explosion, then a burning wreck).
/// </summary>
public static class VehicleBuilder
{
    private static readonly Material Glass = new("VehicleGlass", Color.FromBytes(90, 130, 150)) { Emission = 0.15f };
    private static readonly Material Tyre = new("VehicleTyre", Color.FromBytes(30, 30, 32));
    private static readonly Material Hub = new("VehicleHub", Color.FromBytes(150, 150, 146));
    private static readonly Material Trim = new("VehicleTrim", Color.FromBytes(44, 46, 48));
    private static readonly Material Lamp = new("VehicleLamp", Color.FromBytes(255, 240, 200)) { Emission = 0.9f };
    private static readonly Material TailLamp = new("VehicleTailLamp", Color.FromBytes(200, 30, 30)) { Emission = 0.6f };
    /// <summary>
    /// Charred is more than a colour: Model compares its paint with this material to decide whether
    /// the lamps glow.
    /// </summary>
    private static readonly Material Charred = new("VehicleCharred", Color.FromBytes(34, 31, 29));
    private static readonly Material Ember = new("VehicleEmber", Color.FromBytes(120, 46, 20)) { Emission = 0.5f };

    public static Vehicle Build(VehicleKind kind, Vector3 position, float yaw, Transform? parent = null) =>
        Build(VehicleTuning.For(kind), position, yaw, parent);

    public static Vehicle Build(VehicleTuning tuning, Vector3 position, float yaw, Transform? parent = null)
    {
        // Must run before the layer lookup by name a few lines down.
        ContentCatalog.DefineLayers();
        var root = new SceneObject(tuning.Kind.ToString());
        // Components are added and wired while the root is off, so none of them runs with half its
        // references missing. Anything new that needs wiring belongs before the SetActive(true) at
        // the end.
        root.SetActive(false);
        root.Layer = LayerMask.NameToLayer(Layers.Vehicle);
        // Finish lines know a vehicle by this tag.
        root.Tag = FinishPoint.CarTag;
        // The parent is set first and the pose after it, so that parenting cannot shift the pose.
        // The pose is lifted 5 cm above the given position, which keeps the wheels from starting
        // in the ground.
        root.Transform.SetParent(parent, worldPositionStays: false);
        root.Transform.SetPositionAndRotation(position + new Vector3(0f, 0.05f, 0f), Angles.FromEuler(0f, yaw, 0f));

        var hull = tuning.HullSize;
        // Height of the hull's middle above the root's origin, which leaves the underside at the
        // clearance. A clearance of 0.4 and a hull 0.6 high give 0.7.
        var hullCentre = tuning.Clearance + (hull.Y * 0.5f);
        var lower = root.AddComponent<BoxCollider>();
        (lower.Size, lower.Center) = (hull, new Vector3(0f, hullCentre, 0f));
        // The second box stands on the hull's top face, from clearance + hull height upward, with
        // the same size and z offset as the drawn cabin.
        var cabinSize = CabinSize(tuning);
        var cabin = root.AddComponent<BoxCollider>();
        (cabin.Size, cabin.Center) = (cabinSize, new Vector3(0f, tuning.Clearance + hull.Y + (cabinSize.Y * 0.5f), CabinZ(tuning)));

        // A parked vehicle is no static collider, yet walkers must plan round it rather than push against its side.
        var obstacle = root.AddComponent<Engine.Navigation.NavMeshObstacle>();
        // Measured from the ground to the cabin's top and centred at half of that, so the obstacle
        // also fills the gap under the hull, which the two colliders leave open.
        var height = tuning.Clearance + hull.Y + cabinSize.Y;
        (obstacle.Size, obstacle.Center) = (new Vector3(hull.X, height, hull.Z), new Vector3(0f, height * 0.5f, 0f));

        var body = root.AddComponent<Rigidbody>();
        body.Mass = tuning.Mass;
        body.Drag = tuning.Drag;
        body.AngularDrag = 0.3f;
        // A low centre of mass keeps it on its wheels through fast turns.
        body.CenterOfMass = new Vector3(0f, tuning.CenterOfMassHeight, 0f);

        var paint = new Material($"{tuning.Kind}Paint", tuning.Paint);
        var model = Model("Model", tuning, paint, Glass, Trim, root);
        // The same shape in other materials: Ember takes the place of the glass, so the windows
        // glow faintly, and Charred stands in for both paint and trim. It stays hidden beside the
        // intact model until it is needed.
        var wreck = Model("Wreck", tuning, Charred, Ember, Charred, root);
        wreck.SetActive(false);

        // The pairs are signs, not distances: x is −1 for left and 1 for right, z is 1 for front
        // and −1 for rear. The wheels hang from the root rather than the model, so hiding the
        // intact body leaves them in place.
        foreach (var (x, z) in new[] { (-1f, 1f), (1f, 1f), (-1f, -1f), (1f, -1f) })
            AddWheel(tuning, root, x, z);

        // The seat is on the left, 0.15 above the hull's underside, so the driver sits down inside
        // the hull box rather than on top of it.
        var seat = Node("Seat", root, new Vector3(-0.4f, tuning.Clearance + 0.15f, CabinZ(tuning)));
        // Lies 0.9 m out from the left side, level with the root's origin: a hull 1.8 wide puts it
        // at x = −1.8. A wider hull moves it outward, so the driver steps out clear of the
        // collider.
        var stand = Node("ExitPoint", root, new Vector3(-(hull.X * 0.5f) - 0.9f, 0f, CabinZ(tuning)));

        var library = World.Current.Feature<SoundLibrary>();
        var engine = Loop(root, "EngineSound", library.Get(SoundNames.EngineLoop), tuning.Kind == VehicleKind.Jeep ? 0.85f : 0.7f);
        // Silent at first: TyreNoise sets this source's volume from speed and slip while someone
        // drives.
        var tyres = Loop(root, "TyreSound", library.Get(SoundNames.TyreRoll), 0f);

        var drive = root.AddComponent<WheelDrive>();
        (drive.maxAngle, drive.maxTorque, drive.brakeTorque, drive.driveType) = (tuning.MaxSteer, tuning.MaxTorque, tuning.BrakeTorque, tuning.Drive);
        drive.wheelShape = WheelShape(tuning);

        var vehicle = root.AddComponent<Vehicle>();
        (vehicle.playerSit, vehicle.playerStand, vehicle.idleSound) = (seat, stand, engine);

        var hp = root.AddComponent<VehicleHP>();
        var blast = Node("Explosion", root, new Vector3(0f, hullCentre, 0f)).SceneObject;
        hp.explosionParticle = Effects.BlastScorch.AddExplosion(blast, root.Transform);
        var boom = blast.AddComponent<AudioSource>();
        boom.Clip = library.Get(SoundNames.Explosion);
        SoundPlacement.Explosion(boom);
        hp.explosionSound = boom;
        // The fire sits on the hull's top, forward of the middle: on a hull 4 long it is at z =
        // 1.2, with the front face at 2.
        hp.burningParticle = Burning(Node("Fire", root, new Vector3(0f, tuning.Clearance + hull.Y, hull.Z * 0.3f)).SceneObject);
        (hp.intactModel, hp.wreckModel) = (model, wreck);

        var noise = root.AddComponent<TyreNoise>();
        (noise.vehicle, noise.source) = (vehicle, tyres);

        root.SetActive(true);
        return vehicle;
    }

    /// <summary>
    /// Any kind other than Jeep gets the low closed cabin. For a hull 2 wide and 4 long the jeep's
    /// box is 1.92 x 0.9 x 1.68 and the other 1.8 x 0.55 x 2.
    /// </summary>
    private static Vector3 CabinSize(VehicleTuning t) => t.Kind == VehicleKind.Jeep
        ? new Vector3(t.HullSize.X * 0.96f, 0.9f, t.HullSize.Z * 0.42f)
        : new Vector3(t.HullSize.X * 0.9f, 0.55f, t.HullSize.Z * 0.5f);

    /// <summary>
    /// Shifts the cabin along the hull, a little forward for the jeep and backward otherwise. The
    /// seat and the exit point use it too, so they move with the cabin.
    /// </summary>
    private static float CabinZ(VehicleTuning t) => t.Kind == VehicleKind.Jeep ? 0.1f : -0.2f;

    /// <summary>The drawn body; built twice, painted and charred, so the wreck can take the intact body's place.</summary>
    private static SceneObject Model(string name, VehicleTuning t, Material paint, Material glass, Material trim, SceneObject root)
    {
        // The node sits at the root's origin without a turn, so part positions use the same
        // coordinates as the colliders in Build.
        var model = Node(name, root, Vector3.Zero).SceneObject;
        var hull = t.HullSize;
        var y = t.Clearance + (hull.Y * 0.5f);
        SceneParts.Part("Hull", PrimitiveMeshes.Box, paint, new Vector3(0f, y, 0f), hull, model);
        // With a depth of 0.14 and its centre 0.06 beyond the hull, the bumper sinks 0.01 into the
        // body and stands out 0.13, leaving no gap.
        SceneParts.Part("Bumper", PrimitiveMeshes.Box, trim, new Vector3(0f, t.Clearance + 0.1f, (hull.Z * 0.5f) + 0.06f), new Vector3(hull.X * 0.95f, 0.18f, 0.14f), model);
        SceneParts.Part("RearBumper", PrimitiveMeshes.Box, trim, new Vector3(0f, t.Clearance + 0.1f, -(hull.Z * 0.5f) - 0.06f), new Vector3(hull.X * 0.95f, 0.18f, 0.14f), model);
        var cabin = CabinSize(t);
        var cabinY = t.Clearance + hull.Y + (cabin.Y * 0.5f);
        var z = CabinZ(t);
        // Only the drawing differs here. Build gives both kinds a full cabin box, so the jeep's
        // open space still collides.
        if (t.Kind == VehicleKind.Jeep)
        {
            // Open top: a windscreen, a roll bar and seats, a spare wheel on the tailgate.
            SceneParts.Part("Windscreen", PrimitiveMeshes.Box, glass, new Vector3(0f, cabinY, z + (cabin.Z * 0.5f)), new Vector3(cabin.X * 0.95f, cabin.Y, 0.06f), model);
            foreach (var side in new[] { -1f, 1f })
                SceneParts.Part($"RollBar{side}", PrimitiveMeshes.Box, trim, new Vector3(side * cabin.X * 0.47f, cabinY, z - (cabin.Z * 0.5f)), new Vector3(0.08f, cabin.Y, 0.08f), model);
            SceneParts.Part("RollBarTop", PrimitiveMeshes.Box, trim, new Vector3(0f, cabinY + (cabin.Y * 0.5f), z - (cabin.Z * 0.5f)), new Vector3(cabin.X, 0.08f, 0.08f), model);
            foreach (var side in new[] { -0.4f, 0.4f })
                SceneParts.Part($"Seat{side}", PrimitiveMeshes.Box, trim, new Vector3(side, t.Clearance + hull.Y + 0.25f, z - 0.2f), new Vector3(0.5f, 0.5f, 0.15f), model);
            // Uses the shared Tyre material directly, so the spare looks the same on the wreck.
            // The turn below lays the cylinder's upright axis along z, flat against the tail.
            var spare = SceneParts.Part("Spare", PrimitiveMeshes.Cylinder, Tyre, new Vector3(0f, y + 0.1f, -(hull.Z * 0.5f) - 0.16f), new Vector3(0.8f, 0.22f, 0.8f), model);
            spare.Transform.LocalRotation = Angles.FromEuler(90f, 0f, 0f);
            SceneParts.Part("Grille", PrimitiveMeshes.Box, trim, new Vector3(0f, y + 0.05f, (hull.Z * 0.5f) + 0.01f), new Vector3(hull.X * 0.5f, hull.Y * 0.6f, 0.04f), model);
        }
        else
        {
            SceneParts.Part("Cabin", PrimitiveMeshes.Box, paint, new Vector3(0f, cabinY, z), cabin, model);
            // One glass box makes the windows of both sides: it is 0.02 wider than the cabin, so
            // 0.01 shows on each side, and shorter than it, so its ends stay hidden inside.
            SceneParts.Part("Windows", PrimitiveMeshes.Box, glass, new Vector3(0f, cabinY + 0.03f, z), new Vector3(cabin.X + 0.02f, cabin.Y * 0.6f, cabin.Z * 0.86f), model);
            SceneParts.Part("Windscreen", PrimitiveMeshes.Box, glass, new Vector3(0f, cabinY, z + (cabin.Z * 0.5f) + 0.01f), new Vector3(cabin.X * 0.9f, cabin.Y * 0.75f, 0.04f), model);
            SceneParts.Part("Roof", PrimitiveMeshes.Box, paint, new Vector3(0f, cabinY + (cabin.Y * 0.5f), z), new Vector3(cabin.X * 0.96f, 0.05f, cabin.Z * 0.9f), model);
        }

        foreach (var side in new[] { -1f, 1f })
        {
            // Paint equal to Charred means the wreck, whose lamps take the trim and lose their
            // glow. A different wreck paint would need this test changed as well.
            SceneParts.Part($"Lamp{side}", PrimitiveMeshes.Box, paint == Charred ? trim : Lamp, new Vector3(side * hull.X * 0.36f, y + 0.08f, (hull.Z * 0.5f) + 0.01f), new Vector3(0.28f, 0.14f, 0.04f), model);
            SceneParts.Part($"TailLamp{side}", PrimitiveMeshes.Box, paint == Charred ? trim : TailLamp, new Vector3(side * hull.X * 0.4f, y + 0.08f, -(hull.Z * 0.5f) - 0.01f), new Vector3(0.22f, 0.12f, 0.04f), model);
            // WheelOffset.Y is a distance along z, not a height. The arch is 1.2 wheel diameters
            // long: 0.84 for a radius of 0.35.
            SceneParts.Part($"Arch{side}F", PrimitiveMeshes.Box, trim, new Vector3(side * hull.X * 0.5f, t.Clearance + 0.08f, t.WheelOffset.Y), new Vector3(0.06f, 0.16f, t.WheelRadius * 2.4f), model);
            SceneParts.Part($"Arch{side}R", PrimitiveMeshes.Box, trim, new Vector3(side * hull.X * 0.5f, t.Clearance + 0.08f, -t.WheelOffset.Y), new Vector3(0.06f, 0.16f, t.WheelRadius * 2.4f), model);
        }

        return model;
    }

    /// <summary>
    /// Expects x and z as signs, which pick the name and mirror the offsets. A radius of 0.35 and a
    /// travel of 0.2 put the node 0.45 above the root's origin.
    /// </summary>
    private static void AddWheel(VehicleTuning t, SceneObject root, float x, float z)
    {
        var name = $"Wheel{(z > 0f ? "Front" : "Rear")}{(x < 0f ? "Left" : "Right")}";
        // The suspension's top sits half its travel above where the wheel centre rests.
        var node = Node(name, root, new Vector3(x * t.WheelOffset.X, t.WheelRadius + (t.SuspensionTravel * 0.5f), z * t.WheelOffset.Y)).SceneObject;
        var wheel = node.AddComponent<WheelCollider>();
        wheel.Radius = t.WheelRadius;
        wheel.SuspensionDistance = t.SuspensionTravel;
        wheel.SuspensionSpring = new JointSpring(t.Spring, t.Damper, 1f);
        wheel.ForceAppPointDistance = t.ForceHeight;
        wheel.SidewaysStiffness = t.SidewaysGrip;
        // Chosen by kind here rather than read from the tuning, so a new kind gets 18 unless this
        // line is extended.
        wheel.Mass = t.Kind == VehicleKind.Jeep ? 30f : 18f;
    }

    /// <summary>The visible wheel, its axle along x: a tyre and a hub.</summary>
    private static Template WheelShape(VehicleTuning t) => new($"{t.Kind}Wheel", root =>
    {
        var d = t.WheelRadius * 2f;
        var tyre = SceneParts.Part("Tyre", PrimitiveMeshes.Cylinder, Tyre, Vector3.Zero, new Vector3(d, t.WheelWidth, d), root);
        // The cylinder stands along y; a quarter turn about z lays it along the axle.
        tyre.Transform.LocalRotation = Angles.FromEuler(0f, 0f, 90f);
        // Tyre, hub and spoke share one centre, so each is made wider than the last to show on
        // both faces: 0.25, 0.27 and 0.28 for a tyre 0.25 wide.
        var hub = SceneParts.Part("Hub", PrimitiveMeshes.Cylinder, Hub, Vector3.Zero, new Vector3(d * 0.55f, t.WheelWidth * 1.08f, d * 0.55f), root);
        hub.Transform.LocalRotation = Angles.FromEuler(0f, 0f, 90f);
        // A spoke shows the wheel turning.
        SceneParts.Part("Spoke", PrimitiveMeshes.Box, Trim, Vector3.Zero, new Vector3(t.WheelWidth * 1.12f, d * 0.5f, 0.08f), root);
    });

    /// <summary>
    /// Gives each sound a child node of its own, so engine and tyres can be started, stopped and
    /// mixed apart. It sets the source up but does not call Play.
    /// </summary>
    private static AudioSource Loop(SceneObject root, string name, AudioClip clip, float volume)
    {
        var source = Node(name, root, new Vector3(0f, 0.6f, 1f)).SceneObject.AddComponent<AudioSource>();
        (source.Clip, source.Loop, source.Volume, source.SpatialBlend, source.MaxDistance) = (clip, true, volume, 0.6f, 60f);
        return source;
    }

    /// <summary>Fire licking up off the wreck and a column of dark smoke, until the level ends.</summary>
    private static ParticleEffect Burning(SceneObject node)
    {
        var effect = node.AddComponent<ParticleEffect>();
        effect.Looping = true;
        effect.Duration = 2f;
        // At most about 18 * 0.8 = 14 flames live at once, well under the cap of 40. The negative
        // gravity makes them rise, and the end colour's zero alpha fades them out.
        effect.AddEmitter(new ParticleEmitterSettings
        {
            Name = "Flames",
            MaxParticles = 40,
            Rate = 18f,
            LifetimeMin = 0.4f,
            LifetimeMax = 0.8f,
            SpeedMin = 0.8f,
            SpeedMax = 1.6f,
            SizeMin = 0.35f,
            SizeMax = 0.6f,
            EndSizeFactor = 0.3f,
            Shape = EmitterShape.Cone,
            ConeAngle = 15f,
            Radius = 0.5f,
            GravityModifier = -0.1f,
            StartColor = new Color(1f, 0.62f, 0.2f),
            EndColor = new Color(0.9f, 0.2f, 0.05f, 0f),
            Look = ParticleLook.Soft,
            Additive = true,
            RandomRotation = true,
        });
        // Smoke lives longer, so about 6 * 4 = 24 puffs can be alive; a rate above 10 could run
        // into the cap of 40.
        effect.AddEmitter(new ParticleEmitterSettings
        {
            Name = "Smoke",
            MaxParticles = 40,
            Rate = 6f,
            LifetimeMin = 2.5f,
            LifetimeMax = 4f,
            SpeedMin = 1.2f,
            SpeedMax = 2f,
            SizeMin = 0.6f,
            SizeMax = 0.9f,
            EndSizeFactor = 4f,
            Shape = EmitterShape.Cone,
            ConeAngle = 12f,
            Radius = 0.4f,
            Drag = 0.5f,
            GravityModifier = -0.05f,
            StartColor = new Color(0.16f, 0.15f, 0.14f, 0.7f),
            EndColor = new Color(0.3f, 0.3f, 0.3f, 0f),
            Look = ParticleLook.Smoke,
            RandomRotation = true,
            SpinMax = 30f,
        });
        return effect;
    }

    /// <summary>
    /// Parents first and then sets the local position, so the offset is read in the parent's frame
    /// wherever the vehicle stands and however it is turned.
    /// </summary>
    private static Transform Node(string name, SceneObject parent, Vector3 localPosition)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        node.Transform.LocalPosition = localPosition;
        return node.Transform;
    }
}
