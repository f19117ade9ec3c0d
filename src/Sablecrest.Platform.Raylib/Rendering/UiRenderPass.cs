using System.Numerics;
using Raylib_cs;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Sablecrest.Platform.Raylib.Rendering;

/// <summary>
/// Draws every canvas of the world over the 3D view, in sort order: the engine lays the UI out and
/// flattens it into a draw list; this turns the list into batched textured quads, triangles,
/// glyphs and scissor rectangles. Installs its font's metrics so layout measures what it draws.
/// </summary>
public sealed class UiRenderPass : IRenderPass, IDisposable
{
    private readonly UiFont _font = new();
    private readonly GpuTextures _textures = new(TextureWrap.Clamp);

    public RenderStage Stage => RenderStage.Overlay;

    public UiFont Font => _font;

    public void Draw(in RenderFrame frame)
    {
        var ui = UiWorld.For(frame.World);
        if (!ReferenceEquals(ui.FontMetrics, _font))
            ui.FontMetrics = _font;
        if (ui.Canvases.Count == 0)
            return;

        var list = ui.PrepareDraw();
        var height = frame.Height;
        var vertices = list.Vertices;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var scissor = false;
        try
        {
            foreach (ref readonly var command in list.Commands)
            {
                switch (command.Kind)
                {
                    case UiDrawKind.Quad:
                        DrawQuad(command, height);
                        break;
                    case UiDrawKind.Triangles:
                        DrawTriangles(command, vertices, height);
                        break;
                    case UiDrawKind.Text:
                        _font.Draw(command.Characters.AsSpan(command.TextStart, command.TextLength),
                            new Vector2(command.TextPosition.X, height - command.TextPosition.Y), command.TextSize, command.Bold,
                            OverlayText.ToRaylib(command.Color));
                        break;
                    case UiDrawKind.Clip:
                        if (scissor)
                            RL.EndScissorMode();
                        scissor = command.Clipped;
                        if (scissor)
                        {
                            var r = command.ClipRect;
                            var x = (int)MathF.Floor(r.X);
                            var top = (int)MathF.Floor(height - r.YMax);
                            RL.BeginScissorMode(x, top, (int)MathF.Ceiling(r.XMax) - x, (int)MathF.Ceiling(height - r.Y) - top);
                        }

                        break;
                }
            }
        }
        finally
        {
            if (scissor)
                RL.EndScissorMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>
    /// Uploads the toolkit's own shapes (rounded panels draw with one whatever their sprite), the pictures the
    /// interface expects to show later, and those of every image, the hidden ones too (panels that open later).
    /// </summary>
    public void WarmUp(World world, IReadOnlyList<SceneObject> objects)
    {
        foreach (var shape in (ReadOnlySpan<Sprite>)[UiSprites.Rounded, UiSprites.Disc, UiSprites.Ring, UiSprites.Shadow])
            _textures.Get(shape.Texture);
        foreach (var later in UiWorld.For(world).ExpectedSprites)
            _textures.Get(later.Texture);
        var images = new List<Sablecrest.Engine.UI.Image>();
        foreach (var root in objects)
            root.GetComponentsInChildren(images, includeInactive: true);
        foreach (var image in images)
        {
            if (image.Sprite is { } sprite)
                _textures.Get(sprite.Texture);
        }
    }

    public void Dispose()
    {
        _font.Dispose();
        _textures.Dispose();
    }

    private void DrawQuad(in UiDrawCommand command, int height)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(command.Texture is { } texture ? _textures.Get(texture).Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        var (r, g, b, a) = command.Color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Vertex(command.TopLeft, new Vector2(command.UvMin.X, command.UvMin.Y), height);
        Vertex(command.BottomLeft, new Vector2(command.UvMin.X, command.UvMax.Y), height);
        Vertex(command.BottomRight, new Vector2(command.UvMax.X, command.UvMax.Y), height);
        Vertex(command.TopRight, new Vector2(command.UvMax.X, command.UvMin.Y), height);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Triangles go out as quads with a repeated corner: switching the batch to triangle mode would drop its texture.
    private void DrawTriangles(in UiDrawCommand command, ReadOnlySpan<UiVertex> vertices, int height)
    {
        var triangles = vertices.Slice(command.VertexStart, command.VertexCount);
        Rlgl.CheckRenderBatchLimit(triangles.Length / 3 * 4);
        Rlgl.SetTexture(command.Texture is { } texture ? _textures.Get(texture).Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        var (r, g, b, a) = command.Color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            Vertex(triangles[i].Position, triangles[i].Uv, height);
            Vertex(triangles[i + 1].Position, triangles[i + 1].Uv, height);
            Vertex(triangles[i + 2].Position, triangles[i + 2].Uv, height);
            Vertex(triangles[i + 2].Position, triangles[i + 2].Uv, height);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 position, Vector2 uv, int height)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(position.X, height - position.Y);
    }
}
