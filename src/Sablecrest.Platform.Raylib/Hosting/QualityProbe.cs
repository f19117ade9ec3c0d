using System.Diagnostics;
using System.Numerics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Platform.Raylib.Rendering;
using EngineColor = Sablecrest.Engine.Mathematics.Color;
using EngineMaterial = Sablecrest.Engine.Rendering.Material;
using RL = Raylib_cs.Raylib;

namespace Sablecrest.Platform.Raylib.Hosting;

/// <summary>
/// Times a yard of crates, pillars and barrels drawn at medium quality off screen, so the first start can pick the
/// quality level the machine can afford (see <see cref="QualityChoice"/>). It takes a few frames' time, once.
/// </summary>
internal static class QualityProbe
{
    private const int WarmUpFrames = 3;
    private const int TimedFrames = 10;

    /// <summary>Milliseconds per frame at medium at the given size; NaN when nothing could be drawn.</summary>
    public static double MediumFrameMilliseconds(int width, int height)
    {
        var target = RL.LoadRenderTexture(width, height);
        if (target.Id == 0)
            return double.NaN;
        try
        {
            using var renderer = new RaylibRenderer(RenderSettings.Medium);
            var queue = Yard();
            var camera = new CameraView(new Vector3(-14f, 1.7f, -14f), Quaternion.CreateFromYawPitchRoll(MathF.PI / 4f, 0.12f, 0f));
            var lighting = SceneLighting.Default with { SkyColor = new EngineColor(0.45f, 0.6f, 0.85f) };
            for (var frame = 0; frame < WarmUpFrames; frame++)
                Draw(renderer, target, camera, lighting, queue, width, height);
            WaitForGpu(target);

            // Reading the picture back waits for the drawing to finish; its own cost is taken off again.
            var watch = Stopwatch.StartNew();
            WaitForGpu(target);
            var readBack = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            for (var frame = 0; frame < TimedFrames; frame++)
                Draw(renderer, target, camera, lighting, queue, width, height);
            WaitForGpu(target);
            return Math.Max(0.0, watch.Elapsed.TotalMilliseconds - readBack) / TimedFrames;
        }
        finally
        {
            RL.UnloadRenderTexture(target);
        }
    }

    private static void Draw(RaylibRenderer renderer, Raylib_cs.RenderTexture2D target, in CameraView camera, in SceneLighting lighting, RenderQueue queue, int width, int height)
    {
        RL.BeginTextureMode(target);
        RL.ClearBackground(Raylib_cs.Color.SkyBlue);
        renderer.Render(camera, lighting, queue, width, height);
        RL.EndTextureMode();
    }

    private static void WaitForGpu(Raylib_cs.RenderTexture2D target)
    {
        var image = RL.LoadImageFromTexture(target.Texture);
        RL.UnloadImage(image);
    }

    /// <summary>Ground, a grid of crates, pillars and barrels: the mix of a level's view.</summary>
    private static RenderQueue Yard()
    {
        var queue = new RenderQueue();
        var ground = new EngineMaterial("ProbeGround", EngineColor.White, TextureGenerator.Sand(64, 1)) { TextureScale = new Vector2(12f, 12f) };
        var crate = new EngineMaterial("ProbeCrate", EngineColor.White, TextureGenerator.Crate(64, 1));
        var concrete = new EngineMaterial("ProbeConcrete", EngineColor.White, TextureGenerator.Concrete(64, 1));
        var steel = new EngineMaterial("ProbeSteel", new EngineColor(0.55f, 0.58f, 0.6f));
        queue.Add(PrimitiveMeshes.Box, ground, Matrix4x4.CreateScale(60f, 1f, 60f) * Matrix4x4.CreateTranslation(0f, -0.5f, 0f));
        for (var x = 0; x < 12; x++)
        {
            for (var z = 0; z < 12; z++)
            {
                var where = new Vector3((x * 2.5f) - 14f, 0f, (z * 2.5f) - 14f);
                switch ((x + (z * 3)) % 4)
                {
                    case 0:
                        queue.Add(PrimitiveMeshes.Box, crate, Matrix4x4.CreateTranslation(where + new Vector3(0f, 0.5f, 0f)));
                        break;
                    case 1:
                        queue.Add(PrimitiveMeshes.Box, concrete, Matrix4x4.CreateScale(0.6f, 3f, 0.6f) * Matrix4x4.CreateTranslation(where + new Vector3(0f, 1.5f, 0f)));
                        break;
                    case 2:
                        queue.Add(PrimitiveMeshes.Sphere, steel, Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateTranslation(where + new Vector3(0f, 0.4f, 0f)));
                        break;
                }
            }
        }

        return queue;
    }
}
