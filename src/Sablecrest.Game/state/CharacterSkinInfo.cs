using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.UI;

namespace Sablecrest;

/// <summary>One character skin: its name (also its ownership key), picture, price in diamonds and materials.</summary>
public class CharacterSkinInfo
{
    public string charName = "";

    public Sprite? charImage;

    /// <summary>Price in diamonds; below 1 means free.</summary>
    public int gemsPrice;

    public Material[] materials = [];
}
