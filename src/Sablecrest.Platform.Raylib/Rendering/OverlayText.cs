using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using EngineColor = Sablecrest.Engine.Mathematics.Color;
using RlColor = Raylib_cs.Color;

namespace Sablecrest.Platform.Raylib.Rendering;

/// <summary>
/// Screen text and boxes for the platform's own overlays, in top-left pixel coordinates. Uses a
/// system TrueType font when one is found, else Raylib's built-in bitmap font. Create it after
/// the window is open.
/// </summary>
public sealed unsafe class OverlayText : IDisposable
{
    public const int DefaultBaseSize = 64;
    private const int MaxCachedStrings = 512;

    private static readonly string[] _fallbackFontPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
    ];

    // Raylib-cs's string overloads encode into a fresh native buffer on every call; keeping each
    // distinct string's NUL-terminated UTF-8 lets unchanged text skip the encode and the malloc/free.
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    private readonly Font _font;
    private bool _disposed;

    public OverlayText(int baseSize = DefaultBaseSize)
        : this(FindSystemFont(), baseSize)
    {
    }

    public OverlayText(string? fontPath, int baseSize = DefaultBaseSize)
    {
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("Create overlay text after the window is open.");
        }

        if (fontPath is not null && File.Exists(fontPath))
        {
            var font = Raylib_cs.Raylib.LoadFontEx(fontPath, baseSize, null, 0);
            if (font.Texture.Id != 0 && font.GlyphCount > 0 && font.Texture.Id != Rlgl.GetTextureIdDefault())
            {
                // Mipmaps keep small sizes from shimmering; filtering keeps large ones smooth.
                Raylib_cs.Raylib.GenTextureMipmaps(&font.Texture);
                Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                _font = font;
                FontPath = fontPath;
            }
        }

        if (FontPath is null)
        {
            _font = Raylib_cs.Raylib.GetFontDefault();
            IsFallbackFont = true;
        }
    }

    /// <summary>The TrueType file in use, or null when drawing with Raylib's default font.</summary>
    public string? FontPath { get; }

    public bool IsFallbackFont { get; }

    /// <summary>
    /// A bold sans TrueType/OpenType font: fontconfig's match for DejaVu Sans Bold (given a short
    /// time), then the usual install locations. Null if none exists.
    /// </summary>
    public static string? FindSystemFont()
    {
        var matched = QueryFontconfig("DejaVu Sans:bold", TimeSpan.FromMilliseconds(1500));
        if (matched is not null && IsLoadableFont(matched) && File.Exists(matched))
        {
            return matched;
        }

        foreach (var path in _fallbackFontPaths)
        {
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    public void Draw(string text, Vector2 topLeftPixel, float size, EngineColor color)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        fixed (byte* utf8 = Utf8(text))
        {
            Raylib_cs.Raylib.DrawTextEx(_font, (sbyte*)utf8, topLeftPixel, size, Spacing(size), ToRaylib(color));
        }
    }

    /// <summary>Width and height in pixels of <paramref name="text"/> drawn at <paramref name="size"/>.</summary>
    public Vector2 Measure(string text, float size)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (string.IsNullOrEmpty(text))
        {
            return new Vector2(0f, size);
        }

        fixed (byte* utf8 = Utf8(text))
        {
            return Raylib_cs.Raylib.MeasureTextEx(_font, (sbyte*)utf8, size, Spacing(size));
        }
    }

    public static void FillRectangle(Vector2 topLeftPixel, Vector2 size, EngineColor color) =>
        Raylib_cs.Raylib.DrawRectangleV(topLeftPixel, size, ToRaylib(color));

    /// <summary>A rectangle outline drawn inside the given bounds.</summary>
    public static void OutlineRectangle(Vector2 topLeftPixel, Vector2 size, float thickness, EngineColor color) =>
        Raylib_cs.Raylib.DrawRectangleLinesEx(new Rectangle(topLeftPixel, size), thickness, ToRaylib(color));

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!IsFallbackFont)
        {
            Raylib_cs.Raylib.UnloadFont(_font);
        }

        _utf8.Clear();
    }

    internal static RlColor ToRaylib(EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RlColor(r, g, b, a);
    }

    private float Spacing(float size) => IsFallbackFont ? size / 10f : 0f;

    private byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes))
        {
            return bytes;
        }

        if (_utf8.Count >= MaxCachedStrings)
        {
            _utf8.Clear();
        }

        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _utf8[text] = bytes;
        return bytes;
    }

    private static bool IsLoadableFont(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    private static string? QueryFontconfig(string pattern, TimeSpan timeout)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }

            var path = output.GetAwaiter().GetResult().Trim();
            return process.ExitCode == 0 && path.Length > 0 ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this system.
            return null;
        }
    }
}
