/*
 * Loads a regular and a bold face at one fixed size and answers both layout (Advance) and drawing
 * (Draw) from the same advance tables, scaled to the requested size. The constructor resolves a
 * path for each face through Find, which asks fc-match first and then tries fixed paths, and
 * Face.Load turns the path into a font or null. A missing face borrows the other, and if both are
 * missing the built-in font serves for the two. Loading and unloading touch GPU textures, so the
 * object has to live within the window's lifetime.
 */
using System.Diagnostics;
using Raylib_cs;
using Sablecrest.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Sablecrest.Platform.Raylib.Rendering;

/// <summary>
/// The UI's TrueType faces, regular and bold, found through fontconfig or the usual install paths,
/// with Raylib's built-in font as the fallback. It is also the metrics the engine lays text out
/// with, so measured and drawn widths agree. Create after the window is open.
/// </summary>
public sealed unsafe class UiFont : IFontMetrics, IDisposable
{
    public const int BaseSize = 64;

    /// <summary>
    /// Order is priority: Find takes the first path that exists. The bold list names the matching
    /// bold file at the same index, but the two lists are searched independently.
    /// </summary>
    private static readonly string[] RegularPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    private static readonly string[] BoldPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    private readonly Face _regular;
    private readonly Face _bold;
    private bool _disposed;

    public UiFont()
    {
        if (!RL.IsWindowReady())
            throw new InvalidOperationException("Create the UI font after the window is open.");
        var regular = Face.Load(Find("DejaVu Sans", RegularPaths));
        // After these two lines the faces are either both set or both null. They may be the same
        // object, which Dispose has to allow for.
        var bold = Face.Load(Find("DejaVu Sans:bold", BoldPaths)) ?? regular;
        regular ??= bold;
        if (regular is null || bold is null)
        {
            regular = bold = Face.Default();
            IsFallbackFont = true;
        }

        _regular = regular;
        _bold = bold;
    }

    /// <summary>
    /// True only when neither face loaded; a bold face borrowed from the regular one, or the
    /// reverse, leaves it false.
    /// </summary>
    public bool IsFallbackFont { get; }

    public string? RegularPath => _regular.Path;

    public string? BoldPath => _bold.Path;

    /// <summary>Whether the face draws this character itself rather than its stand-in question mark.</summary>
    public bool HasGlyph(char c, bool bold = false)
    {
        var font = (bold ? _bold : _regular).Font;
        // Raylib answers a missing codepoint with the index of the question mark, so the glyph's
        // own value shows whether the character was found. A real '?' is let through first.
        return c == '?' || font.Glyphs[RL.GetGlyphIndex(font, c)].Value == c;
    }

    /// <summary>
    /// Table advances are in pixels at the face's own size: an advance of 32 in a face of size 64
    /// becomes 8 at size 16.
    /// </summary>
    public float Advance(char c, float size, bool bold) => (bold ? _bold : _regular).Advance(c) * size / (bold ? _bold : _regular).Size;

    /// <summary>Draws characters from a top-left pixel position (y down), advancing by this font's metrics.</summary>
    public void Draw(ReadOnlySpan<char> text, System.Numerics.Vector2 topLeft, float size, bool bold, Color color)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var face = bold ? _bold : _regular;
        var scale = size / face.Size;
        var x = topLeft.X;
        foreach (var c in text)
        {
            // Only the drawn position is rounded to whole pixels; x keeps its fraction so rounding
            // errors don't add up along the line. Spaces and surrogate halves draw nothing but
            // still advance, which keeps the drawn width equal to the sum of Advance.
            if (c != ' ' && !char.IsSurrogate(c))
                RL.DrawTextCodepoint(face.Font, c, new System.Numerics.Vector2(MathF.Round(x), MathF.Round(topLeft.Y)), size, color);
            x += face.Advance(c) * scale;
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _regular.Unload();
        // A shared face must be unloaded once only, or its texture and glyph memory would be freed
        // twice.
        if (!ReferenceEquals(_bold, _regular))
            _bold.Unload();
    }

    private static string? Find(string pattern, string[] paths)
    {
        var matched = FontConfig(pattern);
        // fc-match names its nearest match even when the family asked for is not installed, so the
        // result may be another font or another format. Anything but an existing .ttf or .otf
        // falls through to the fixed paths.
        if (matched is not null && File.Exists(matched)
            && (matched.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || matched.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
            return matched;
        return paths.FirstOrDefault(File.Exists);
    }

    private static string? FontConfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
                return null;
            // Reading starts before the wait, so the child can't stall on a full output pipe while
            // this side waits for it to exit.
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMilliseconds(1500)))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }

            var path = output.GetAwaiter().GetResult().Trim();
            return process.ExitCode == 0 && path.Length > 0 ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // A machine without fc-match ends up here through Win32Exception, and Find moves on to
            // the fixed paths.
            return null;
        }
    }

    /// <summary>One loaded face with an advance table for the characters it holds.</summary>
    private sealed class Face
    {
        private readonly float[] _ascii = new float[256];
        /// <summary>
        /// Characters from 256 up, measured on first request and kept.
        /// </summary>
        private readonly Dictionary<char, float> _other = [];

        private Face(Font font, string? path, bool owned)
        {
            Font = font;
            Path = path;
            Owned = owned;
            // Callers divide by Size, so it must never be zero.
            Size = font.BaseSize > 0 ? font.BaseSize : 10;
            // Measure reads Font, so the table can only be filled once Font is set.
            for (var c = 0; c < _ascii.Length; c++)
                _ascii[c] = Measure((char)c);
        }

        public Font Font { get; }

        public string? Path { get; }

        public bool Owned { get; }

        public float Size { get; }

        public static Face? Load(string? path)
        {
            if (path is null)
                return null;
            var codepoints = Codepoints();
            var font = RL.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);

            if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == Rlgl.GetTextureIdDefault())
                return null;
            // Trilinear filtering blends between mipmap levels, so they must exist first. Passing
            // the address also updates the mipmap count in this local struct, which Face then
            // copies.
            RL.GenTextureMipmaps(&font.Texture);
            RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return new Face(font, path, owned: true);
        }

        public static Face Default() => new(RL.GetFontDefault(), null, owned: false);

        public float Advance(char c)
        {
            if (c < _ascii.Length)
                return _ascii[c];
            if (!_other.TryGetValue(c, out var advance))
            {
                advance = Measure(c);
                _other[c] = advance;
            }

            return advance;
        }

        public void Unload()
        {
            if (Owned)
                RL.UnloadFont(Font);
        }

        private float Measure(char c)
        {
            var index = RL.GetGlyphIndex(Font, c);
            var glyph = Font.Glyphs[index];
            // Glyphs without an advance of their own, as in Raylib's built-in font, use the width
            // of their atlas rectangle.
            return glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[index].Width;
        }

        /// <summary>
        /// The first range includes '?', which stands in for whatever is not listed here. A
        /// character missing from this list is not rasterised even if the font file has it.
        /// </summary>
        private static int[] Codepoints()
        {
            var list = new List<int>();
            for (var c = 32; c < 127; c++)
                list.Add(c);
            // Latin-1 and Latin Extended-A: the letters of the names European players type.
            for (var c = 160; c < 0x180; c++)
                list.Add(c);
            list.AddRange("–—‘’“”•…€×÷←↑→↓▲▼◀▶★☆✓✔✕✖●○■□".Select(ch => (int)ch));
            return [.. list];
        }
    }
}
