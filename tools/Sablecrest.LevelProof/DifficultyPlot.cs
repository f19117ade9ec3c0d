namespace Sablecrest.LevelProof;

/// <summary>
/// The difficulty curves: one panel per level-set scene (and one for the story), a line per mode, the level
/// along x and the median time to win along y; a level that no seed won is drawn at the time limit in red.
/// The lower strip of each panel shows the median damage taken on the same levels.
/// </summary>
public static class DifficultyPlot
{
    public static readonly IReadOnlyDictionary<string, uint> ModeColours = new Dictionary<string, uint>
    {
        ["soldiers"] = 0x2F6FDE,
        ["zombies"] = 0x3C9A3C,
        ["bomb"] = 0xE08A1E,
        ["zombie bomb"] = 0x8E44AD,
        ["story"] = 0x444444,
    };

    private const int PanelWidth = 620;
    private const int PanelHeight = 300;
    private const int Margin = 30;
    private const uint Unwon = 0xD62728;

    public static PngImage Draw(IReadOnlyList<LevelRow> rows)
    {
        var scenes = rows.Where(r => r.Case.Scene != "TDM").Select(r => r.Case.Scene).Distinct().ToList();
        var image = new PngImage(PanelWidth + (2 * Margin), (scenes.Count * (PanelHeight + Margin)) + Margin);
        image.Fill(0xFFFFFF);
        var maxSeconds = MathF.Max(30f, rows.Where(r => r.Case.Scene != "TDM").Select(r => r.MedianWinSeconds ?? r.Case.TimeLimitSeconds).DefaultIfEmpty(30f).Max());
        var maxDamage = MathF.Max(20f, rows.Select(r => r.MedianDamage).DefaultIfEmpty(20f).Max());
        for (var p = 0; p < scenes.Count; p++)
        {
            var top = Margin + (p * (PanelHeight + Margin));
            var panel = rows.Where(r => r.Case.Scene == scenes[p]).ToList();
            var levels = Math.Max(2, panel.Max(r => r.Case.Level) + 1);
            var timeBottom = top + (int)(PanelHeight * 0.7f);
            var damageTop = timeBottom + 12;
            var damageBottom = top + PanelHeight;
            Frame(image, top, timeBottom, levels);
            Frame(image, damageTop, damageBottom, levels);
            foreach (var mode in panel.Select(r => r.Case.Mode).Distinct())
            {
                var colour = ModeColours.GetValueOrDefault(mode, 0x000000u);
                var line = panel.Where(r => r.Case.Mode == mode).OrderBy(r => r.Case.Level).ToList();
                float X(LevelRow r) => Margin + (r.Case.Level * (PanelWidth - 1) / (float)(levels - 1));
                float TimeY(LevelRow r) => timeBottom - ((r.MedianWinSeconds ?? r.Case.TimeLimitSeconds) / maxSeconds * (timeBottom - top - 4));
                float DamageY(LevelRow r) => damageBottom - (r.MedianDamage / maxDamage * (damageBottom - damageTop - 4));
                for (var i = 1; i < line.Count; i++)
                {
                    image.Line(X(line[i - 1]), TimeY(line[i - 1]), X(line[i]), TimeY(line[i]), colour);
                    image.Line(X(line[i - 1]), DamageY(line[i - 1]), X(line[i]), DamageY(line[i]), colour, 1);
                }

                foreach (var row in line)
                {
                    var (x, y) = ((int)X(row), (int)TimeY(row));
                    image.Rect(x - 2, y - 2, x + 2, y + 2, row.Proven ? colour : Unwon);
                }
            }
        }

        return image;
    }

    /// <summary>The axes and a faint tick at every fifth level.</summary>
    private static void Frame(PngImage image, int top, int bottom, int levels)
    {
        for (var level = 0; level < levels; level += 5)
        {
            var x = Margin + (level * (PanelWidth - 1) / (levels - 1));
            image.Line(x, top, x, bottom, 0xE6E6E6, 1);
        }

        image.Line(Margin, bottom, Margin + PanelWidth, bottom, 0x000000, 1);
        image.Line(Margin, top, Margin, bottom, 0x000000, 1);
    }
}
