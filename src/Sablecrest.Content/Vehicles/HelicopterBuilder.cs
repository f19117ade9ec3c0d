using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Levels;
using Sablecrest.Content.Props;
using Sablecrest.Content.Weapons;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Content.Vehicles;

/// <summary>The one helicopter model of the game, parked on the extraction pad or flying its loop over a level.</summary>
public static class HelicopterBuilder
{
    /// <summary>The model under <paramref name="parent"/> (skids at its origin, nose toward −z); returns its rotor node.</summary>
    public static Transform Model(SceneObject parent, SurfaceMaterials? solid = null)
    {
        if (solid is { } surfaces)
            SceneParts.Solid("Body", PropLook.Olive, surfaces.Metal, new Vector3(0f, 1.35f, 0f), new Vector3(1.7f, 1.5f, 3.6f), parent);
        else
            SceneParts.Part("Body", PrimitiveMeshes.Box, PropLook.Olive, new Vector3(0f, 1.35f, 0f), new Vector3(1.7f, 1.5f, 3.6f), parent);
        SceneParts.Part("Cockpit", PrimitiveMeshes.Sphere, PropLook.Glass, new Vector3(0f, 1.45f, -1.7f), new Vector3(1.4f, 1.1f, 1.2f), parent);
        SceneParts.Part("Boom", PrimitiveMeshes.Box, PropLook.OliveDark, new Vector3(0f, 1.7f, 3.3f), new Vector3(0.35f, 0.35f, 3.2f), parent);
        SceneParts.Part("Fin", PrimitiveMeshes.Box, PropLook.OliveDark, new Vector3(0f, 2.2f, 4.8f), new Vector3(0.1f, 1.0f, 0.6f), parent);
        foreach (var side in new[] { -1f, 1f })
            SceneParts.Part($"Skid{side}", PrimitiveMeshes.Box, PropLook.Rotor, new Vector3(side * 0.85f, 0.08f, 0f), new Vector3(0.1f, 0.1f, 3.4f), parent);
        SceneParts.Part("Mast", PrimitiveMeshes.Cylinder, PropLook.Rotor, new Vector3(0f, 2.3f, 0f), new Vector3(0.2f, 0.5f, 0.2f), parent);
        var rotor = new SceneObject("Rotor");
        rotor.Transform.SetParent(parent.Transform, worldPositionStays: false);
        rotor.Transform.LocalPosition = new Vector3(0f, 2.55f, 0f);
        SceneParts.Part("BladeA", PrimitiveMeshes.Box, PropLook.Rotor, Vector3.Zero, new Vector3(7f, 0.05f, 0.28f), rotor);
        SceneParts.Part("BladeB", PrimitiveMeshes.Box, PropLook.Rotor, Vector3.Zero, new Vector3(0.28f, 0.05f, 7f), rotor);
        return rotor.Transform;
    }

    /// <summary>
    /// A helicopter flying <paramref name="route"/> (level coordinates) round and round over a level placed at
    /// <paramref name="origin"/>; its check points go under <paramref name="parent"/> too.
    /// </summary>
    public static Helicopter Flying(HelicopterRoute route, Vector3 origin, SceneObject parent, string name = "Helicopter")
    {
        var node = new SceneObject(name);
        node.SetActive(false);
        node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var model = new SceneObject("Model");
        model.Transform.SetParent(node.Transform, worldPositionStays: false);
        // The model's nose is at −z; the flight faces +z toward the next point.
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var rotor = Model(model);

        var group = new SceneObject($"{name}Route");
        group.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var points = new CheckPoint[route.Points.Count];
        for (var i = 0; i < points.Length; i++)
        {
            var point = new SceneObject($"Point{i}");
            point.Transform.SetParent(group.Transform, worldPositionStays: false);
            point.Transform.Position = origin + route.Points[i];
            points[i] = new CheckPoint { point = point.Transform, moveTime = route.LegSeconds };
        }

        var motor = node.AddComponent<AudioSource>();
        (motor.Clip, motor.Loop, motor.PlayOnAwake, motor.SpatialBlend, motor.MinDistance, motor.MaxDistance, motor.Volume) =
            (World.Current.Feature<SoundLibrary>().Get(SoundNames.HelicopterRotor), true, true, 1f, 8f, 120f, 0.8f);
        var helicopter = node.AddComponent<Helicopter>();
        (helicopter.rotor, helicopter.motorSound, helicopter.points) = (rotor, motor, points);
        node.SetActive(true);
        return helicopter;
    }

    /// <summary>A loop of four points round a level's middle, high over its walls.</summary>
    public static HelicopterRoute Circuit(LevelDescription level, float height = 26f, float legSeconds = 7f)
    {
        var r = level.GroundSize * 0.36f;
        return new HelicopterRoute(
            [new Vector3(-r.X, height, -r.Y), new Vector3(r.X, height + 3f, -r.Y), new Vector3(r.X, height, r.Y), new Vector3(-r.X, height + 2f, r.Y)],
            legSeconds);
    }
}
