/*
 * Boots a world with the Skirmish scene, runs it in a window for a few frames and compares
 * snapshots taken on either side of the warm-up. SceneWatch does the observing: its scene-loaded
 * handler takes the first snapshot, its first run as a frame system after that takes the second
 * along with the GPU upload counters, and later runs count frames. The test reads its results only
 * after the host has returned. Snapshots are plain text, so a failed comparison shows which object
 * or count differs.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Sablecrest.App;
using Sablecrest.Content;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Storage;
using Sablecrest.Platform.Raylib.Hosting;
using Sablecrest.Platform.Raylib.Rendering;

namespace Sablecrest.Window.Tests.Game;

/// <summary>The yard loaded in a real window: its warm-up sends it all to the GPU and leaves the world as it found it.</summary>
[Collection("Window")]
public class SceneDrawWarmUpTests
{
    [SkippableFact]
    public void The_first_frames_of_a_loaded_scene_upload_nothing_and_the_warm_up_changes_nothing_in_the_world()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), TestWindow.NoDisplayReason);
        var world = new World { Preferences = PreferencesStore.InMemory(), ScreenSize = new Vector2(640f, 360f) };
        world.MakeCurrent();
        ContentCatalog.Boot(world, Content.Skirmish.SkirmishScene.Name);
        var watch = new SceneWatch();
        // This must stay ahead of creating the window host: handlers run in order of subscription,
        // and the first snapshot has to precede the warm-up.
        world.Scenes.SceneLoaded += watch.BeforeWarmUp;
        world.AddSystem(watch);

        // A fixed step and a frame limit make the run short and independent of the machine's
        // speed, and let it end by itself.
        var host = new RaylibWindowHost(world, new WindowOptions
        {
            Width = 640,
            Height = 360,
            MaxFrames = 8,
            FixedStep = 1f / 60f,
            RenderPasses = RenderPasses.Create(),
            ScreenshotFolder = Path.GetTempPath(),
        });
        Assert.Equal(0, host.Run());

        // Without this, a scene that never loaded would leave both snapshots null, and the
        // equality below would pass.
        Assert.NotNull(watch.Before);
        Assert.Equal(watch.Before, watch.After);
        // The run has 8 frames in all; those before the scene loads and the one that takes the
        // second snapshot are not counted, so at least 5 of them must remain.
        Assert.True(watch.FramesDrawn >= 5, $"only {watch.FramesDrawn} frames of the scene ran");
        Assert.Equal((0, 0), watch.UploadedInPlay);
    }

    /// <summary>The world's state as the scene comes in and as its first frame begins, and what its frames uploaded.</summary>
    private sealed class SceneWatch : IFrameSystem
    {
        /// <summary>
        /// Upload counts at the moment of the second snapshot. The counters are static and include
        /// the warm-up's uploads, so only the difference from here matters.
        /// </summary>
        private (int Meshes, int Textures)? _atStart;

        public string? Before { get; private set; }

        public string? After { get; private set; }

        public int FramesDrawn { get; private set; }

        /// <summary>
        /// If the scene never began, the result is (-1, -1), which cannot be mistaken for the
        /// expected (0, 0).
        /// </summary>
        public (int Meshes, int Textures) UploadedInPlay =>
            _atStart is { } start ? (GpuUploads.Meshes - start.Meshes, GpuUploads.Textures - start.Textures) : (-1, -1);

        public FramePhase Phase => FramePhase.Input;

        // Subscribed before the window host's own handler, so this runs before the warm-up.
        public void BeforeWarmUp(Scene scene) => Before = Describe(World.Current);

        public void Run(World world)
        {
            // Frames may run before the scene has loaded; they are neither recorded nor counted.
            if (Before is null)
                return;
            if (After is null)
            {
                // The first frame after loading only takes the snapshot and the baseline, so
                // uploads from this point on belong to play.
                After = Describe(world);
                _atStart = (GpuUploads.Meshes, GpuUploads.Textures);
                return;
            }

            FramesDrawn++;
        }

        /// <summary>Every object's place and state, the effects and decals alive, and the sounds playing.</summary>
        private static string Describe(World world)
        {
            var text = new StringBuilder();
            var roots = new List<SceneObject>();
            world.Scenes.Active.GetRootObjects(roots);
            world.Scenes.Persistent.GetRootObjects(roots);
            foreach (var root in roots)
                DescribeTree(root, text);

            // The warm-up could leave effects, decals, lines or sounds behind without moving any
            // object, so these are counted as well.
            var effects = EffectsScene.For(world);
            text.Append(CultureInfo.InvariantCulture, $"effects {effects.Effects.Count} playing {effects.Effects.Count(e => e.IsPlaying)} particles {effects.Effects.Sum(e => e.ParticleCount)}\n");
            text.Append(CultureInfo.InvariantCulture, $"decals {effects.Decals.Count} lines {effects.Lines.Count}\n");
            text.Append(CultureInfo.InvariantCulture, $"voices {AudioSystem.For(world).ActiveVoiceCount}\n");
            return text.ToString();
        }

        /// <summary>
        /// Writes the node before its children, depth first, so a changed child order shows up too.
        /// Positions are rounded to four decimals, which hides smaller drift, and the invariant
        /// culture keeps the text the same on every machine.
        /// </summary>
        private static void DescribeTree(SceneObject node, StringBuilder text)
        {
            var transform = node.Transform;
            text.Append(CultureInfo.InvariantCulture, $"{node.Name} {node.ActiveSelf} {transform.Position:F4} {transform.Rotation:F4}\n");
            for (var i = 0; i < transform.ChildCount; i++)
                DescribeTree(transform.GetChild(i).SceneObject, text);
        }
    }
}
