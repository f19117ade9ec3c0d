using System.Numerics;
using Raylib_cs;
using Sablecrest.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Sablecrest.Platform.Raylib.Rendering;

/// <summary>
/// The sun's depth map: a depth texture of the opaque scene seen from the sun, fitted around the near part of
/// the view (see <see cref="ShadowFitting"/>) and read back by the surface shader.
/// </summary>
internal sealed unsafe class SunShadowMap : IDisposable
{
    private readonly uint _framebuffer;
    private readonly uint _depthTexture;
    private readonly Shader _shader;
    private readonly RlMaterial _material;
    private readonly Texture2D _whiteTexture;

    public SunShadowMap(int size)
    {
        Size = size;
        _framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_framebuffer);
        _depthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_framebuffer, _depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
            throw new InvalidOperationException("The shadow map's framebuffer is incomplete; see the Raylib log.");
        }

        _shader = RL.LoadShaderFromMemory(SceneShaders.DepthVertex, SceneShaders.DepthFragment);
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
        _whiteTexture = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public int Size { get; }

    /// <summary>The map as a texture for the surface material.</summary>
    public Texture2D Texture => new() { Id = _depthTexture, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    /// <summary>Casters drawn into the map by the last <see cref="Render"/>.</summary>
    public int LastCasterCount { get; private set; }

    /// <summary>Draws the queue's opaque items that can throw a shadow into the map.</summary>
    public void Render(in ShadowView shadow, RenderQueue queue, Func<int, RlMesh?> meshOf, Matrix4x4 worldToMap)
    {
        LastCasterCount = 0;
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(worldToMap);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling(); // open meshes (walls of one face, canopies) cast too
        for (var i = 0; i < queue.Count; i++)
        {
            ref var item = ref queue[i];
            if (item.Material.Transparent || item.Material.Emission >= 1f || !Reaches(shadow, item))
                continue;
            if (meshOf(i) is not { } mesh)
                continue;
            RL.DrawMesh(mesh, _material, RightHandedSpace.ToRaylib(item.LocalToWorld));
            LastCasterCount++;
        }

        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    public void Dispose()
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _whiteTexture;
        RL.MemFree(_material.Maps);
        RL.UnloadShader(_shader);
        Rlgl.UnloadTexture(_depthTexture);
        Rlgl.UnloadFramebuffer(_framebuffer);
    }

    /// <summary>
    /// Whether the item's bounding sphere lies across the map (seen from the sun), leaving out flat horizontal
    /// slabs such as the ground: they could only shade themselves, and filling the map with them costs as
    /// much as all the rest.
    /// </summary>
    private static bool Reaches(in ShadowView shadow, in RenderItem item)
    {
        var mesh = item.Mesh;
        var m = item.LocalToWorld;
        var size = mesh.BoundsSize;
        var height = MathF.Abs(size.X * m.M12) + MathF.Abs(size.Y * m.M22) + MathF.Abs(size.Z * m.M32);
        var width = MathF.Abs(size.X * m.M11) + MathF.Abs(size.Y * m.M21) + MathF.Abs(size.Z * m.M31);
        var depth = MathF.Abs(size.X * m.M13) + MathF.Abs(size.Y * m.M23) + MathF.Abs(size.Z * m.M33);
        if (height < 0.35f && height * 25f < MathF.Min(width, depth))
            return false;
        var scale = MathF.Sqrt(MathF.Max(
            MathF.Max((m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13), (m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23)),
            (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33)));
        var radius = mesh.BoundsSize.Length() * 0.5f * scale / shadow.Radius;
        var centre = Vector3.Transform(Vector3.Transform(mesh.BoundsCenter, m), shadow.WorldToShadow);
        return MathF.Abs(centre.X) <= 1f + radius && MathF.Abs(centre.Y) <= 1f + radius && centre.Z <= 1f + radius;
    }
}
