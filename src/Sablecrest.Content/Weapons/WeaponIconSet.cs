/*
 * Paints a small side view of each catalogue weapon and wraps the results as icon records. The
 * constructor goes through WeaponCatalog.All in order, Silhouette lays out the parts as
 * rectangles, and Fill writes their pixels. Each record is paired with its weapon by tag.
 */
using CorvaneShooter;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.Weapons;

/// <summary>One icon per catalogue weapon (a side silhouette in the weapon's colours), as the weapon-choice asset (one per world).</summary>
public sealed class WeaponIconSet
{
    public const int Width = 96;
    public const int Height = 40;

    public WeaponIconSet()
    {
        var infos = new WeaponIconInfo[WeaponCatalog.All.Length];
        for (var i = 0; i < infos.Length; i++)
        {
            var data = WeaponCatalog.All[i];
            infos[i] = new WeaponIconInfo { objectTag = data.Tag, weaponIcon = new Sprite(Silhouette(data)) };
        }

        Icons = new WeaponIcons { weaponIconInfos = infos };
    }

    public WeaponIcons Icons { get; }

    private static TextureData Silhouette(WeaponData d)
    {
        var texture = new TextureData($"{d.Tag}Icon", Width, Height);
        // Stretches each weapon to about 80 pixels, so icons do not show relative size. The Ak's
        // 1.12 gives a scale of 71.4: stock 21, body 44, barrel 14, and a left margin of 8.
        var scale = 80f / (d.Length + d.BarrelLength + (d.Stock ? 0.3f : 0f));
        var stock = d.Stock ? (int)(0.3f * scale) : 0;
        var body = (int)(d.Length * scale);
        var barrel = (int)(d.BarrelLength * scale);
        var left = (Width - (stock + body + barrel)) / 2;
        // Without a stock the width is zero and nothing is drawn.
        Fill(texture, left, 16, stock, 9, d.Furniture);
        Fill(texture, left + stock, 14, body, 12, d.Body);
        Fill(texture, left + stock + body, 18, barrel, 4, Color.FromBytes(70, 74, 80));
        Fill(texture, left + stock + (body / 3), 4, 6, 10, Color.FromBytes(70, 74, 80));
        Fill(texture, left + stock + (body / 3) + 10, 2, 7, (int)(d.MagazineLength * 60f), d.Body);
        return texture;
    }

    /// <summary>Fills a rectangle measured up from the icon's bottom edge (the texture's first row is its top).</summary>
    private static void Fill(TextureData texture, int x0, int fromBottom, int w, int h, Color color)
    {
        // Flips to rows counted from the top: the body, 14 up and 12 high, fills rows 14 to 25.
        // The loops clip whatever falls outside the icon.
        var y0 = Height - fromBottom - h;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
                texture.SetPixel(x, y, color);
        }
    }
}
