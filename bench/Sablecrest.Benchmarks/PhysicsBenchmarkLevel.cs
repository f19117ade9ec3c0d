/*
 * Builds the static scene that the navigation and physics benchmarks share, in whichever world is
 * current when it is called. Ground and buildings come first and have fixed places; seeded random
 * props then fill the level up to the requested collider count. The same arguments give the same
 * level, which keeps timings comparable between runs.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Physics;

namespace Sablecrest.Benchmarks;

/// <summary>A 200 m × 200 m level: ground, hollow buildings with doorways, and scattered props.</summary>
internal static class PhysicsBenchmarkLevel
{
    public const float Half = 100f;

    /// <summary>Builds the level and returns how many colliders it has.</summary>
    public static int Build(int props, int seed = 11)
    {
        // The order of draws is part of the level: one more or one fewer shifts the props that
        // follow.
        var random = new Random(seed);
        var count = 0;
        Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(2f * Half, 1f, 2f * Half));
        count++;

        // A grid of 6 × 6 buildings, 10 × 8 m, each four walls with a doorway in the south wall.
        for (var gx = 0; gx < 6; gx++)
        {
            for (var gz = 0; gz < 6; gz++)
            {
                var center = new Vector3(-75f + (gx * 30f), 0f, -75f + (gz * 30f));
                Box("north", center + new Vector3(0f, 1.5f, 4f), new Vector3(10f, 3f, 0.4f));
                Box("west", center + new Vector3(-5f, 1.5f, 0f), new Vector3(0.4f, 3f, 8f));
                Box("east", center + new Vector3(5f, 1.5f, 0f), new Vector3(0.4f, 3f, 8f));
                // The two pieces cover x from -5 to -1.5 and from 1.5 to 5 about the centre,
                // leaving a 3 m doorway.
                Box("south a", center + new Vector3(-3.25f, 1.5f, -4f), new Vector3(3.5f, 3f, 0.4f));
                Box("south b", center + new Vector3(3.25f, 1.5f, -4f), new Vector3(3.5f, 3f, 0.4f));
                // Rests on the walls' tops at 3 m and ends flush with their outer faces.
                Box("roof", center + new Vector3(0f, 3.1f, 0f), new Vector3(10.4f, 0.2f, 8.4f));
                count += 6;
            }
        }

        // The argument is a total, not a number of props: ground and buildings already make 1 + 36
        // × 6 = 217, so 500 adds 283 props, and anything up to 217 adds none.
        for (var i = 0; count < props; i++, count++)
        {
            var position = new Vector3((random.NextSingle() * 190f) - 95f, random.NextSingle() * 2f, (random.NextSingle() * 190f) - 95f);
            var sceneObject = new SceneObject($"prop{i}");
            sceneObject.Transform.Position = position;
            sceneObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * 6f);
            // Kinds take turns by index, so 283 props are 95 boxes, 94 spheres and 94 capsules.
            switch (i % 3)
            {
                case 0:
                    sceneObject.AddComponent<BoxCollider>().Size = new Vector3(0.5f + random.NextSingle());
                    break;
                case 1:
                    sceneObject.AddComponent<SphereCollider>().Radius = 0.3f + (random.NextSingle() * 0.5f);
                    break;
                default:
                    sceneObject.AddComponent<CapsuleCollider>().Radius = 0.3f;
                    break;
            }
        }

        return count;
    }

    private static void Box(string name, Vector3 position, Vector3 size)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.Position = position;
        sceneObject.AddComponent<BoxCollider>().Size = size;
    }
}
