using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Content.Menus;

/// <summary>The soldier's skins: two free, the rest for diamonds, each a colour scheme over the rig's slots.</summary>
public static class SkinCatalogue
{
    /// <summary>One skin: name (also the ownership key), price in diamonds, and the colours of the seven slots.</summary>
    public sealed record Entry(string Name, int Price, string Uniform, string Trousers, string Vest, string Webbing, string Helmet, string Boots, string Gloves)
    {
        public string[] Colours => [Uniform, Trousers, Vest, Webbing, Helmet, Boots, Gloves];
    }

    public static readonly Entry[] All =
    [
        new("RANGER", 0, "#68724a", "#545c3a", "#b09c70", "#847452", "#5c663e", "#3a3026", "#2c2a28"),
        new("DESERT SCOUT", 0, "#b59c72", "#9a8560", "#d2c29a", "#8f7a55", "#a89068", "#5a4632", "#6b5a44"),
        new("ARCTIC", 25, "#d9dee2", "#aeb6bd", "#eef1f3", "#8d98a3", "#f2f4f5", "#4a5663", "#c3c9ce"),
        new("URBAN", 40, "#5d6670", "#474e56", "#2f353b", "#6d7680", "#3a4148", "#1f2226", "#2a2e33"),
        new("NIGHT OPS", 60, "#2b2f34", "#202327", "#15181b", "#3a3f45", "#1b1e21", "#111214", "#18191b"),
        new("JUNGLE", 90, "#3f5a2e", "#2e4422", "#5c6e36", "#4d4a2c", "#35502a", "#2a2218", "#22301a"),
        new("CRIMSON GUARD", 150, "#8c2f28", "#5a2320", "#2b2b2b", "#c9a45a", "#7a1f1a", "#1c1c1c", "#262626"),
    ];

    /// <summary>The skin records with their materials and pictures (made once per menu visit).</summary>
    public static List<CharacterSkinInfo> Build()
    {
        var skins = new List<CharacterSkinInfo>(All.Length);
        foreach (var entry in All)
        {
            var colours = entry.Colours;
            var materials = new Material[colours.Length];
            for (var i = 0; i < colours.Length; i++)
                materials[i] = new Material($"{entry.Name}{i}", Color.FromHex(colours[i]));
            skins.Add(new CharacterSkinInfo
            {
                charName = entry.Name,
                gemsPrice = entry.Price,
                materials = materials,
                charImage = MenuArt.SkinPicture(entry),
            });
        }

        return skins;
    }
}
