using System.Diagnostics;
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Autoplay;
using Sablecrest.Content;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Storage;
using Sablecrest.Platform.Raylib.Hosting;
using Sablecrest.Platform.Raylib.Rendering;

namespace Sablecrest.Benchmarks;

/// <summary>
/// The hitches a player feels when a match starts: the first minute of a scene played in a window by the
/// automatic player, in a fresh process (so the code runs cold, as it does for a player), timing every frame.
/// A hitch is a frame over twice the median of the minute. The load's frames are not counted: those until the
/// scene is active, and the scene's first frame (its starts and first uploads), during which the last picture
/// of the load is still on the screen and which the game's clock does not count as play either. The minute
/// starts with the second frame of the scene.
/// Software GL draws on other threads, and a busy machine stretches wall time, so each frame is also timed
/// by the processor time of the game's own thread, where the work behind a hitch (compiling code or shaders,
/// uploading meshes and textures, first-use set-up) is done.
/// </summary>
public static class FirstMinute
{
    /// <summary>When the game's code warm-up runs against the minute.</summary>
    public enum WarmUp
    {
        /// <summary>Not at all: every method is compiled at its first call.</summary>
        None,

        /// <summary>Done before the load, as for a player who spends a while in the menu.</summary>
        Done,

        /// <summary>Started with the load and still running in play, as for a player who goes straight into a match.</summary>
        Running,
    }

    public static void Run(string scene, float seconds, WarmUp warmUp, bool causes = false, string? framesFile = null)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The first-minute benchmark needs a display: run it under xvfb-run.");
            return;
        }

        // The harness's own code (the frame timer, the causes) is compiled first, cold runs too: compiled in the
        // first frames of play, it would be counted as the game's.
        CodeWarmUp.Start(typeof(FirstMinute).Assembly).Wait(TimeSpan.FromMinutes(2));
        CodeWarmUp? code = null;
        if (warmUp != WarmUp.None)
        {
            // In the game the warm-up runs while the splash and the menu are shown; here it gets the same head start, or none.
            code = CodeWarmUp.Start(typeof(World).Assembly, typeof(PlayerBehaviour).Assembly, typeof(ContentCatalog).Assembly,
                typeof(RaylibWindowHost).Assembly);
            if (warmUp == WarmUp.Done)
            {
                code.Wait(TimeSpan.FromMinutes(2));
                Console.WriteLine(code.Summary);
            }
        }

        var world = new World { Preferences = PreferencesStore.InMemory(), ScreenSize = new Vector2(1280, 720) };
        world.MakeCurrent();
        ContentCatalog.Boot(world, scene);
        AutoPlay.Install(world, seed: 1);
        var recorder = new FrameRecorder(seconds, causes ? new FrameCauses(world) : null);
        world.AddSystem(recorder);
        // Added before the window's renderer, so it runs first in the render phase: the frame's split point.
        world.AddSystem(recorder.RenderMark);
        var host = new RaylibWindowHost(world, new WindowOptions
        {
            Width = 1280,
            Height = 720,
            RenderPasses = [() => new EffectsPass(), () => new UiRenderPass()],
            Render = RenderSettings.Medium,
            ScreenshotFolder = Path.GetTempPath(),
            WrapAudioDevice = recorder.Causes is { } probe ? probe.Wrap : null,
        }, ScriptedInputSource.FromText("", 1280, 720));
        host.Run();
        AutoPlay.Current?.Uninstall();
        if (warmUp == WarmUp.Running && code is not null)
            Console.WriteLine($"{code.Summary}; play started {recorder.LoadMilliseconds + recorder.FirstFrameMilliseconds:F0} ms after it");
        Report(scene, recorder);
        if (framesFile is not null)
            WriteFrames(framesFile, recorder);
    }

    /// <summary>
    /// One line a frame of play, for lining a stretch of slow frames up with what the process's other threads did
    /// in it: the game thread's processor time before and in the render phase, its page faults, the processor time of the
    /// process's other threads (the software rasteriser's, the runtime's), methods they compiled, collections, and
    /// when the frame ended by the system's monotonic clock (a profiler run with that clock lines up with it).
    /// </summary>
    private static void WriteFrames(string path, FrameRecorder recorder)
    {
        using var file = new StreamWriter(path);
        file.WriteLine("frame,ended_at_s,seconds,wall_ms,thread_ms,update_ms,render_ms,page_faults,other_threads_ms,other_jit,gc,causes");
        for (var i = 0; i < recorder.Wall.Count; i++)
        {
            var sample = recorder.Samples[i];
            var line = recorder.Causes?[i].Replace(',', ';') ?? "";
            file.WriteLine(FormattableString.Invariant(
                $"{i},{sample.EndedAt:F4},{recorder.SecondsAt[i]:F3},{recorder.Wall[i]:F2},{recorder.ThreadCpu[i]:F2},{sample.UpdateMs:F2},{recorder.ThreadCpu[i] - sample.UpdateMs:F2},{sample.PageFaults},{sample.OtherThreadsMs:F2},{sample.OtherJit},{sample.Collections},{line}"));
        }

        Console.WriteLine($"frames written to {path}");
    }

    private static void Report(string scene, FrameRecorder recorder)
    {
        if (recorder.Wall.Count == 0)
        {
            Console.WriteLine($"{scene}: no frame of play was recorded");
            return;
        }

        Console.WriteLine($"{scene}: {recorder.Wall.Count} frames of play after a load of {recorder.LoadMilliseconds:F0} ms " +
            $"and a first frame of {recorder.FirstFrameMilliseconds:F0} ms");
        var wall = Hitches("wall time", recorder.Wall, recorder);
        var thread = Hitches("game thread CPU", recorder.ThreadCpu, recorder);
        if (recorder.Causes is { } causes)
        {
            Console.WriteLine($"first-use work on the game thread during play: {causes.Compiled.Methods} methods compiled in " +
                $"{causes.Compiled.Time.TotalMilliseconds:F1} ms, {causes.Uploaded.Meshes} meshes and {causes.Uploaded.Textures} textures uploaded");
            ReportCompiled(causes);
        }
        Console.WriteLine($"first-minute hitches: {thread} by the game thread's CPU time, {wall} by wall time");
        var bytes = recorder.Bytes;
        var allocating = bytes.Count(b => b > 0);
        Console.WriteLine($"game-thread garbage: {bytes.Average():F1} B per frame over {bytes.Count} frames, {allocating} frames allocating, median {bytes.Order().ElementAt(bytes.Count / 2)} B, worst {bytes.Max()} B" +
            (allocating > 0 ? $" (first at {recorder.SecondsAt[bytes.FindIndex(b => b > 0)]:F2} s)" : ""));
    }

    private static void ReportCompiled(FrameCauses causes)
    {
        Thread.Sleep(1500); // the runtime's events arrive a little late
        var compiled = Enumerable.Range(0, causes.FrameEnds.Count)
            .SelectMany(frame => causes.CompiledIn(frame).Select(name => (frame, name))).ToList();
        Console.WriteLine($"  compiled on the game thread during play: {compiled.Count} methods");
        foreach (var (frame, name) in compiled)
            Console.WriteLine($"    frame {frame,5}: {name}");
        causes.Jit.Dispose();
    }

    private static int Hitches(string what, List<double> frames, FrameRecorder recorder)
    {
        var median = frames.Order().ElementAt(frames.Count / 2);
        var hitches = frames.Select((ms, index) => (ms, index)).Where(frame => frame.ms > 2 * median).ToArray();
        Console.WriteLine($"  {what}: median {median:F2} ms, worst {frames.Max():F1} ms, {hitches.Length} frames over 2x the median; the worst:");
        if (recorder.Causes is { } causes)
        {
            // Every hitch, in order, with what happened in it.
            foreach (var (ms, index) in hitches)
                Console.WriteLine($"    frame {index,5} at {recorder.SecondsAt[index],6:F2} s: {ms,7:F1} ms  {causes[index]}");
            var catchingUp = hitches.Count(h => causes.PhysicsSteps[h.index] > 1);
            var share = causes.PhysicsSteps.Count(steps => steps > 1) * 100.0 / Math.Max(1, causes.PhysicsSteps.Count);
            Console.WriteLine($"  {what}: {catchingUp} of the hitches ran more than one physics step ({share:F0} % of all frames did)");
        }
        else
        {
            foreach (var (ms, index) in hitches.OrderByDescending(h => h.ms).Take(8))
                Console.WriteLine($"    frame {index,5} at {recorder.SecondsAt[index],6:F2} s: {ms,7:F1} ms");
        }

        var spikes = Spikes(frames, recorder.SecondsAt);
        Console.WriteLine($"  {what}: {spikes} frames over 2x the median of the second around them (a spike, not a busy stretch)");
        var early = hitches.Count(h => recorder.SecondsAt[h.index] < 5.0);
        var missed = frames.Count(ms => ms > 1000.0 / 60.0);
        Console.WriteLine($"  {what}: {early} of the hitches in the first 5 s; {missed} frames over 16.7 ms");
        return hitches.Length;
    }

    /// <summary>
    /// Frames over twice the median of the frames within half a second either side. The first fight of a match is
    /// busier than the minute's median frame, and a faster build draws more of its frames; against its own
    /// neighbours a frame stands out only when something stopped it.
    /// </summary>
    private static int Spikes(List<double> frames, List<double> secondsAt)
    {
        var spikes = 0;
        var (from, to) = (0, 0);
        var around = new List<double>(512);
        for (var i = 0; i < frames.Count; i++)
        {
            while (secondsAt[from] < secondsAt[i] - 0.5)
                from++;
            while (to < frames.Count && secondsAt[to] <= secondsAt[i] + 0.5)
                to++;
            around.Clear();
            for (var j = from; j < to; j++)
                around.Add(frames[j]);
            around.Sort();
            if (frames[i] > 2 * around[around.Count / 2])
                spikes++;
        }

        return spikes;
    }

    /// <summary>Times each frame from the end of the load; asks the world to quit when the minute is over.</summary>
    private sealed class FrameRecorder(float seconds, FrameCauses? causes) : IFrameSystem
    {
        private readonly Stopwatch _load = Stopwatch.StartNew();
        private readonly Stopwatch _watch = new();
        private double _played;
        private double _threadCpu;
        private long _allocated;
        private OtherThreads _others;
        private long _faults;

        public List<double> Wall { get; } = new(8192);

        public List<double> ThreadCpu { get; } = new(8192);

        public List<double> SecondsAt { get; } = new(8192);

        /// <summary>Bytes the game's thread allocated in each frame of play, drawing included.</summary>
        public List<long> Bytes { get; } = new(8192);

        public double LoadMilliseconds { get; private set; }

        public double FirstFrameMilliseconds { get; private set; }

        public FrameCauses? Causes => causes;

        /// <summary>Per frame: what the frame's line in the frames file needs beyond the timings above.</summary>
        public List<FrameSample> Samples { get; } = new(8192);

        /// <summary>Notes the game thread's processor time as the render phase begins.</summary>
        public RenderPhaseMark RenderMark { get; } = new();

        public FramePhase Phase => FramePhase.Input;

        public void Run(World world)
        {
            if (!_watch.IsRunning)
            {
                if (world.Scenes.IsLoading || world.Scenes.Active is null)
                    return;
                LoadMilliseconds = _load.Elapsed.TotalMilliseconds;
                _watch.Start();
                _threadCpu = CpuTime.OfThread();
                causes?.Reset(world);
                return;
            }

            var ms = _watch.Elapsed.TotalMilliseconds;
            _watch.Restart();
            var cpu = CpuTime.OfThread();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var others = OtherThreads.Now(cpu);
            var faults = ThreadPageFaults.Minor();
            if (FirstFrameMilliseconds == 0)
            {
                FirstFrameMilliseconds = ms;
                _threadCpu = cpu;
                _others = others;
                _faults = faults;
                causes?.Reset(world);
                _allocated = GC.GetAllocatedBytesForCurrentThread();
                return;
            }

            Samples.Add(new FrameSample((double)Stopwatch.GetTimestamp() / Stopwatch.Frequency, RenderMark.ThreadCpu - _threadCpu, faults - _faults,
                others.CpuMs - _others.CpuMs, others.Jitted - _others.Jitted, others.Collections - _others.Collections));
            _others = others;
            _faults = faults;

            Bytes.Add(allocated - _allocated);
            causes?.EndFrame(world);
            ThreadCpu.Add(cpu - _threadCpu);
            _threadCpu = cpu;
            Wall.Add(ms);
            _played += ms / 1000.0;
            SecondsAt.Add(_played);
            if (_played >= seconds)
            {
                causes?.Jit.Stop();
                world.RequestQuit();
            }

            _allocated = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    /// <summary>The game thread's processor time spent before the frame's render phase, and what the other threads did in the frame.</summary>
    /// <summary><paramref name="EndedAt"/> is the system's monotonic clock in seconds, the clock profilers can stamp their samples with.</summary>
    private readonly record struct FrameSample(double EndedAt, double UpdateMs, long PageFaults, double OtherThreadsMs, long OtherJit, int Collections);

    private sealed class RenderPhaseMark : IFrameSystem
    {
        public double ThreadCpu { get; private set; }

        public FramePhase Phase => FramePhase.Render;

        public void Run(World world) => ThreadCpu = CpuTime.OfThread();
    }

    /// <summary>The processor time and compiled methods of the process's threads other than the game's, and its collections so far.</summary>
    private readonly record struct OtherThreads(double CpuMs, long Jitted, int Collections)
    {
        public static OtherThreads Now(double gameThreadCpuMs) => new(
            CpuTime.OfProcess() - gameThreadCpuMs,
            System.Runtime.JitInfo.GetCompiledMethodCount() - System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true),
            GC.CollectionCount(0));
    }
}
