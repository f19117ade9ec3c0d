/*
 * Gives the soldier and zombie parts their colours as ready-made materials, so code that dresses a
 * rig picks a named entry rather than mixing its own. Each instance creates its whole set while it
 * is being constructed, and a property then returns that same material on every read. The
 * properties have no setters, so an entry cannot be swapped for another material later.
 */
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Content.Characters;

/// <summary>The characters' palette, made once per world (<c>world.Feature&lt;CharacterMaterials&gt;()</c>).</summary>
public sealed class CharacterMaterials
{
    /// <summary>
    /// Red, green and blue are given as bytes from 0 to 255.
    /// </summary>
    public Material Skin { get; } = new("Skin", Color.FromBytes(214, 170, 136));
    public Material Uniform { get; } = new("Uniform", Color.FromBytes(104, 114, 70));
    public Material UniformDark { get; } = new("UniformDark", Color.FromBytes(84, 92, 58));
    public Material Vest { get; } = new("Vest", Color.FromBytes(176, 156, 112));
    public Material Webbing { get; } = new("Webbing", Color.FromBytes(132, 116, 82));
    public Material Helmet { get; } = new("Helmet", Color.FromBytes(92, 102, 62));
    public Material Boots { get; } = new("Boots", Color.FromBytes(58, 48, 38));
    public Material Gloves { get; } = new("Gloves", Color.FromBytes(44, 42, 40));
    /// <summary>
    /// The material's own name is "GunSteel", not the property's name, so anything that looks it up
    /// by name needs that string.
    /// </summary>
    public Material Steel { get; } = new("GunSteel", Color.FromBytes(62, 66, 70));
    public Material GunFurniture { get; } = new("GunFurniture", Color.FromBytes(120, 104, 78));
    /// <summary>
    /// Here too the names differ: the material is called "Goggles".
    /// </summary>
    public Material Visor { get; } = new("Goggles", Color.FromBytes(40, 46, 50));
    public Material Eyes { get; } = new("Eyes", Color.FromBytes(34, 30, 28));
    public Material Brows { get; } = new("Brows", Color.FromBytes(70, 52, 36));

    public Material ZombieSkin { get; } = new("ZombieSkin", Color.FromBytes(128, 156, 104));
    public Material ZombieWound { get; } = new("ZombieWound", Color.FromBytes(112, 36, 34));
    public Material ZombieShirt { get; } = new("ZombieShirt", Color.FromBytes(112, 118, 126));
    public Material ZombieShirtStain { get; } = new("ZombieShirtStain", Color.FromBytes(84, 80, 70));
    public Material ZombieTrousers { get; } = new("ZombieTrousers", Color.FromBytes(82, 70, 56));
    /// <summary>
    /// The only entry that sets Emission; the initializer runs after the constructor, so it
    /// overrides whatever value the constructor left.
    /// </summary>
    public Material ZombieEyes { get; } = new("ZombieEyes", Color.FromBytes(232, 224, 120)) { Emission = 1f };
    public Material ZombieSockets { get; } = new("ZombieSockets", Color.FromBytes(44, 40, 34));
    public Material ZombieBrow { get; } = new("ZombieBrow", Color.FromBytes(100, 124, 82));
    public Material ZombieTeeth { get; } = new("ZombieTeeth", Color.FromBytes(214, 204, 164));
}
