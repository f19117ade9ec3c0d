using System.Numerics;
using Sablecrest.Content.Levels;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Content.Props;

/// <summary>
/// What lies round a walled level, seen over its walls: more ground out to the fog, trees, rocks,
/// wrecks, drums, fence runs and street lamps. All of it is only drawn and stands outside the walls,
/// so nothing a player, a soldier or a path finder can reach is changed.
/// </summary>
public static class LevelOutskirts
{
    /// <summary>Metres of ground beyond each wall.</summary>
    public const float Apron = 30f;

    /// <summary>The nearest and farthest a prop stands from the wall.</summary>
    public const float Near = 2.5f;
    public const float Far = 16f;

    public static SceneObject Build(SceneObject layout, Vector2 ground, LevelMaterials materials, int seed)
    {
        var outskirts = new SceneObject("Outskirts");
        outskirts.Transform.SetParent(layout.Transform, worldPositionStays: false);
        // Drawn only, just under the level's own ground, which is what collides.
        SceneParts.Part("Apron", PrimitiveMeshes.Plane, materials.Ground, new Vector3(0f, -0.02f, 0f),
            new Vector3((ground.X + (2f * Apron)) / 10f, 1f, (ground.Y + (2f * Apron)) / 10f), outskirts);

        var rng = new Random(seed);
        var (hx, hz) = (ground.X * 0.5f, ground.Y * 0.5f);
        for (var side = 0; side < 4; side++)
        {
            var alongX = side < 2;
            var sign = side % 2 == 0 ? 1f : -1f;
            var (half, wall) = alongX ? (hx, hz) : (hz, hx);
            // Facing the level: its local +z points from this side toward the middle.
            var inward = alongX ? (sign > 0f ? 180f : 0f) : (sign > 0f ? 270f : 90f);
            for (var along = -half + 3f; along < half + 6f; along += 7f + (rng.NextSingle() * 6f))
            {
                var pick = rng.NextSingle();
                var lamp = pick >= 0.9f;
                var away = wall + (lamp ? Near : Near + (rng.NextSingle() * (Far - Near)));
                var position = alongX ? new Vector3(along, 0f, sign * away) : new Vector3(sign * away, 0f, along);
                var node = new SceneObject("Prop");
                node.Transform.SetParent(outskirts.Transform, worldPositionStays: false);
                node.Transform.LocalPosition = position;
                node.Transform.LocalRotation = Angles.FromEuler(0f, lamp || pick >= 0.78f ? inward : rng.NextSingle() * 360f, 0f);
                Dress(node, pick, rng, materials);
            }
        }

        return outskirts;
    }

    private static void Dress(SceneObject node, float pick, Random rng, LevelMaterials materials)
    {
        if (pick < 0.34f)
        {
            PropModels.Tree(node, 5f + (rng.NextSingle() * 4f), materials.PineTrees);
        }
        else if (pick < 0.56f)
        {
            PropModels.Rock(node, 1f + (rng.NextSingle() * 2f));
        }
        else if (pick < 0.66f)
        {
            PropModels.Wreck(node);
        }
        else if (pick < 0.78f)
        {
            for (var i = 0; i < 3; i++)
            {
                var drum = new SceneObject("Drum");
                drum.Transform.SetParent(node.Transform, worldPositionStays: false);
                drum.Transform.LocalPosition = new Vector3((i - 1) * 0.7f, 0f, (i % 2) * 0.5f);
                PropModels.Barrel(drum, rng.Next(3));
            }
        }
        else if (pick < 0.9f)
        {
            PropModels.Fence(node, 6f + (rng.NextSingle() * 6f));
        }
        else
        {
            PropModels.StreetLamp(node); // its arm leans in over the wall
        }
    }
}
