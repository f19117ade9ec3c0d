using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sablecrest;
using Sablecrest.Content;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Rendering;
using Sablecrest.Platform.Raylib.Hosting;
using Sablecrest.Platform.Raylib.Rendering;
using RL = Raylib_cs.Raylib;

namespace Sablecrest.Benchmarks;

/// <summary>
/// Frame time of the scene renderer at each quality level against low, in one run (it needs a display; under
/// a virtual X server the GPU is the CPU, so compare the ratios, not the milliseconds). The same frozen match
/// views are drawn at every level, each level in a process of its own (Raylib keeps a window's multisampling
/// request for every later window of the process, which once made every level after high pay for it), and
/// the levels take turns over several rounds so drift in the machine's speed touches them all alike.
/// "unbatched" is low as it was before batching: no culling, one draw call per item; "culled" culls and sorts
/// but still draws each item alone. "raw" draws the same meshes
/// with nothing but Raylib's instanced mesh drawing (see <see cref="RawInstancedDrawing"/>).
/// Software GL renders on every core, and other work on a shared machine stretches wall time, so the cost of a
/// frame is the processor time the whole process spent on it; the wall-clock median is printed beside it.
/// </summary>
public static class RendererBench
{
    private static readonly (string Name, RenderSettings? Settings)[] _levels =
    [
        ("unbatched", RenderSettings.Low with { Culling = false, Instancing = false }),
        ("culled", RenderSettings.Low with { Instancing = false }),
        ("low", RenderSettings.Low),
        ("medium", RenderSettings.Medium),
        ("high", RenderSettings.High),
        ("raw", null),
    ];

    public static void Run(int frames, string scene, int width, int height)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The renderer benchmark needs a display: run it under xvfb-run.");
            return;
        }

        var (queue, views, _, _) = FrozenMatch(scene);
        Console.WriteLine($"{scene}: {queue.Count} items, {views.Length} views, {frames} frames per view and level, {width}x{height}");
        var cpu = _levels.ToDictionary(level => level.Name, _ => new List<double>());
        var wall = _levels.ToDictionary(level => level.Name, _ => new List<double>());
        var calls = new Dictionary<string, string>();
        const int rounds = 5;
        for (var round = 0; round < rounds; round++)
        {
            foreach (var (name, settings) in _levels)
            {
                var (cpuMs, wallMs, drawCalls) = TimeApart(name, frames, scene);
                calls[name] = drawCalls;
                cpu[name].Add(cpuMs);
                wall[name].Add(wallMs);
            }
        }

        var low = Median(cpu["low"]);
        var raw = Median(cpu["raw"]);
        Console.WriteLine($"{"level",-10} {"cpu ms",8} {"vs low",7} {"vs raw",7} {"wall ms",8}  {"calls (view + shadow)",-22} cpu ms per round");
        foreach (var (name, _) in _levels)
        {
            var median = Median(cpu[name]);
            var perRound = string.Join(" ", cpu[name].Select(ms => ms.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)));
            Console.WriteLine($"{name,-10} {median,8:F2} {median / low,6:F2}x {median / raw,6:F2}x {Median(wall[name]),8:F2}  {calls[name],-22} {perRound}");
        }
    }

    /// <summary>The child process's side: times one level and prints "cpu wall calls".</summary>
    public static void RunLevel(string name, int frames, string scene, int width, int height)
    {
        var (queue, views, lighting, lights) = FrozenMatch(scene);
        var settings = _levels.Single(level => level.Name == name).Settings;
        var (cpuMs, wallMs, calls) = Time(settings, queue, views, lighting, lights, frames, width, height);
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{ResultMark} {cpuMs:R} {wallMs:R} {calls.Replace(' ', ',')}"));
    }

    private const string ResultMark = "level-result";

    private static (double CpuMs, double WallMs, string Calls) TimeApart(string name, int frames, string scene)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("No process path to start the level from.");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };

        // Under "dotnet run" the process is the dotnet host, which needs the assembly named again.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(typeof(RendererBench).Assembly.Location);
        foreach (var argument in new[] { "--renderer-level", name, frames.ToString(System.Globalization.CultureInfo.InvariantCulture), scene })
            start.ArgumentList.Add(argument);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("The level's process did not start.");
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(ResultMark, StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"The {name} level's process printed no result (exit {child.ExitCode}): {output}");
        var parts = line.Split(' ');
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        return (double.Parse(parts[1], culture), double.Parse(parts[2], culture), parts[3].Replace(',', ' '));
    }

    /// <summary>
    /// Builds the match scene headless ("Scene" or "Scene:level", the level counted from 0), lets it settle, and
    /// keeps what the renderer would draw, with the lamps lighting the arrival.
    /// </summary>
    private static (RenderQueue Queue, CameraView[] Views, SceneLighting Lighting, PointLight[] Lamps) FrozenMatch(string sceneAndLevel)
    {
        var sceneName = sceneAndLevel.Split(':')[0];
        if (sceneAndLevel.Contains(':'))
            CommonInfo.levelToLoad = int.Parse(sceneAndLevel.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture);
        var world = new World { ScreenSize = new Vector2(1280, 720) };
        world.MakeCurrent();
        ContentCatalog.Boot(world, sceneName);
        for (var i = 0; i < 90; i++)
            world.Tick(1f / 60f);
        var scene = world.Feature<RenderScene>();
        var camera = scene.MainCamera?.View ?? throw new InvalidOperationException($"{sceneName} has no camera.");
        var queue = new RenderQueue();
        foreach (var renderer in scene.Renderers)
        {
            if (renderer.Mesh is { } mesh && renderer.Material is { } material)
                queue.Add(mesh, material, renderer.Transform.LocalToWorld);
        }

        // The arrival view, the view back over the shoulder, and one across the yard.
        var views = new[] { 0f, 180f, 90f }
            .Select(turn => camera with { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f) * camera.Rotation })
            .ToArray();
        var lamps = new PointLight[SceneShaders.MaxLamps];
        var lit = scene.CollectLamps(camera.Position, lamps);
        return (queue, views, scene.CurrentLighting(), lamps[..lit]);
    }

    /// <summary>Draws the views with one level (or raw drawing when <paramref name="settings"/> is null).</summary>
    private static (double CpuMs, double WallMs, string DrawCalls) Time(RenderSettings? settings, RenderQueue queue, CameraView[] views, SceneLighting lighting, PointLight[] lights, int frames, int width, int height)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        NativeHeap.KeepFreedMemory(); // as the game's window keeps it, or a busy view pays for page faults the game does not
        RL.SetConfigFlags(settings is { Msaa: true } ? ConfigFlags.Msaa4xHint : 0);
        RL.InitWindow(width, height, "Sablecrest renderer benchmark");
        try
        {
            using var renderer = settings is null ? null : new RaylibRenderer(settings);
            using var rawDrawing = settings is null ? new RawInstancedDrawing(queue, lighting) : null;
            var callsSeen = new List<string>();
            var times = new List<double>(frames * views.Length);
            var watch = new Stopwatch();
            var process = Process.GetCurrentProcess();
            var cpu = TimeSpan.Zero;
            foreach (var view in views)
            {
                for (var frame = -8; frame < frames; frame++)
                {
                    if (frame == 0) // the first frames upload meshes and textures
                    {
                        process.Refresh();
                        cpu -= process.TotalProcessorTime;
                    }

                    watch.Restart();
                    RL.BeginDrawing();
                    RL.ClearBackground(Color.SkyBlue);
                    if (renderer is not null)
                        renderer.Render(view, lighting, queue, width, height, [], lights);
                    else
                        rawDrawing!.Draw(view, width, height);
                    RL.EndDrawing();
                    watch.Stop();
                    if (frame >= 0)
                        times.Add(watch.Elapsed.TotalMilliseconds);
                }

                process.Refresh();
                cpu += process.TotalProcessorTime;
                callsSeen.Add(renderer is null ? $"{rawDrawing!.DrawCalls}" : $"{renderer.LastDrawCount}+{renderer.LastShadowDrawCount}");
            }

            return (cpu.TotalMilliseconds / times.Count, Median(times), string.Join(" ", callsSeen));
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
