/*
 * Holds a picture in memory and turns it into the bytes of a PNG. Rect and Line draw through Set,
 * which clips at the edges, so callers may draw partly outside the picture. Encode then packs the
 * pixel rows into one compressed stream and writes it between the header and the end chunk, with
 * Chunk framing each part and Crc giving its checksum. Drawing can go on after Encode, which only
 * reads the pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Sablecrest.LevelProof;

/// <summary>An RGB picture drawn pixel by pixel and saved as a PNG (8-bit truecolour, one zlib stream).</summary>
public sealed class PngImage(int width, int height)
{
    private static readonly uint[] CrcTable = MakeCrcTable();
    /// <summary>
    /// Three bytes a pixel in the order red, green, blue, row after row from the top without
    /// padding; Encode relies on this to write whole rows at once.
    /// </summary>
    private readonly byte[] _pixels = new byte[width * height * 3];

    public int Width { get; } = width;

    public int Height { get; } = height;

    public void Fill(uint rgb)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
                Set(x, y, rgb);
        }
    }

    public void Set(int x, int y, uint rgb)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
            return;
        var i = ((y * Width) + x) * 3;
        // The casts keep the low eight bits, so 0x2F6FDE is stored as 2F, 6F, DE and anything
        // above 24 bits is dropped.
        _pixels[i] = (byte)(rgb >> 16);
        _pixels[i + 1] = (byte)(rgb >> 8);
        _pixels[i + 2] = (byte)rgb;
    }

    /// <summary>
    /// Unlike Set this does not clip, so x and y must lie inside the picture: at width 10, x = 10
    /// and y = 0 would read pixel (0, 1).
    /// </summary>
    public uint Get(int x, int y)
    {
        var i = ((y * Width) + x) * 3;
        return ((uint)_pixels[i] << 16) | ((uint)_pixels[i + 1] << 8) | _pixels[i + 2];
    }

    public void Rect(int x0, int y0, int x1, int y1, uint rgb)
    {
        for (var y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y++)
        {
            for (var x = Math.Min(x0, x1); x <= Math.Max(x0, x1); x++)
                Set(x, y, rgb);
        }
    }

    /// <summary>A line <paramref name="thickness"/> pixels wide.</summary>
    public void Line(float x0, float y0, float x1, float y1, uint rgb, int thickness = 2)
    {
        // One step per pixel of the longer axis leaves no gaps, and the added 1 keeps the divisor
        // above zero when both ends are the same point.
        var steps = (int)MathF.Ceiling(MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0))) + 1;
        for (var s = 0; s <= steps; s++)
        {
            var t = s / (float)steps;
            var x = (int)MathF.Round(x0 + ((x1 - x0) * t));
            var y = (int)MathF.Round(y0 + ((y1 - y0) * t));
            // Thickness 2 covers x - 1 to x, and 3 covers x - 1 to x + 1; an even width leans to
            // the left and top.
            Rect(x - (thickness / 2), y - (thickness / 2), x + ((thickness - 1) / 2), y + ((thickness - 1) / 2), rgb);
        }
    }

    public byte[] Encode()
    {
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8; // bits per channel
        header[9] = 2; // truecolour
        Chunk(output, "IHDR", header);
        using var raw = new MemoryStream();
        // The inner block closes the zlib stream before raw is read, as the last compressed bytes
        // are only written on disposal.
        using (var zlib = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < Height; y++)
            {
                zlib.WriteByte(0); // no filter
                zlib.Write(_pixels, y * Width * 3, Width * 3);
            }
        }

        Chunk(output, "IDAT", raw.ToArray());
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, but the checksum covers the type and the data, hence the
    /// two chained Crc calls. The inversions before and after belong to the caller, not to Crc.
    /// </summary>
    private static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        Span<byte> crcBytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc);
        output.Write(crcBytes);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }

        return table;
    }
}
