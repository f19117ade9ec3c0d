/*
 * Draws one frame each time the world runs its render phase. Run fills a queue from the scene's
 * mesh renderers, hands it with the nearby lights to the renderer, then lays world passes, labels,
 * overlay passes and statistics on top, in that order, and presents. Screenshots are only
 * requested from outside: the paths wait in a queue until the end of the next frame, when the
 * finished picture can be read. The queue, light buffers and text drawer are kept between frames
 * and refilled, so these methods are meant for the one thread that draws. WarmUp shares the same
 * queue after a scene load.
 */
using System.Numerics;
using Raylib_cs;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Rendering;
using Sablecrest.Platform.Raylib.Rendering;
using EngineColor = Sablecrest.Engine.Mathematics.Color;
using RL = Raylib_cs.Raylib;

namespace Sablecrest.Platform.Raylib.Hosting;

/// <summary>Draws the world's main camera view, the screen labels and the F3 statistics, then presents the frame.</summary>
internal sealed class RaylibRenderSystem(IReadOnlyList<IRenderPass> passes, RenderSettings settings) : IFrameSystem, IDisposable
{
    private RaylibRenderer _renderer = new(settings);
    /// <summary>
    /// Both light buffers are reused each frame; only the first entries, up to the count the
    /// collecting call returns, belong to the current frame, and those beyond may be left from an
    /// earlier one.
    /// </summary>
    private readonly PointLight[] _lights = new PointLight[SceneShaders.MaxPointLights];
    private readonly PointLight[] _lamps = new PointLight[SceneShaders.MaxLamps];
    private readonly OverlayText _text = new();
    private readonly RenderQueue _queue = new();
    private readonly FrameStatistics _statistics = new();
    private readonly Queue<string> _screenshots = new();
    private string _statisticsLine = "";
    /// <summary>
    /// Starts below zero so the first statistics line is built at once: at time 0 the difference is
    /// 0 - (-1) = 1, past the 0.25 second limit.
    /// </summary>
    private double _statisticsRefreshedAt = -1;

    public FramePhase Phase => FramePhase.Render;

    public bool ShowStatistics { get; set; }

    public RenderSettings Settings => _renderer.Settings;

    /// <summary>The renderer drawing the frames, for tooling that reads what a frame drew.</summary>
    public RaylibRenderer Renderer => _renderer;

    /// <summary>Draws from the next frame with other settings (multisampling stays as the window opened).</summary>
    public void ChangeSettings(RenderSettings next)
    {
        var previous = _renderer;
        // The new renderer is built before the old one is disposed, so the field never points to a
        // disposed renderer, and if the constructor throws the old one stays in use. Code that
        // kept the Renderer value must read it again afterwards.
        _renderer = new RaylibRenderer(next);
        previous.Dispose();
    }

    /// <summary>The path of the last screenshot written, if any.</summary>
    public string? LastScreenshot { get; private set; }

    public void RequestScreenshot(string path) => _screenshots.Enqueue(path);

    public void Run(World world)
    {
        var scene = world.Feature<RenderScene>();
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        _statistics.Add(world.Clock.UnscaledDeltaTime);

        RL.BeginDrawing();
        var camera = scene.MainCamera;
        // Null when there is no main camera or it gives no view. The world is then skipped and the
        // screen cleared to black, but labels and overlays still draw.
        CameraView? view = camera?.View;
        if (view is { } cameraView)
        {
            RL.ClearBackground(ToRaylib(cameraView.ClearColor));
            FillQueue(scene);
            var lights = world.Feature<EffectsScene>().CollectLights(cameraView.Position, _lights);
            var lamps = scene.CollectLamps(cameraView.Position, _lamps);
            _renderer.Render(cameraView, scene.CurrentLighting(), _queue, width, height, _lights.AsSpan(0, lights), _lamps.AsSpan(0, lamps));
        }
        else
        {
            RL.ClearBackground(Raylib_cs.Color.Black);
        }

        // The frame carries the view as it is, so overlay passes must expect a null view when no
        // camera is active.
        var frame = new RenderFrame(world, view, width, height, _renderer, _text);
        if (view is { } worldView && HasPasses(RenderStage.World))
        {
            _renderer.BeginWorld(worldView, width, height);
            RunPasses(RenderStage.World, frame);
            _renderer.EndWorld();
        }

        DrawLabels(scene, width, height);
        // Labels are drawn before the overlay passes, so an overlay covers them; TopOverlay covers
        // both, and the statistics come last.
        RunPasses(RenderStage.Overlay, frame);
        RunPasses(RenderStage.TopOverlay, frame);
        if (ShowStatistics)
            DrawStatistics(world);
        // Must happen before EndDrawing, which swaps the buffers: the picture is read back from
        // what has been drawn so far.
        if (_screenshots.Count > 0)
        {
            Rlgl.DrawRenderBatchActive(); // the overlay is still batched; the image must include it
            while (_screenshots.TryDequeue(out var path))
                SaveScreenshot(path);
        }
        RL.EndDrawing();
    }

    /// <summary>Readies the just-loaded scene's drawing (see <see cref="SceneDrawWarmUp"/>).</summary>
    public void WarmUp(World world)
    {
        // Fills the queue with the new scene's renderers first, because the warm-up draws from
        // this queue and does not fill it.
        FillQueue(world.Feature<RenderScene>());
        SceneDrawWarmUp.Run(world, _renderer, _queue, passes);
    }

    public void Dispose()
    {
        // The passes belong to this system and are disposed with it; one that is not disposable is
        // passed over.
        foreach (var pass in passes)
            (pass as IDisposable)?.Dispose();
        _renderer.Dispose();
        _text.Dispose();
    }

    private bool HasPasses(RenderStage stage)
    {
        for (var i = 0; i < passes.Count; i++)
        {
            if (passes[i].Stage == stage)
                return true;
        }

        return false;
    }

    private void RunPasses(RenderStage stage, in RenderFrame frame)
    {
        for (var i = 0; i < passes.Count; i++)
        {
            if (passes[i].Stage != stage)
                continue;
            // A pass that throws is logged under its type name, and the passes after it still
            // draw.
            try
            {
                passes[i].Draw(frame);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, passes[i].GetType().Name);
            }
        }
    }

    private void FillQueue(RenderScene scene)
    {
        _queue.Clear();
        foreach (var renderer in scene.Renderers)
        {
            // A renderer without a mesh or a material is left out, as there is nothing to draw it
            // with.
            if (renderer.Mesh is { } mesh && renderer.Material is { } material)
                _queue.Add(mesh, material, renderer.Transform.LocalToWorld);
        }
    }

    private void DrawLabels(RenderScene scene, int width, int height)
    {
        foreach (var label in scene.Labels)
        {
            if (label.Text.Length == 0)
                continue;
            // The size is a share of the screen height, so text scales with the window: 0.05 on a
            // 720 pixel screen gives 36 pixels.
            var size = label.RelativeSize * height;
            var extent = _text.Measure(label.Text, size);
            var fitted = ScreenLabel.FitToWidth(size, extent.X, width);
            if (fitted < size)
            {
                size = fitted;
                // The first extent belongs to the larger size; centring with it would shift the
                // shrunken label up and left.
                extent = _text.Measure(label.Text, size);
            }

            // Centres the text on its anchor and turns the anchor's upward y into the screen's
            // downward y. On 1280 by 720, anchor (0.5, 0.9) with a 200 by 36 extent gives x = 640
            // - 100 = 540 and y = 72 - 18 = 54.
            var topLeft = new Vector2(label.ScreenAnchor.X * width - extent.X / 2f, (1f - label.ScreenAnchor.Y) * height - extent.Y / 2f);
            var shadowOffset = new Vector2(MathF.Max(1f, size / 18f));
            _text.Draw(label.Text, topLeft + shadowOffset, size, label.ShadowColor);
            _text.Draw(label.Text, topLeft, size, label.Color);
        }
    }

    private void DrawStatistics(World world)
    {
        // Rebuilds the text at most four times a second, so the figures stay readable and most
        // frames make no new string.
        if (world.Clock.UnscaledTime - _statisticsRefreshedAt >= 0.25)
        {
            _statisticsRefreshedAt = world.Clock.UnscaledTime;
            var average = _statistics.AverageMilliseconds;
            // An average of zero shows 0 FPS instead of dividing by zero; 16.7 ms shows as 60.
            var fps = average > 0f ? 1000f / average : 0f;
            _statisticsLine = $"{fps:0} FPS  {average:0.0} ms avg  {_statistics.WorstMilliseconds:0.0} ms worst";
        }

        var size = 18f;
        var extent = _text.Measure(_statisticsLine, size);
        // The box starts 6 pixels left of and 4 above the text and is 12 wider and 8 taller, which
        // leaves an even margin on opposite sides.
        OverlayText.FillRectangle(new Vector2(6f, 6f), extent + new Vector2(12f, 8f), EngineColor.Black.WithAlpha(0.55f));
        _text.Draw(_statisticsLine, new Vector2(12f, 10f), size, EngineColor.White);
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            // The full path is taken first so that a bare file name still yields a folder to
            // create.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var image = RL.LoadImageFromScreen();
            try
            {
                if (!RL.ExportImage(image, path))
                {
                    Log.Error($"Screenshot could not be written to {path}.");
                    return;
                }
            }
            finally
            {
                // The image holds native memory that the garbage collector does not free, so it is
                // unloaded on the early return and on an exception too.
                RL.UnloadImage(image);
            }

            // Reached only after a successful write; a failed one leaves the previous path in
            // place.
            LastScreenshot = path;
            Log.Info($"Screenshot saved to {path}");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be written to {path}: {exception.Message}");
        }
    }

    private static Raylib_cs.Color ToRaylib(EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
