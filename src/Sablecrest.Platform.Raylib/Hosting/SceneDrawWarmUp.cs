using System.Diagnostics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Platform.Raylib.Rendering;

namespace Sablecrest.Platform.Raylib.Hosting;

/// <summary>
/// Right after a scene is activated, while the load's last picture is still on the screen, sends everything the
/// scene can draw to the GPU (the hidden parts too: pooled bullets and decals, weapons lying about, panels that
/// open later) and draws its view once off screen, so that no frame of play waits for an upload or a shader.
/// Nothing of the world changes.
/// </summary>
internal static class SceneDrawWarmUp
{
    public static void Run(World world, RaylibRenderer renderer, RenderQueue queue, IReadOnlyList<IRenderPass> passes)
    {
        var watch = Stopwatch.StartNew();
        var (meshes, textures) = (GpuUploads.Meshes, GpuUploads.Textures);
        var objects = new List<SceneObject>();
        world.Scenes.Active.GetRootObjects(objects);
        world.Scenes.Persistent.GetRootObjects(objects);
        var renderers = new List<MeshRenderer>();
        foreach (var root in objects)
            root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var part in renderers)
        {
            if (part.Mesh is { } mesh && part.Material is { } material)
                renderer.Prepare(mesh, material);
        }

        // Pooled and hidden parts show up in later frames: their draws are counted now.
        renderer.Reserve(renderers.Count);
        queue.Reserve(renderers.Count);

        var scene = world.Feature<RenderScene>();
        if (scene.MainCamera?.View is { } view)
            renderer.DrawOffScreen(view, scene.CurrentLighting(), queue);
        foreach (var pass in passes)
            pass.WarmUp(world, objects);
        Log.Info($"Scene '{world.Scenes.Active.Name}' made ready to draw in {watch.Elapsed.TotalMilliseconds:0} ms " +
            $"({GpuUploads.Meshes - meshes} meshes and {GpuUploads.Textures - textures} textures uploaded).");
    }
}
