/*
 * Renders small scenes through RaylibRenderer in a real window and checks the pixels along with
 * the renderer's own counters. Each test opens a window, creates the renderer after it, fills a
 * RenderQueue and draws through DrawFrame, or through RenderFrame when it needs the picture.
 * RenderFrame hands back an image that the caller must unload, which is why most pixel assertions
 * sit in a try with a finally. Sample positions and colour limits follow from the camera and the
 * scene, so changing either means working them out again.
 */
using System.Numerics;
using Raylib_cs;
using Sablecrest.Engine.Rendering;
using Sablecrest.Platform.Raylib.Rendering;
using EngineColor = Sablecrest.Engine.Mathematics.Color;
using EngineMaterial = Sablecrest.Engine.Rendering.Material;

namespace Sablecrest.Window.Tests;

[Collection("Window")]
public class RaylibRendererWindowTests
{
    /// <summary>
    /// Mid grey differs clearly from the red, green and blue boxes, and it is the colour
    /// AssertBackground expects wherever nothing was drawn.
    /// </summary>
    private static readonly EngineColor _background = new(0.5f, 0.5f, 0.5f);

    // Light travels away from the camera: faces looking back at it are fully lit, side faces get ambient only.
    private static readonly SceneLighting _frontLight = new()
    {
        LightDirection = Vector3.UnitZ,
        LightColor = EngineColor.White,
        LightIntensity = 1f,
        AmbientColor = new EngineColor(0.3f, 0.3f, 0.3f),
    };

    [SkippableFact]
    public void Scene_appears_where_the_left_handed_camera_says_with_lit_and_unlit_faces()
    {
        using var window = TestWindow.Open(320, 240);
        using var renderer = new RaylibRenderer();
        var camera = new CameraView(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 100f);
        var queue = new RenderQueue();
        // The front face is at depth 4.25, where a 60 degree view is about 4.9 units high over 240
        // rows, or roughly 49 pixels per unit. Half the box is 0.75 units, so red covers about
        // columns 123 to 197.
        queue.Add(PrimitiveMeshes.Box, new EngineMaterial("red", EngineColor.Red), Box(new Vector3(0, 0, 5), 1.5f));
        queue.Add(PrimitiveMeshes.Box, new EngineMaterial("green", EngineColor.Green), Box(new Vector3(2, 0, 5), 1.5f));
        queue.Add(PrimitiveMeshes.Box, new EngineMaterial("blue", EngineColor.Blue), Box(new Vector3(0, 1.8f, 5), 1f));

        var image = RenderFrame(renderer, camera, _frontLight, queue, window);
        try
        {
            FrameOnFailure.Check(image, "left-handed-scene", () =>
            {
                // Image rows run top to bottom.
                var centre = Raylib.GetImageColor(image, 160, 120);
                // The green front face runs from x 1.25 to 2.75, about columns 221 to 295, so 260
                // is well inside it.
                var greenFront = Raylib.GetImageColor(image, 260, 120);
                // The left side of the green box recedes from depth 4.25 to 5.75, which puts it at
                // about columns 205 to 221, between the red box and the green front.
                var greenSide = Raylib.GetImageColor(image, 213, 120);
                // Column 60 is column 260 mirrored about the centre, and row 205 below is row 35
                // mirrored. Green or blue found there would mean an axis is flipped.
                var mirroredGreen = Raylib.GetImageColor(image, 60, 120);
                var blue = Raylib.GetImageColor(image, 160, 35);
                var mirroredBlue = Raylib.GetImageColor(image, 160, 205);

                Assert.True(centre.R > 200 && centre.G < 40 && centre.B < 40, $"centre should be the red box, was {centre}");
                Assert.True(greenFront.G > 200 && greenFront.R < 40, $"right of centre should be green, was {greenFront}");
                Assert.True(blue.B > 200 && blue.R < 40, $"above centre should be blue, was {blue}");
                AssertBackground(mirroredGreen);
                AssertBackground(mirroredBlue);

                // The side face of the green box is turned away from the light: ambient only.
                Assert.True(greenSide.G > 40 && greenSide.R < 40, $"green box side should be dim green, was {greenSide}");
                Assert.True(greenFront.G - greenSide.G > 100, $"lit face {greenFront} should be much brighter than side {greenSide}");
            });
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void Steady_frames_do_not_allocate_and_changed_meshes_are_uploaded_again()
    {
        using var window = TestWindow.Open(160, 120);
        using var renderer = new RaylibRenderer();
        var camera = new CameraView(Vector3.Zero, Quaternion.Identity);
        var lighting = SceneLighting.Default;
        var mesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, EngineColor.Red).Build("changing");
        var textured = new EngineMaterial("crate", EngineColor.White, TextureGenerator.Crate(64)) { TextureScale = new Vector2(2, 2) };
        var glass = new EngineMaterial("glass", new EngineColor(0.6f, 0.8f, 1f, 0.4f)) { Transparent = true };
        var glow = new EngineMaterial("glow", EngineColor.Yellow) { Emission = 1f };
        var queue = new RenderQueue(4);
        for (var i = 0; i < 40; i++)
        {
            var where = Matrix4x4.CreateTranslation((i % 8) - 4f, (i / 8) - 2f, 8f + (i % 3));
            // Material cycles by three and mesh by two, so the 40 items mix six mesh and material
            // pairs that come round again every six items.
            var material = (i % 3) switch { 0 => textured, 1 => glass, _ => glow };
            queue.Add(i % 2 == 0 ? PrimitiveMeshes.Sphere : PrimitiveMeshes.Box, material, where);
        }

        queue.Add(mesh, new EngineMaterial("plain"), Matrix4x4.CreateTranslation(0, 0, 2));
        // Three unmeasured frames let uploads and first-use allocations happen before the count
        // starts.
        for (var frame = 0; frame < 3; frame++)
        {
            DrawFrame(renderer, camera, lighting, queue, window);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 30; frame++)
        {
            DrawFrame(renderer, camera, lighting, queue, window);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(queue.Count, renderer.LastItemCount);
        Assert.True(renderer.LastDrawCount < queue.Count, $"repeats should share draw calls: {renderer.LastDrawCount} calls for {queue.Count} items");
        // The sphere, the box and the changing mesh make three, however often each is queued.
        Assert.Equal(3, renderer.UploadedMeshCount);
        // Only the crate material was given a texture; the untextured ones must not add to this
        // count.
        Assert.Equal(1, renderer.UploadedTextureCount);

        var front = new RenderQueue();
        front.Add(mesh, new EngineMaterial("plain") { Emission = 1f }, Matrix4x4.CreateTranslation(0, 0, 2));
        AssertCentre(renderer, camera, lighting, front, window, c => c.R > 200 && c.G < 40);

        var green = new EngineColor[mesh.VertexCount];
        Array.Fill(green, EngineColor.Green);
        // The same mesh object gets new colours while its positions and indices stay as they were.
        // A renderer that recognised meshes by reference alone would go on drawing the old red
        // copy.
        mesh.SetData(mesh.Positions, mesh.Normals, mesh.Uvs, green, mesh.Indices);
        AssertCentre(renderer, camera, lighting, front, window, c => c.G > 200 && c.R < 40);

        renderer.Release(mesh);
        // One mesh is already released by now, so this also covers releasing everything after a
        // single release.
        renderer.ReleaseAll();
        Assert.Equal(0, renderer.UploadedMeshCount);
        Assert.Equal(0, renderer.UploadedTextureCount);
    }

    [SkippableTheory]
    [InlineData(RenderQuality.Low, false, false)]
    [InlineData(RenderQuality.Medium, false, true)]
    [InlineData(RenderQuality.High, true, true)]
    public void The_sun_throws_a_box_shadow_at_high_and_the_sky_fills_the_background_above_low(RenderQuality quality, bool shadows, bool sky)
    {
        using var window = TestWindow.Open(320, 240);
        using var renderer = new RaylibRenderer(RenderSettings.For(quality));
        // Looking down at the ground from above; the sun shines straight down past a box on a post.
        var camera = new CameraView(new Vector3(0f, 6f, -6f), Quaternion.CreateFromYawPitchRoll(0f, 30f * MathF.PI / 180f, 0f), 60f, 0.1f, 100f);
        // Sky and horizon share one blue, so the sample near the top does not depend on how the
        // two are blended.
        var lighting = new SceneLighting
        {
            LightDirection = -Vector3.UnitY,
            LightColor = EngineColor.White,
            LightIntensity = 1f,
            AmbientColor = new EngineColor(0.4f, 0.4f, 0.4f),
            SkyColor = new EngineColor(0.1f, 0.2f, 0.9f),
            HorizonColor = new EngineColor(0.1f, 0.2f, 0.9f),
        };
        var queue = new RenderQueue();
        var ground = new EngineMaterial("ground", EngineColor.White);
        // The slab is 0.1 thick and centred at -0.05, which puts its top exactly at height 0,
        // where the ground samples below are taken. It reaches from -3 to 3 in x and from -1 to 5
        // in z.
        queue.Add(PrimitiveMeshes.Box, ground, Matrix4x4.CreateScale(6f, 0.1f, 6f) * Matrix4x4.CreateTranslation(0f, -0.05f, 2f));
        queue.Add(PrimitiveMeshes.Box, new EngineMaterial("box", EngineColor.Red), Box(new Vector3(0f, 2.5f, 2f), 1f));

        var image = RenderFrame(renderer, camera, lighting, queue, window);
        try
        {
            // This point lies straight below the box, yet the slanted view reaches it by passing
            // in front of the box. The open sample is 2 units to the side, beyond the box's half
            // width of 0.5 but still on the slab.
            var under = ScreenPixel(image, camera, window, new Vector3(0f, 0f, 2f));
            var open = ScreenPixel(image, camera, window, new Vector3(2f, 0f, 2f));
            // The camera tilts down 30 degrees and sees 30 degrees either side of that, so the top
            // rows look almost level and pass over the slab.
            var top = Raylib.GetImageColor(image, 160, 3);
            Assert.True(open.R > 150, $"sunlit ground should be bright, was {open}");
            if (shadows)
                Assert.True(open.R - under.R > 60, $"ground under the box {under} should be in shade next to {open}");
            else
                Assert.True(Math.Abs(open.R - under.R) < 12, $"without shadows the ground is even: {under} vs {open}");
            if (sky)
                Assert.True(top.B > 180 && top.R < 80, $"the top of the view should be the blue sky, was {top}");
            else
                AssertBackground(top); // low keeps the cleared background
            Assert.Equal(shadows ? 1 : 0, renderer.LastShadowCasterCount); // the ground slab only shades itself

            // The map is drawn every other frame and serves the frame between.
            if (shadows)
            {
                // The first entry comes from the RenderFrame call above, so the list covers four
                // frames in a row from the renderer's first.
                var redrawn = new List<bool> { renderer.ShadowMapRedrawn };
                for (var frame = 0; frame < 3; frame++)
                {
                    DrawFrame(renderer, camera, lighting, queue, window);
                    redrawn.Add(renderer.ShadowMapRedrawn);
                }

                Assert.Equal([true, false, true, false], redrawn);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableTheory]
    [InlineData(RenderQuality.Low, false)]
    [InlineData(RenderQuality.Medium, true)]
    public void Clouds_whiten_the_sky_above_the_horizon_where_the_level_has_them(RenderQuality quality, bool clouds)
    {
        using var window = TestWindow.Open(320, 240);
        using var renderer = new RaylibRenderer(RenderSettings.For(quality));
        // Negative pitch looks up, so the horizon falls below the middle, near row 164, and sky
        // fills about two thirds of the picture.
        var camera = new CameraView(new Vector3(0f, 1.7f, 0f), Quaternion.CreateFromYawPitchRoll(0f, -12f * MathF.PI / 180f, 0f), 60f, 0.1f, 100f);
        var clear = SceneLighting.Default with { SkyColor = new EngineColor(0.2f, 0.4f, 0.85f), HorizonColor = new EngineColor(0.6f, 0.7f, 0.85f) };
        var queue = new RenderQueue();
        var whiter = 0;
        // The pixel count is summed over three directions, so a cloudless patch in one of them
        // does not decide the result.
        foreach (var turn in new[] { 0f, 120f, 240f })
        {
            // The right-hand rotation applies first, so the camera is tilted and then turned about
            // the world's vertical; the upward tilt is the same in all three views.
            var view = camera with { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f) * camera.Rotation };
            var without = RenderFrame(renderer, view, clear, queue, window);
            var with = RenderFrame(renderer, view, clear with { CloudCover = 1f }, queue, window);
            for (var y = 0; y < window.Height; y++)
            {
                for (var x = 0; x < window.Width; x++)
                {
                    var a = Raylib.GetImageColor(without, x, y);
                    var b = Raylib.GetImageColor(with, x, y);
                    // Red is low in this sky, so whitening shows there most, while blue is already
                    // near its top. The difference is signed, so pixels that got darker do not
                    // count.
                    if (b.R - a.R > 30)
                        whiter++;
                }
            }

            Raylib.UnloadImage(without);
            Raylib.UnloadImage(with);
        }

        if (clouds)
            Assert.True(whiter > window.Width * window.Height * 3 / 100, $"only {whiter} pixels of cloud in three views");
        else
            Assert.Equal(0, whiter);
    }

    [SkippableFact]
    public void Instanced_batches_draw_the_same_picture_as_one_call_per_item()
    {
        // Stretched, turned and shadowed copies: instancing must place them, light their normals and cast
        // their shadows exactly as drawing each alone does.
        using var window = TestWindow.Open(320, 240);
        var camera = new CameraView(new Vector3(0f, 5f, -8f), Quaternion.CreateFromYawPitchRoll(0f, 25f * MathF.PI / 180f, 0f), 60f, 0.1f, 100f);
        var lighting = SceneLighting.Default with { SkyColor = new EngineColor(0.3f, 0.5f, 0.9f) };
        var crate = new EngineMaterial("crate", EngineColor.White, TextureGenerator.Crate(64));
        var red = new EngineMaterial("red", EngineColor.Red);
        var queue = new RenderQueue();
        queue.Add(PrimitiveMeshes.Box, new EngineMaterial("ground", EngineColor.White), Matrix4x4.CreateScale(20f, 0.1f, 20f));
        for (var i = 0; i < 24; i++)
        {
            var turn = Matrix4x4.CreateFromYawPitchRoll(i * 0.4f, i * 0.15f, 0f);
            // Scales that differ per axis are the hard case for normals, which no longer turn the
            // way the surface does unless they are corrected for the stretch.
            var stretch = Matrix4x4.CreateScale(0.4f + (i % 3 * 0.5f), 0.5f + (i % 4 * 0.4f), 0.6f);
            var where = Matrix4x4.CreateTranslation((i % 6) - 2.5f, 0.8f + (i / 6 * 0.3f), (i / 6 * 1.5f) - 1f);
            // Row vectors apply the product from left to right: stretch, then turn, then
            // placement. Two meshes and two materials give four pairs, and the ground is a fifth.
            queue.Add(i % 2 == 0 ? PrimitiveMeshes.Box : PrimitiveMeshes.Sphere, i % 3 == 0 ? red : crate, stretch * turn * where);
        }

        var settings = RenderSettings.High with { ShadowUpdateInterval = 1 };
        Image instanced;
        using (var renderer = new RaylibRenderer(settings))
        {
            Assert.True(renderer.Instanced);
            // The image lives in ordinary memory, so it outlasts this renderer and can be compared
            // after the second one has drawn.
            instanced = RenderFrame(renderer, camera, lighting, queue, window);
            Assert.True(renderer.LastDrawCount <= 5, $"four mesh and material pairs and the ground, drawn in {renderer.LastDrawCount} calls");
            // The limit is below the number of mesh and material pairs, so shadow batches must
            // group by mesh and ignore the material.
            Assert.True(renderer.LastShadowDrawCount <= 2, $"the casters are two meshes, drawn in {renderer.LastShadowDrawCount} calls");
        }

        Image single;
        using (var renderer = new RaylibRenderer(settings with { Instancing = false }))
        {
            Assert.False(renderer.Instanced);
            single = RenderFrame(renderer, camera, lighting, queue, window);
            // Without instancing, each of the 25 items must cost its own call, which shows that
            // the two pictures really took different paths.
            Assert.Equal(queue.Count, renderer.LastDrawCount);
        }

        try
        {
            var differing = 0;
            for (var y = 0; y < window.Height; y++)
            {
                for (var x = 0; x < window.Width; x++)
                {
                    var a = Raylib.GetImageColor(instanced, x, y);
                    var b = Raylib.GetImageColor(single, x, y);
                    // Up to 4 steps of 255 per channel pass as rounding. The limit below allows
                    // fewer than 153 pixels of 76800 to differ by more, such as a few along edges.
                    if (Math.Abs(a.R - b.R) > 4 || Math.Abs(a.G - b.G) > 4 || Math.Abs(a.B - b.B) > 4)
                        differing++;
                }
            }

            Assert.True(differing < window.Width * window.Height / 500, $"{differing} pixels differ between instanced and single draws");
        }
        finally
        {
            Raylib.UnloadImage(instanced);
            Raylib.UnloadImage(single);
        }
    }

    private static Raylib_cs.Color ScreenPixel(Image image, in CameraView camera, TestWindow window, Vector3 world)
    {
        var screen = CameraMath.WorldToScreenPoint(camera, world, new Vector2(window.Width, window.Height));
        // Screen points count y upward from the bottom while image rows count down from the top,
        // so at height 240 a y of 0 becomes row 239. The point must be in view, since nothing here
        // clamps it.
        return Raylib.GetImageColor(image, (int)screen.X, window.Height - 1 - (int)screen.Y);
    }

    /// <summary>
    /// Scaling comes first; in the other order the position would be multiplied by the size as
    /// well.
    /// </summary>
    private static Matrix4x4 Box(Vector3 position, float size) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(position);

    private static void DrawFrame(RaylibRenderer renderer, in CameraView camera, in SceneLighting lighting, RenderQueue queue, TestWindow window)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(OverlayTextColor(_background));
        renderer.Render(camera, lighting, queue, window.Width, window.Height);
        Raylib.EndDrawing();
    }

    private static Image RenderFrame(RaylibRenderer renderer, in CameraView camera, in SceneLighting lighting, RenderQueue queue, TestWindow window)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(OverlayTextColor(_background));
        renderer.Render(camera, lighting, queue, window.Width, window.Height);
        // Read before EndDrawing, which swaps the buffers and would leave the finished frame out
        // of reach. The caller must unload the result.
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return image;
    }

    private static void AssertCentre(
        RaylibRenderer renderer, in CameraView camera, in SceneLighting lighting, RenderQueue queue, TestWindow window,
        Func<Raylib_cs.Color, bool> expected)
    {
        var image = RenderFrame(renderer, camera, lighting, queue, window);
        var centre = Raylib.GetImageColor(image, window.Width / 2, window.Height / 2);
        // The colour is already copied out, so the image is released before an assertion can
        // throw.
        Raylib.UnloadImage(image);
        Assert.True(expected(centre), $"unexpected centre colour {centre}");
    }

    /// <summary>
    /// Half of 255 is 127.5, and the strict limit accepts 121 to 135 in each channel.
    /// </summary>
    private static void AssertBackground(Raylib_cs.Color c) =>
        Assert.True(Math.Abs(c.R - 128) < 8 && Math.Abs(c.G - 128) < 8 && Math.Abs(c.B - 128) < 8, $"expected grey background, was {c}");

    private static Raylib_cs.Color OverlayTextColor(EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
