using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.UI;

namespace Sablecrest;

/// <summary>One house ad: a piece of the game's own content promoted on the ad slots.</summary>
public sealed class HouseAdCreative
{
    public string headline = "";
    public string tagline = "";
    public string callToAction = "";

    /// <summary>The artwork; the slot shows the accent colour alone without it.</summary>
    public Sprite? art;

    public Color accent = Color.FromHex("#e3a33b");

    /// <summary>Text-only creatives for a build that brings no artwork of its own.</summary>
    public static IReadOnlyList<HouseAdCreative> Plain { get; } =
    [
        new() { headline = "THE ARENA", tagline = "Deathmatch, free for all and gun game", callToAction = "PLAY NOW" },
        new() { headline = "NEW SKINS", tagline = "Fresh looks for diamonds in the skin shop", callToAction = "SHOP" },
        new() { headline = "LEVEL SETS", tagline = "Thirty levels against soldiers or zombies", callToAction = "DEPLOY" },
    ];
}
