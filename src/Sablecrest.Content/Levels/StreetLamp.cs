using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Content.Levels;

/// <summary>A street lamp: a steel pole with an arm, a glowing head, and its light a little below the head.</summary>
public static class StreetLamp
{
    public const float Height = 4.2f;

    /// <summary>Metres the light reaches: the ground round the pole and the faces of what stands near it.</summary>
    public const float Reach = 9f;

    public const float Brightness = 1.3f;

    public static SceneObject Build(string name, Vector3 position, LevelMaterials m, Color light, SceneObject parent)
    {
        var lamp = new SceneObject(name);
        lamp.Transform.SetParent(parent.Transform, worldPositionStays: false);
        lamp.Transform.LocalPosition = position;
        SceneParts.Part("Pole", PrimitiveMeshes.Cylinder, m.Steel, new Vector3(0f, Height * 0.5f, 0f), new Vector3(0.14f, Height * 0.5f, 0.14f), lamp);
        SceneParts.Part("Base", PrimitiveMeshes.Box, m.Steel, new Vector3(0f, 0.2f, 0f), new Vector3(0.34f, 0.4f, 0.34f), lamp);
        SceneParts.Part("Housing", PrimitiveMeshes.Box, m.Steel, new Vector3(0f, Height + 0.05f, 0f), new Vector3(0.7f, 0.14f, 0.7f), lamp);
        SceneParts.Part("Glow", PrimitiveMeshes.Box, m.LampGlow, new Vector3(0f, Height - 0.06f, 0f), new Vector3(0.5f, 0.1f, 0.5f), lamp);
        var glow = new SceneObject("Light");
        glow.Transform.SetParent(lamp.Transform, worldPositionStays: false);
        glow.Transform.LocalPosition = new Vector3(0f, Height - 0.5f, 0f);
        var source = glow.AddComponent<Lamp>();
        (source.Color, source.Intensity, source.Range) = (light, Brightness, Reach);
        return lamp;
    }
}
