using System.Numerics;
using Raylib_cs;
using Sablecrest.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Sablecrest.Platform.Raylib.Rendering;

/// <summary>
/// The sky behind the scene. Its gradient is laid down as the frame's clear, in thin horizontal bands cleared
/// each to the <see cref="SkyGradient"/> colour of its height (a clear costs next to nothing, where a
/// screen-filling draw costs as much as the scene on a software rasteriser); the sun's disc and its halo are
/// then drawn on the far plane after the scene, so they only fill sky the scene left uncovered.
/// </summary>
internal sealed class SkyBackdrop : IDisposable
{
    private const int BandPixels = 16;

    /// <summary>The sprite's halo reaches this many disc radii.</summary>
    private const float HaloScale = 7f;

    private readonly Texture2D _sun;

    public SkyBackdrop()
    {
        const int size = 128;
        var image = RL.GenImageColor(size, size, Color.Blank);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = ((x + 0.5f) / size * 2f) - 1f;
                var dy = ((y + 0.5f) / size * 2f) - 1f;
                var r = MathF.Sqrt((dx * dx) + (dy * dy)) * HaloScale; // in disc radii
                var disc = Math.Clamp((1.15f - r) / 0.3f, 0f, 1f);
                var halo = MathF.Max(0f, 1f - (r / HaloScale));
                var alpha = MathF.Max(disc, halo * halo * halo * 0.55f);
                RL.ImageDrawPixel(ref image, x, y, new Color((byte)255, (byte)255, (byte)255, (byte)(alpha * 255f)));
            }
        }

        _sun = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(_sun, TextureFilter.Bilinear);
    }

    /// <summary>Clears colour and depth, the colour in the sky's bands. Call before the scene is drawn.</summary>
    public static void Clear(in CameraView camera, in SceneLighting lighting)
    {
        Rlgl.DrawRenderBatchActive();
        var width = RL.GetRenderWidth();
        var height = RL.GetRenderHeight();
        var tanY = MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f));
        var forward = camera.Forward;
        var up = camera.Up * tanY;
        Rlgl.EnableScissorTest();
        var below = default(Sablecrest.Engine.Mathematics.Color);
        for (var row = 0; row < height; row += BandPixels)
        {
            // Window rows count up from the bottom.
            var y = (((row + (BandPixels * 0.5f)) / height) * 2f) - 1f;
            var direction = Vector3.Normalize(forward + (up * y));
            var colour = SkyGradient.At(lighting, direction);
            var last = row + BandPixels >= height;
            if (direction.Y < -0.05f && !last)
            {
                below = colour;
                continue; // below the horizon the ground covers the sky; one clear does for all of it
            }

            if (below.A > 0f && row > 0)
            {
                ClearRect(0, 0, width, row, below);
                below = default;
            }

            ClearRect(0, row, width, Math.Min(BandPixels, height - row), colour);
        }

        Rlgl.DisableScissorTest();
    }

    /// <summary>The sun's disc and halo, on the far plane. Call after the opaque scene.</summary>
    public void DrawSun(in CameraView camera, in SceneLighting lighting, Vector3 sunDirection, int width, int height)
    {
        if (lighting.SunDiscSize <= 0f)
            return;
        var towards = -sunDirection;
        var ahead = Vector3.Dot(towards, camera.Forward);
        if (ahead <= 0.05f)
            return;
        var tanY = MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f));
        var tanX = tanY * width / Math.Max(1, height);
        var x = Vector3.Dot(towards, camera.Right) / ahead / tanX;
        var y = Vector3.Dot(towards, camera.Up) / ahead / tanY;
        var disc = MathF.Tan(lighting.SunDiscSize * HaloScale * (MathF.PI / 180f));
        if (MathF.Abs(x) > 1f + (disc / tanX) || MathF.Abs(y) > 1f + (disc / tanY))
            return;

        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(_sun.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        var tint = SkyGradient.SunTint(lighting);
        Sprite(x, y, disc / tanX, disc / tanY, Vector3.Min(Vector3.One, tint + new Vector3(0.35f)));
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    public void Dispose() => RL.UnloadTexture(_sun);

    private static void ClearRect(int x, int y, int width, int height, Sablecrest.Engine.Mathematics.Color colour)
    {
        var (r, g, b, _) = colour.ToBytes();
        Rlgl.Scissor(x, y, width, height);
        Rlgl.ClearColor(r, g, b, 255);
        Rlgl.ClearScreenBuffers();
    }

    private static void Sprite(float x, float y, float rx, float ry, Vector3 colour)
    {
        Rlgl.Color4f(colour.X, colour.Y, colour.Z, 1f);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(x - rx, y - ry, 1f);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(x + rx, y - ry, 1f);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(x + rx, y + ry, 1f);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(x - rx, y + ry, 1f);
    }
}
