using System.Numerics;
using Raylib_cs;
using Sablecrest.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Sablecrest.Platform.Raylib.Rendering;

/// <summary>
/// The sky behind the scene. Its gradient is laid down as the frame's clear, in thin horizontal bands cleared
/// each to the <see cref="SkyGradient"/> colour of its height (a clear costs next to nothing, where a
/// screen-filling draw costs as much as the scene on a software rasteriser); the sun's disc and its halo are
/// then drawn on the far plane after the scene, so they only fill sky the scene left uncovered, and so are the
/// clouds (see <see cref="CloudLayout"/>), soft sprites lit by the sun's colour over the sky's own.
/// </summary>
internal sealed class SkyBackdrop : IDisposable
{
    private const int BandPixels = 16;

    /// <summary>The sprite's halo reaches this many disc radii.</summary>
    private const float HaloScale = 7f;

    private const int StarCount = 320;

    private readonly Texture2D _sun;
    private readonly Texture2D _cloud;
    private readonly (Vector3 Direction, float Size, float Brightness)[] _stars = StarField();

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
        _cloud = CloudTexture();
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

        var matrices = BeginSprites(_sun.Id, BlendMode.Additive);
        var tint = SkyGradient.SunTint(lighting);
        Sprite(x, y, disc / tanX, disc / tanY, Vector3.Min(Vector3.One, tint + new Vector3(0.35f)));
        EndSprites(matrices);
    }

    /// <summary>The lighting's stars, points of the sun's sprite on the far plane. Call after the opaque scene, before the sun.</summary>
    public void DrawStars(in CameraView camera, in SceneLighting lighting, int width, int height)
    {
        var shown = (int)(Math.Clamp(lighting.Stars, 0f, 1f) * _stars.Length);
        if (shown == 0)
            return;
        var tanY = MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f));
        var tanX = tanY * width / Math.Max(1, height);
        var matrices = BeginSprites(_sun.Id, BlendMode.Additive);
        for (var i = 0; i < shown; i++)
        {
            var (direction, size, brightness) = _stars[i];
            var ahead = Vector3.Dot(direction, camera.Forward);
            if (ahead <= 0.2f)
                continue;
            var x = Vector3.Dot(direction, camera.Right) / ahead / tanX;
            var y = Vector3.Dot(direction, camera.Up) / ahead / tanY;
            var radius = MathF.Tan(size * HaloScale * (MathF.PI / 180f)) / ahead;
            if (MathF.Abs(x) > 1f || MathF.Abs(y) > 1f)
                continue;
            Sprite(x, y, radius / tanX, radius / tanY, new Vector3(brightness * 0.9f, brightness * 0.95f, brightness));
        }

        EndSprites(matrices);
    }

    /// <summary>The lighting's clouds, on the far plane. Call after the opaque scene and the sun.</summary>
    public void DrawClouds(in CameraView camera, in SceneLighting lighting, int width, int height)
    {
        var puffs = CloudLayout.For(lighting.CloudCover);
        if (puffs.IsEmpty)
            return;
        var tanY = MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f));
        var tanX = tanY * width / Math.Max(1, height);
        var horizon = lighting.ResolvedHorizon;
        var sun = SkyGradient.SunTint(lighting);

        // Sunlit white warmed by the sun, a little of the horizon's haze in it.
        var lit = Vector3.Lerp(new Vector3(horizon.R, horizon.G, horizon.B), Vector3.Min(Vector3.One, (sun * 0.45f) + new Vector3(0.6f)), 0.75f);
        var matrices = BeginSprites(_cloud.Id, BlendMode.Alpha);
        for (var i = 0; i < puffs.Length; i++)
        {
            var puff = puffs[i];
            var direction = Direction(puff.Azimuth, puff.Elevation);
            var ahead = Vector3.Dot(direction, camera.Forward);
            if (ahead <= 0.2f)
                continue;
            var x = Vector3.Dot(direction, camera.Right) / ahead / tanX;
            var y = Vector3.Dot(direction, camera.Up) / ahead / tanY;
            var rx = MathF.Tan(puff.Width * 0.5f * (MathF.PI / 180f)) / ahead / tanX;
            var ry = MathF.Tan(puff.Height * 0.5f * (MathF.PI / 180f)) / ahead / tanY;
            if (MathF.Abs(x) > 1f + rx || MathF.Abs(y) > 1f + ry)
                continue;
            Sprite(x, y, rx, ry, lit, mirrored: i % 2 == 1); // every other one mirrored, so they do not look stamped
        }

        EndSprites(matrices);
    }

    public void Dispose()
    {
        RL.UnloadTexture(_sun);
        RL.UnloadTexture(_cloud);
    }

    /// <summary>Quads in clip space on the far plane, blended over the sky; returns the matrices to put back.</summary>
    private static (Matrix4x4 Projection, Matrix4x4 ModelView) BeginSprites(uint texture, BlendMode blend)
    {
        Rlgl.DrawRenderBatchActive();
        var matrices = (Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(blend);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        return matrices;
    }

    private static void EndSprites((Matrix4x4 Projection, Matrix4x4 ModelView) matrices)
    {
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(matrices.Projection);
        Rlgl.SetMatrixModelView(matrices.ModelView);
    }

    /// <summary>Stars scattered over the sky above the haze, fewer and fainter towards the horizon, brightest first.</summary>
    private static (Vector3 Direction, float Size, float Brightness)[] StarField()
    {
        var random = new Random(17);
        var stars = new (Vector3 Direction, float Size, float Brightness)[StarCount];
        for (var i = 0; i < stars.Length; i++)
        {
            // Even over the sphere's surface from 8 degrees up: as many low in the view as overhead.
            var elevation = MathF.Asin(float.Lerp(0.14f, 1f, random.NextSingle())) * (180f / MathF.PI);
            var brightness = (0.4f + (0.6f * random.NextSingle() * random.NextSingle())) * MathF.Min(1f, elevation / 20f);
            stars[i] = (Direction(random.NextSingle() * 360f, elevation), 0.09f + (0.08f * brightness), brightness);
        }

        Array.Sort(stars, (a, b) => b.Brightness.CompareTo(a.Brightness));
        return stars;
    }

    private static float ValueNoise(float x, float y, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3f - (2f * fx));
        fy = fy * fy * (3f - (2f * fy));
        var top = float.Lerp(Hash(x0, y0, seed), Hash(x0 + 1, y0, seed), fx);
        var bottom = float.Lerp(Hash(x0, y0 + 1, seed), Hash(x0 + 1, y0 + 1, seed), fx);
        return float.Lerp(top, bottom, fy);
    }

    private static float Hash(int x, int y, int seed)
    {
        var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 2147483647));
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }

    private static Vector3 Direction(float azimuthDegrees, float elevationDegrees)
    {
        var (sinA, cosA) = MathF.SinCos(azimuthDegrees * (MathF.PI / 180f));
        var (sinE, cosE) = MathF.SinCos(elevationDegrees * (MathF.PI / 180f));
        return new Vector3(sinA * cosE, sinE, cosA * cosE);
    }

    /// <summary>A heap of soft round lumps on a flat base, whiter on top, greyer underneath.</summary>
    private static Texture2D CloudTexture()
    {
        const int width = 128;
        const int height = 64;
        var random = new Random(3);
        var lumps = new (float X, float Y, float R)[14];
        for (var i = 0; i < lumps.Length; i++)
        {
            var across = 0.18f + (0.64f * i / (lumps.Length - 1));
            var middle = 1f - (MathF.Abs(across - 0.5f) * 2f);
            lumps[i] = (across + ((random.NextSingle() - 0.5f) * 0.1f), 0.64f - (middle * 0.2f) - (random.NextSingle() * 0.12f), 0.06f + (middle * 0.09f) + (random.NextSingle() * 0.05f));
        }

        var image = RL.GenImageColor(width, height, Color.Blank);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var u = (x + 0.5f) / width;
                var v = (y + 0.5f) / height; // 0 at the top
                var density = 0f;
                foreach (var (lx, ly, r) in lumps)
                {
                    var dx = (u - lx) / r;
                    var dy = (v - ly) / (r * 2f); // the texture is twice as wide as tall
                    density += MathF.Exp(-((dx * dx) + (dy * dy)) * 2.2f);
                }

                // Two octaves of value noise fray the edges and mottle the inside.
                var grain = (0.65f * ValueNoise(u * 9f, v * 4.5f, 11)) + (0.35f * ValueNoise(u * 23f, v * 11.5f, 12));
                density *= 0.55f + (0.9f * grain);
                var flatBase = Math.Clamp((0.8f - v) / 0.12f, 0f, 1f);
                var alpha = Math.Clamp((density - 0.4f) / 0.45f, 0f, 1f) * flatBase * 0.92f;
                var shade = 1f - (Math.Clamp(v - 0.3f, 0f, 1f) * 0.5f) - ((1f - grain) * 0.12f);
                var grey = (byte)(shade * 255f);
                RL.ImageDrawPixel(ref image, x, y, new Color(grey, grey, grey, (byte)(alpha * 255f)));
            }
        }

        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private static void ClearRect(int x, int y, int width, int height, Sablecrest.Engine.Mathematics.Color colour)
    {
        var (r, g, b, _) = colour.ToBytes();
        Rlgl.Scissor(x, y, width, height);
        Rlgl.ClearColor(r, g, b, 255);
        Rlgl.ClearScreenBuffers();
    }

    private static void Sprite(float x, float y, float rx, float ry, Vector3 colour, bool mirrored = false)
    {
        var left = mirrored ? 1f : 0f;
        var right = 1f - left;
        Rlgl.Color4f(colour.X, colour.Y, colour.Z, 1f);
        Rlgl.TexCoord2f(left, 1f);
        Rlgl.Vertex3f(x - rx, y - ry, 1f);
        Rlgl.TexCoord2f(right, 1f);
        Rlgl.Vertex3f(x + rx, y - ry, 1f);
        Rlgl.TexCoord2f(right, 0f);
        Rlgl.Vertex3f(x + rx, y + ry, 1f);
        Rlgl.TexCoord2f(left, 0f);
        Rlgl.Vertex3f(x - rx, y + ry, 1f);
    }
}
