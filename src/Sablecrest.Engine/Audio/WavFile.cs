/*
 * Converts audio clips to and from WAV data, with float samples in memory and 16-bit integers in
 * the file. The path overload and ToBytes both go through the stream overload of Write, which
 * builds the whole file in one array and writes it in a single call. Read buffers its whole input,
 * then walks the chunks until it meets the sample data.
 */
using System.Buffers.Binary;
using System.Text;

namespace Sablecrest.Engine.Audio;

/// <summary>Reads and writes 16-bit PCM mono WAV files.</summary>
public static class WavFile
{
    /// <summary>
    /// 12 bytes of RIFF header, 24 of format chunk and 8 of data chunk header; the samples start
    /// right after.
    /// </summary>
    private const int HeaderSize = 44;

    public static void Write(AudioClip clip, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(stream);
        var dataSize = clip.SampleCount * 2;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        // This size leaves out the first 8 bytes of the file, hence 36 rather than 44: 100 samples
        // give 200 data bytes and 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        Encoding.ASCII.GetBytes("WAVE", span[8..]);
        Encoding.ASCII.GetBytes("fmt ", span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        WritePcm16(clip.Samples, span[HeaderSize..]);
        stream.Write(bytes);
    }

    public static void Write(AudioClip clip, string path)
    {
        using var file = File.Create(path);
        Write(clip, file);
    }

    /// <summary>Whole bytes of a WAV file in memory, as backends that load from memory want them.</summary>
    public static byte[] ToBytes(AudioClip clip)
    {
        using var memory = new MemoryStream(HeaderSize + (clip.SampleCount * 2));
        Write(clip, memory);
        return memory.ToArray();
    }

    /// <summary>Reads a 16-bit PCM WAV; several channels are mixed down to mono.</summary>
    public static AudioClip Read(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        // GetBuffer avoids a copy but can return spare capacity past the content, so the span is
        // cut to the stream's length.
        var data = memory.GetBuffer().AsSpan(0, (int)memory.Length);
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("Not a RIFF WAVE file.");

        int channels = 0, sampleRate = 0, bits = 0;
        var offset = 12;
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice(offset, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data[(offset + 4)..]);
            // A chunk that claims more bytes than remain is cut to what is there, so a shortened
            // file still yields its samples.
            var body = data.Slice(offset + 8, Math.Min(size, data.Length - offset - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1)
                    throw new InvalidDataException("Only PCM WAV files are supported.");
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The bit depth stays 0 until a format chunk is read, so data that comes before it
                // is rejected here too.
                if (bits != 16 || channels < 1)
                    throw new InvalidDataException("Only 16-bit PCM WAV files are supported.");
                // Integer division drops an incomplete last frame: 10 bytes of stereo give 2
                // frames.
                var frames = body.Length / (2 * channels);
                var samples = new float[frames];
                for (var i = 0; i < frames; i++)
                {
                    var sum = 0f;
                    for (var c = 0; c < channels; c++)
                        sum += BinaryPrimitives.ReadInt16LittleEndian(body[(((i * channels) + c) * 2)..]) / 32768f;
                    samples[i] = sum / channels;
                }

                return new AudioClip(name, sampleRate, samples);
            }

            // Chunks are padded to an even length that their size omits: size 5 advances 14 bytes.
            offset += 8 + size + (size & 1);
        }

        throw new InvalidDataException("The WAV file has no data chunk.");
    }

    private static void WritePcm16(ReadOnlySpan<float> samples, Span<byte> destination)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping comes before the cast so loud samples saturate: 1.5 becomes 32767. Read
            // divides by 32768, so 1.0 comes back slightly below 1.
            var value = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(destination[(i * 2)..], value);
        }
    }
}
