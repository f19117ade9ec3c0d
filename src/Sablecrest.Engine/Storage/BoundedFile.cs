using System.Runtime.InteropServices;

namespace Sablecrest.Engine.Storage;

/// <summary>
/// Reads the small files the game is handed (its saves, input scripts) without trusting what the
/// path names: only a regular file is opened, and only up to a size limit. A link to /dev/zero would
/// otherwise fill the memory and a named pipe would block the start until someone writes to it.
/// </summary>
public static class BoundedFile
{
    // File type bits of the runtime's own stat record (the same values on every Unix it runs on).
    private const int TypeMask = 0xF000;
    private const int RegularFile = 0x8000;
    private const int Folder = 0x4000;
    private const int NamedPipe = 0x1000;
    private const int CharacterDevice = 0x2000;
    private const int BlockDevice = 0x6000;
    private const int Socket = 0xC000;

    /// <summary>Reads the whole file, following links.</summary>
    /// <exception cref="FileNotFoundException">Nothing is there (or a link points nowhere).</exception>
    /// <exception cref="IOException">It is not a regular file, it is larger than <paramref name="maxBytes"/>, or reading failed; the message says which.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);

        if (NotRegularFile(path) is { } kind)
        {
            throw new IOException($"not a regular file ({kind})");
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        long length = stream.CanSeek ? stream.Length : 0;
        if (length > maxBytes)
        {
            throw new IOException(TooLarge(maxBytes));
        }

        // The size can change while we read (or lie, on special file systems), so the limit holds for what is read.
        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(length, 4096))];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (filled > maxBytes)
                {
                    throw new IOException(TooLarge(maxBytes));
                }

                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }

            int read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0)
            {
                break;
            }

            filled += read;
        }

        if (filled > maxBytes)
        {
            throw new IOException(TooLarge(maxBytes));
        }

        Array.Resize(ref buffer, filled);
        return buffer;
    }

    /// <summary>Reads the whole file as UTF-8 text (a byte-order mark is skipped); see <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes);
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            text = text[3..];
        }

        return System.Text.Encoding.UTF8.GetString(text);
    }

    /// <summary>What the path names when it is something other than a regular file ("a folder", "a named pipe", ...), else null.</summary>
    internal static string? NotRegularFile(string path)
    {
        if (Directory.Exists(path))
        {
            return "a folder";
        }

        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        int mode;
        try
        {
            // 256 bytes leave room for any growth of the record; only its first two fields are read.
            var status = new byte[256];
            if (Stat(path, status) != 0)
            {
                return null; // missing or unreachable: opening it reports that properly, and cannot block
            }

            mode = BitConverter.ToInt32(status, 4);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        return (mode & TypeMask) switch
        {
            RegularFile => null,
            Folder => "a folder",
            NamedPipe => "a named pipe",
            CharacterDevice => "a device",
            BlockDevice => "a device",
            Socket => "a socket",
            _ => "an unusual kind of file",
        };
    }

    private static string TooLarge(int maxBytes) => $"larger than the limit of {maxBytes} bytes";

    // The runtime's own stat wrapper: a stable record layout (flags, then the mode) on every Unix, unlike libc's.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);
}
