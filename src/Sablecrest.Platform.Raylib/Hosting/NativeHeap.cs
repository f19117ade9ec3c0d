using System.Runtime.InteropServices;

namespace Sablecrest.Platform.Raylib.Hosting;

/// <summary>
/// The C library's heap, from which the software GL driver takes the memory it sorts a frame's draws into,
/// on the game's thread, in blocks of 64 KB. By default the heap hands its freed top back to the system as soon
/// as more than 128 KB lie free there: a busy view binned a few megabytes, gave them back at the frame's end and
/// took them again in the next frame page by page, and the page faults doubled or tripled the game thread's draw
/// time for as long as the fight filled the view. The heap keeps what it freed instead, up to a bound.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>Freed memory the heap keeps at its top rather than give back.</summary>
    public const int KeptFreeBytes = 64 << 20;

    /// <summary>
    /// Blocks at least this large get pages of their own. Fixing the bound above turns off the allocator's own
    /// rule that raises this one after a large block is freed, so it is raised here once, to the same ceiling.
    /// </summary>
    public const int OwnPagesFromBytes = 32 << 20;

    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    /// <summary>Has the heap keep its freed memory; false where the C library has no such setting (not glibc).</summary>
    public static bool KeepFreedMemory() => KeepFreed(KeptFreeBytes);

    /// <summary>Has the heap keep up to <paramref name="bytes"/> freed at its top (glibc's own default is 128 KB).</summary>
    public static bool KeepFreed(int bytes)
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            return Mallopt(TrimThreshold, bytes) == 1 && Mallopt(MmapThreshold, OwnPagesFromBytes) == 1;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
