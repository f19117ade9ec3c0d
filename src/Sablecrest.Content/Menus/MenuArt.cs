/*
 * Paints small pictures pixel by pixel into textures and wraps them as sprites. Each public method
 * starts from Canvas, which fills the background, then layers Rect and Disc shapes on it; later
 * shapes cover earlier ones, so the drawing order is part of the picture. Coordinates start at the
 * top left with y growing downwards. Palettes are picked by index modulo their length, so large
 * indices wrap round, but a negative index would fall outside the arrays.
 */
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.Menus;

/// <summary>The menu's generated pictures: skin cards, avatars, story cards and promotion badges.</summary>
public static class MenuArt
{
    /// <summary>
    /// Matches the eight backdrops and eight headgear colours in Avatar. Index 8 would repeat the
    /// colours and shape of 0 and differ only in its face tone.
    /// </summary>
    public const int AvatarCount = 8;

    private static readonly Color Skin = Color.FromHex("#d6aa88");
    private static readonly Color SkinDark = Color.FromHex("#a87a5a");

    /// <summary>A soldier standing in the skin's colours, on the panel's well.</summary>
    public static Sprite SkinPicture(SkinCatalogue.Entry entry)
    {
        var t = Canvas($"Skin{entry.Name}", 64, 80, MenuTheme.Well.WithAlpha(1f));
        // Entries 0 to 6 are all read below, so a skin needs at least seven colours, in this
        // order: torso and arms, legs, chest, belt, headgear, feet, hands.
        var c = entry.Colours.Select(Color.FromHex).ToArray();
        Rect(t, 22, 44, 8, 28, c[1]);
        Rect(t, 34, 44, 8, 28, c[1]);
        Rect(t, 21, 70, 10, 6, c[5]);
        Rect(t, 33, 70, 10, 6, c[5]);
        Rect(t, 18, 22, 28, 24, c[0]);
        Rect(t, 20, 24, 24, 16, c[2]);
        Rect(t, 20, 40, 24, 4, c[3]);
        Rect(t, 12, 24, 6, 18, c[0]);
        Rect(t, 46, 24, 6, 18, c[0]);
        Rect(t, 12, 42, 6, 5, c[6]);
        Rect(t, 46, 42, 6, 5, c[6]);
        Disc(t, 32, 15, 8, Skin);
        Rect(t, 23, 5, 18, 7, c[4]);
        Rect(t, 21, 11, 22, 2, c[4]);
        return new Sprite(t);
    }

    /// <summary>One of the profile's portraits: a soldier's head and shoulders, each with its own headgear and backdrop.</summary>
    public static Sprite Avatar(int index)
    {
        string[] backdrops = ["#4a5663", "#7f8f4e", "#8a5a3c", "#3c5a6e", "#6e3c4a", "#5a4a7a", "#2f6b5a", "#7a6a3a"];
        string[] gear = ["#5c663e", "#b09c70", "#2b2f34", "#d9dee2", "#8c2f28", "#3f5a2e", "#c9a45a", "#4a5663"];
        var t = Canvas($"Avatar{index}", 64, 64, Color.FromHex(backdrops[index % backdrops.Length]));
        var headgear = Color.FromHex(gear[index % gear.Length]);
        // Within the eight portraits, 2 and 5 get the darker face.
        var face = index % 3 == 2 ? SkinDark : Skin;
        Rect(t, 10, 48, 44, 16, Color.FromHex("#232a31"));
        Rect(t, 14, 46, 36, 6, headgear);
        Disc(t, 32, 30, 14, face);
        Rect(t, 24, 27, 16, 4, Color.FromHex("#171c21"));
        // Four headgear shapes against eight colours: portraits 1 and 5 share a shape but not a
        // colour.
        switch (index % 4)
        {
            case 0:
                Rect(t, 17, 13, 30, 9, headgear);
                Rect(t, 15, 20, 34, 3, headgear);
                break;
            case 1:
                Rect(t, 18, 14, 28, 7, headgear);
                Rect(t, 34, 12, 14, 5, headgear);
                break;
            case 2:
                Rect(t, 18, 12, 28, 12, headgear);
                Rect(t, 22, 35, 20, 10, headgear);
                break;
            default:
                Rect(t, 16, 14, 32, 6, headgear);
                Rect(t, 22, 25, 20, 3, MenuTheme.Accent);
                break;
        }

        return new Sprite(t);
    }

    /// <summary>A story card's picture: sky, a skyline of the level's place and the ground; closed cards are dimmed.</summary>
    public static Sprite StoryPicture(int index, bool locked)
    {
        string[] skies = ["#a6bece", "#d8b27a", "#8fa7b8", "#c99a6a", "#9fb4c2", "#b88f6a", "#7f93a8", "#d4a070", "#92a6b6", "#5a6478"];
        var sky = Color.FromHex(skies[index % skies.Length]);
        var ground = index % 2 == 0 ? Color.FromHex("#b59c72") : Color.FromHex("#8a9070");
        var t = Canvas($"Story{index}{(locked ? "Locked" : "")}", 192, 176, sky);
        // Moves the sun 9 pixels left per index and starts again after ten: index 3 puts it at
        // 123, index 10 back at 150.
        Disc(t, 150 - (index * 9 % 90), 34, 11, Color.FromHex("#f3e2b0"));
        // Seeded from the index, so a story has the same skyline each time it is drawn, open or
        // locked.
        var random = new Random(31 + index);
        for (var x = 0; x < 192;)
        {
            // The upper bounds are exclusive: widths are 14 to 33 and heights 18 to 69. A positive
            // width is what ends the loop, and drawing 3 pixels less leaves a strip of sky between
            // buildings. Rect clips the last one at the edge.
            var width = random.Next(14, 34);
            var height = random.Next(18, 70);
            Rect(t, x, 128 - height, width - 3, height, Color.FromHex(index % 3 == 0 ? "#6d6150" : "#59606a"));
            x += width;
        }

        Rect(t, 0, 128, 192, 48, ground);
        if (locked)
        {
            for (var y = 0; y < t.Height; y++)
            {
                for (var x = 0; x < t.Width; x++)
                {
                    var p = t.GetPixel(x, y);
                    // Squeezes brightness into 0.05 to 0.40, so black stays just visible and white
                    // turns dark grey; the blue channel is raised slightly for a cold tint.
                    var grey = ((p.R + p.G + p.B) / 3f * 0.35f) + 0.05f;
                    t.SetPixel(x, y, new Color(grey, grey, grey * 1.08f, 1f));
                }
            }
        }

        return new Sprite(t);
    }

    /// <summary>A promotion's badge: a ring, a bar and the badge's own colour.</summary>
    public static Sprite Promotion(int index)
    {
        string[] colours = ["#e3a33b", "#7f8f4e", "#5cc8e0"];
        var colour = Color.FromHex(colours[index % colours.Length]);
        var t = Canvas($"Promotion{index}", 96, 96, MenuTheme.Well.WithAlpha(1f));
        Disc(t, 48, 44, 30, colour);
        // Covers the middle of the first disc with the background colour, leaving a ring 8 pixels
        // thick.
        Disc(t, 48, 44, 22, MenuTheme.Well.WithAlpha(1f));
        // The bar widens by 6 pixels on each side per index and stays centred on x 48: 40 to 56
        // for index 0, 28 to 68 for index 2.
        Rect(t, 40 - (index * 6), 30, 16 + (index * 12), 28, colour);
        Rect(t, 16, 80, 64, 6, colour);
        return new Sprite(t);
    }

    private static TextureData Canvas(string name, int width, int height, Color background)
    {
        var t = new TextureData(name, width, height);
        Rect(t, 0, 0, width, height, background);
        return t;
    }

    /// <summary>
    /// Clips to the texture, so shapes may hang over an edge. The right and bottom ends are
    /// exclusive, and a width or height of zero or less draws nothing.
    /// </summary>
    private static void Rect(TextureData t, int x0, int y0, int w, int h, Color color)
    {
        for (var y = Math.Max(0, y0); y < Math.Min(t.Height, y0 + h); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(t.Width, x0 + w); x++)
                t.SetPixel(x, y, color);
        }
    }

    /// <summary>
    /// Includes the centre and both rims, so a radius of 8 spans 17 pixels. An offset of (5, 6)
    /// gives 61 and is painted, while (6, 6) gives 72, above 64, and is not.
    /// </summary>
    private static void Disc(TextureData t, int cx, int cy, int r, Color color)
    {
        for (var y = cy - r; y <= cy + r; y++)
        {
            for (var x = cx - r; x <= cx + r; x++)
            {
                if (x >= 0 && y >= 0 && x < t.Width && y < t.Height && ((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) <= r * r)
                    t.SetPixel(x, y, color);
            }
        }
    }
}
