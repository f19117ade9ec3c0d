using System.Runtime.InteropServices;
using Sablecrest.Platform.Raylib.Hosting;

namespace Sablecrest.Window.Tests;

/// <summary>The C heap the software GL driver bins a frame's draws into (native, no window needed).</summary>
public class NativeHeapTests
{
    private const int Block = 64 * 1024;
    private const int Page = 4096;

    /// <summary>About what one frame of a busy fight bins, in the driver's block size.</summary>
    private const int Blocks = 48;

    private const int GlibcDefaultTrimThreshold = 128 * 1024;

    [SkippableFact]
    public void Blocks_freed_at_a_frames_end_are_taken_again_in_the_next_without_page_faults()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the setting is glibc's");
        long byDefault = 0, kept = 0;
        var applied = false;
        // A thread of its own: its faults are its own, and its heap sees only these blocks.
        var frames = new Thread(() =>
        {
            applied = NativeHeap.KeepFreed(GlibcDefaultTrimThreshold);
            byDefault = FaultsOfSecondFrame();
            applied &= NativeHeap.KeepFreedMemory();
            kept = FaultsOfSecondFrame();
        });
        frames.Start();
        frames.Join();

        Skip.IfNot(applied, "this C library has no trim threshold (not glibc)");
        var pages = Blocks * Block / Page;
        Assert.True(byDefault > pages / 2, $"by default the heap should give the blocks back and fault them in again: {byDefault} faults for {pages} pages");
        Assert.True(kept < pages / 10, $"a heap that keeps its freed top should hand the same pages out again: {kept} faults for {pages} pages");
    }

    private static unsafe long FaultsOfSecondFrame()
    {
        var blocks = new nint[Blocks];
        Frame(blocks);
        var before = MinorFaults();
        Frame(blocks);
        return MinorFaults() - before;
    }

    /// <summary>Takes the blocks, writes to every page of them, and frees them all, as a frame's binning does.</summary>
    private static unsafe void Frame(nint[] blocks)
    {
        for (var i = 0; i < blocks.Length; i++)
        {
            var block = (byte*)NativeMemory.Alloc(Block);
            for (var page = 0; page < Block; page += Page)
                block[page] = 1;
            blocks[i] = (nint)block;
        }

        for (var i = blocks.Length - 1; i >= 0; i--)
            NativeMemory.Free((void*)blocks[i]);
    }

    private static unsafe long MinorFaults()
    {
        var usage = stackalloc long[18];
        Assert.Equal(0, GetRusage(1, usage)); // this thread's
        return usage[8]; // after two times and four sizes
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern unsafe int GetRusage(int who, long* usage);
}
