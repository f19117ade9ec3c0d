/*
 * Paints three promotional pictures in code and pairs each with its text and accent colour.
 * Creatives calls one painter per ad; each fills its own canvas from background to foreground,
 * since later shapes cover earlier ones, and wraps the texture in a sprite. Every call paints
 * everything again, so callers should keep the list, as GameAds.Install does.
 */
using System.Numerics;
using Sablecrest.Content.DailyRewards;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.Ads;

/// <summary>The house ads' promotions of the game's own content (a skin, a level set, the arena), with painted artwork.</summary>
public static class HouseAdArtwork
{
    /// <summary>
    /// The painters' coordinates are mostly literals chosen for 360 by 140, so changing the size
    /// means repositioning the shapes too.
    /// </summary>
    public const int Width = 360;
    public const int Height = 140;

    private static readonly Color Sand = Color.FromHex("#c8a76a");
    private static readonly Color Olive = Color.FromHex("#7f8f4e");
    private static readonly Color Steel = Color.FromHex("#343e48");
    private static readonly Color Accent = Color.FromHex("#e3a33b");

    public static IReadOnlyList<HouseAdCreative> Creatives() =>
    [
        new() { headline = "THE ARENA", tagline = "Deathmatch, free for all, gun game", callToAction = "FIGHT", art = Arena(), accent = Accent },
        new() { headline = "DUNE RAIDER SKIN", tagline = "New look in the skin shop, for diamonds", callToAction = "SHOP", art = Skin(), accent = Olive },
        new() { headline = "SNOWY HARBOUR", tagline = "Thirty levels: soldiers, zombies, bombs", callToAction = "DEPLOY", art = Harbour(), accent = Steel },
    ];

    private static Sprite Arena()
    {
        var c = new IconCanvas("AdArena", Width, Height);
        c.Gradient(Color.FromHex("#e9b872"), Color.FromHex("#a5683a"));
        // The ground spans y = 96 to 140, the bottom edge, as y grows downwards; both soldiers'
        // feet, at 100 and 104, stand on it.
        c.Box(0f, 96f, Width, 44f, Sand);
        c.Box(30f, 58f, 70f, 40f, Color.FromHex("#8a6a45"), 2f);
        c.Box(250f, 48f, 90f, 50f, Color.FromHex("#7a5c3c"), 2f);
        c.Disc(new Vector2(300f, 30f), 16f, Color.FromHex("#fff2c8").WithAlpha(0.9f));
        Soldier(c, 150f, 100f, Color.FromHex("#4f5a2e"));
        Soldier(c, 200f, 104f, Color.FromHex("#8a2e22"));
        c.Box(0f, 0f, Width, 6f, Accent);
        return new Sprite(c.Texture);
    }

    private static Sprite Skin()
    {
        var c = new IconCanvas("AdSkin", Width, Height);
        c.Gradient(Color.FromHex("#2e3740"), Color.FromHex("#171c21"));
        // The centre lies 10 below the canvas, so only the glow's upper part shows, rising to y =
        // 40.
        c.Disc(new Vector2(180f, 150f), 110f, Olive.WithAlpha(0.35f));
        // At this scale the helmet's top reaches 134 - 62 * 2.2 = -2.4, already touching the upper
        // edge, so a larger figure would lose more of its head.
        Soldier(c, 180f, 134f, Color.FromHex("#b08a52"), scale: 2.2f);
        // This triangle and the next shape share the edge at y = 40, from x = 290 to 320, and
        // together form a cut gem.
        c.Polygon(Color.FromHex("#6fd3ef"), new Vector2(290f, 40f), new Vector2(320f, 40f), new Vector2(305f, 66f));
        c.Polygon(Color.FromHex("#b8f0ff"), new Vector2(294f, 30f), new Vector2(316f, 30f), new Vector2(320f, 40f), new Vector2(290f, 40f));
        return new Sprite(c.Texture);
    }

    private static Sprite Harbour()
    {
        var c = new IconCanvas("AdHarbour", Width, Height);
        c.Gradient(Color.FromHex("#9fb6c8"), Color.FromHex("#dfe8ee"));
        c.Box(0f, 104f, Width, 36f, Color.FromHex("#3f5f78"));
        c.Box(0f, 92f, 190f, 14f, Color.FromHex("#f4f7f9"));
        // The three crates differ in height but all end at y = 94, slightly inside the quay that
        // starts at 92, so no gap shows.
        c.Box(40f, 50f, 34f, 44f, Color.FromHex("#8a3b2e"), 1f);
        c.Box(80f, 62f, 40f, 32f, Color.FromHex("#4c6b3c"), 1f);
        c.Box(126f, 56f, 30f, 38f, Color.FromHex("#c98a22"), 1f);
        c.Box(236f, 30f, 6f, 70f, Steel);
        c.Box(200f, 30f, 90f, 5f, Steel);
        c.Box(220f, 94f, 120f, 12f, Color.FromHex("#5b6570"), 3f);
        // The remainder scatters the snow the same way each time: flake 2 sits at x = 72, y = 12 +
        // 74 % 70 = 16.
        for (var i = 0; i < 14; i++)
            c.Disc(new Vector2(20f + (i * 26f), 12f + ((i * 37) % 70)), 2f, Color.White.WithAlpha(0.9f));
        return new Sprite(c.Texture);
    }

    /// <summary>A standing soldier's silhouette with its feet at (x, groundY).</summary>
    private static void Soldier(IconCanvas c, float x, float groundY, Color body, float scale = 1f)
    {
        // Scales only offsets from the feet, so a soldier of any size still stands on groundY.
        float S(float v) => v * scale;
        c.Box(x - S(7f), groundY - S(22f), S(5f), S(22f), Steel, S(1f));
        c.Box(x + S(2f), groundY - S(22f), S(5f), S(22f), Steel, S(1f));
        c.Box(x - S(9f), groundY - S(46f), S(18f), S(26f), body, S(3f));
        c.Disc(new Vector2(x, groundY - S(53f)), S(7f), Color.FromHex("#d9a877"));
        c.Box(x - S(9f), groundY - S(62f), S(18f), S(7f), body, S(3f));
        c.Box(x + S(4f), groundY - S(40f), S(22f), S(4f), Color.FromHex("#1b2026"), S(1f));
    }
}
