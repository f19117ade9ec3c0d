/*
 * Paints the four reward icons with IconCanvas and serves each as a sprite. A property reads its
 * Lazy field, which runs the matching Paint method on first use and keeps the result, so later
 * readers share one sprite. Each method layers its shapes from back to front, with y growing
 * downwards.
 */
using System.Numerics;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.DailyRewards;

/// <summary>The pictures of what a daily reward pays: a coin, a diamond, a grenade and a medkit.</summary>
public static class RewardPictures
{
    /// <summary>
    /// Side of the square texture in pixels. Most shapes use fixed coordinates chosen for 96, so
    /// changing this alone does not scale the pictures.
    /// </summary>
    public const int Size = 96;

    /// <summary>
    /// Painting waits for the first read and happens once, even if several threads ask together.
    /// </summary>
    private static readonly Lazy<Sprite> CoinSprite = new(PaintCoin);
    private static readonly Lazy<Sprite> DiamondSprite = new(PaintDiamond);
    private static readonly Lazy<Sprite> GrenadeSprite = new(PaintGrenade);
    private static readonly Lazy<Sprite> MedkitSprite = new(PaintMedkit);

    public static Sprite Coin => CoinSprite.Value;

    public static Sprite Diamond => DiamondSprite.Value;

    public static Sprite Grenade => GrenadeSprite.Value;

    public static Sprite Medkit => MedkitSprite.Value;

    private static Vector2 Centre => new(Size / 2f);

    private static Sprite PaintCoin()
    {
        var canvas = new IconCanvas("RewardCoin", Size, Size);
        // The shadow has the coin's radius and is shifted right and down, so only a crescent shows
        // once the coin is painted over it.
        canvas.Disc(Centre + new Vector2(2f, 3f), 38f, Color.FromHex("#7a5518").WithAlpha(0.6f));
        canvas.Disc(Centre, 38f, Color.FromHex("#c98a22"));
        // A radius of 33 over 38 leaves a 5-pixel darker rim.
        canvas.Disc(Centre, 33f, Color.FromHex("#f2bd45"));
        canvas.Ring(Centre, 25f, 3f, Color.FromHex("#c98a22"));
        canvas.Box(Centre.X - 5f, Centre.Y - 15f, 10f, 30f, Color.FromHex("#c98a22"), 2f);
        canvas.Disc(Centre + new Vector2(-13f, -15f), 5f, Color.FromHex("#fff0b8").WithAlpha(0.8f));
        return new Sprite(canvas.Texture);
    }

    private static Sprite PaintDiamond()
    {
        var canvas = new IconCanvas("RewardDiamond", Size, Size);
        Vector2 P(float x, float y) => new(x, y);
        canvas.Polygon(Color.FromHex("#2a8fb0"), P(20f, 36f), P(76f, 36f), P(48f, 84f));
        // Shares the edge at y 36 with the triangle above. Pixel centres lie half a pixel to
        // either side, so each row is fully covered by one shape and no seam shows.
        canvas.Polygon(Color.FromHex("#6fd3ef"), P(30f, 16f), P(66f, 16f), P(76f, 36f), P(20f, 36f));
        canvas.Polygon(Color.FromHex("#b8f0ff"), P(38f, 18f), P(58f, 18f), P(62f, 34f), P(34f, 34f));
        canvas.Polygon(Color.FromHex("#45b4d6"), P(34f, 38f), P(62f, 38f), P(48f, 78f));
        return new Sprite(canvas.Texture);
    }

    private static Sprite PaintGrenade()
    {
        var canvas = new IconCanvas("RewardGrenade", Size, Size);
        // Scaling y by 0.85 stretches the circle into an upright ellipse. Its centre is at y 56, 8
        // below the middle, and it reaches 28 sideways but about 33 (28 / 0.85) up and down.
        canvas.Shape(p => (Vector2.Distance(new Vector2(p.X, Centre.Y + ((p.Y - Centre.Y - 8f) * 0.85f)), Centre)) - 28f, Color.FromHex("#4f5a2e"));
        // The same ellipse with radius 24, leaving the darker one as an outline.
        canvas.Shape(p => (Vector2.Distance(new Vector2(p.X, Centre.Y + ((p.Y - Centre.Y - 8f) * 0.85f)), Centre)) - 24f, Color.FromHex("#7f8f4e"));
        canvas.Box(30f, 50f, 36f, 3f, Color.FromHex("#4f5a2e"));
        canvas.Box(30f, 62f, 36f, 3f, Color.FromHex("#4f5a2e"));
        canvas.Box(47f, 34f, 3f, 48f, Color.FromHex("#4f5a2e"));
        canvas.Box(38f, 14f, 20f, 16f, Color.FromHex("#5b6570"), 3f);
        canvas.Box(56f, 16f, 22f, 6f, Color.FromHex("#8d98a3"), 2f);
        canvas.Ring(new Vector2(34f, 18f), 7f, 3f, Color.FromHex("#c0c8cf"));
        return new Sprite(canvas.Texture);
    }

    private static Sprite PaintMedkit()
    {
        var canvas = new IconCanvas("RewardMedkit", Size, Size);
        canvas.Box(34f, 16f, 28f, 14f, Color.FromHex("#8d98a3"), 4f);
        canvas.Box(39f, 21f, 18f, 9f, Color.Clear);
        canvas.Box(12f, 26f, 72f, 56f, Color.FromHex("#b9bdb8"), 8f);
        // Inset by 2 pixels on each side, so the box beneath remains as an outline.
        canvas.Box(14f, 28f, 68f, 52f, Color.FromHex("#ece8df"), 7f);
        // Both bars of the cross are centred on (48, 54), the middle of the case body and not of
        // the texture.
        canvas.Box(40f, 36f, 16f, 36f, Color.FromHex("#c9553e"), 2f);
        canvas.Box(30f, 46f, 36f, 16f, Color.FromHex("#c9553e"), 2f);
        return new Sprite(canvas.Texture);
    }
}
