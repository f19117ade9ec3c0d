/*
 * Creates the materials and their generated textures in property initialisers, so each instance
 * holds its own set and parts that read the same property share one material. EffectsDemoScene
 * makes one instance per build and animates the colour of Marker in place, which affects whatever
 * else uses that material.
 */
using System.Numerics;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Content.Demo;

/// <summary>The effects demo's materials; made per scene build so tweened colours never leak between loads.</summary>
internal sealed class EffectsDemoMaterials
{
    public Material Sand { get; } = new("Sand", Color.White, TextureGenerator.Sand(128, 7)) { TextureScale = new Vector2(10f, 10f) };

    public Material Concrete { get; } = new("Concrete", Color.White, TextureGenerator.Concrete(128, 9)) { TextureScale = new Vector2(3f, 1f) };

    public Material Steel { get; } = new("Steel", Color.FromBytes(170, 176, 182), TextureGenerator.MetalPlate(128, 2));

    public Material Olive { get; } = new("Olive", Color.FromBytes(96, 110, 64));

    public Material Gunmetal { get; } = new("Gunmetal", Color.FromBytes(60, 62, 66));

    public Material Marker { get; } = new("Marker", Color.FromBytes(230, 140, 60));

    /// <summary>
    /// The ease row indexes this by ease, so it needs at least as many entries as
    /// EffectsDemoScene.Eases, now five.
    /// </summary>
    public Material[] Tints { get; } =
    [
        new("Tint0", Color.FromBytes(200, 90, 70)),
        new("Tint1", Color.FromBytes(220, 170, 70)),
        new("Tint2", Color.FromBytes(120, 170, 90)),
        new("Tint3", Color.FromBytes(80, 150, 190)),
        new("Tint4", Color.FromBytes(150, 110, 190)),
    ];
}
