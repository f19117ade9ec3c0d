using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Rendering;

/// <summary>
/// RGBA8 pixels on the CPU, row 0 at the top; UV (0, 0) is the top-left corner. A backend uploads
/// the pixels and re-uploads when <see cref="Version"/> changes.
/// </summary>
public sealed class TextureData
{
    private readonly byte[] _pixels;

    public TextureData(string name, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Name = name;
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Bumped on every pixel change.</summary>
    public int Version { get; private set; }

    /// <summary>Width × Height × 4 bytes: R, G, B, A per pixel, rows top to bottom.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>Direct access for generators in this assembly; they call <see cref="MarkChanged"/>.</summary>
    internal byte[] RawPixels => _pixels;

    public Color GetPixel(int x, int y)
    {
        var i = Offset(x, y);
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = Offset(x, y);
        (_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]) = color.ToBytes();
        Version++;
    }

    /// <summary>Replaces every pixel from RGBA bytes laid out like <see cref="Pixels"/>.</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _pixels.Length)
        {
            throw new ArgumentException($"Expected {_pixels.Length} bytes, got {rgba.Length}.", nameof(rgba));
        }

        rgba.CopyTo(_pixels);
        Version++;
    }

    public void MarkChanged() => Version++;

    public override string ToString() => $"Texture '{Name}' {Width}x{Height}";

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width}x{Height}.");
        }

        return ((y * Width) + x) * 4;
    }
}
