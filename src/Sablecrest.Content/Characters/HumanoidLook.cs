using Sablecrest.Engine.Rendering;

namespace Sablecrest.Content.Characters;

/// <summary>The materials of a humanoid's base body.</summary>
public sealed record HumanoidLook(Material Skin, Material Shirt, Material Sleeves, Material Trousers, Material Boots, Material Hands);
