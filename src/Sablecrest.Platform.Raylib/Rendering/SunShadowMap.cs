using System.Numerics;
using Raylib_cs;
using Sablecrest.Engine.Rendering;
using EngineMesh = Sablecrest.Engine.Rendering.Mesh;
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
    private readonly InstanceBuffer? _instances;

    /// <param name="size">Side of the map in texels.</param>
    /// <param name="instanced">Draws each batch of casters in one call (needs <see cref="InstanceBuffer.Supported"/>).</param>
    public SunShadowMap(int size, bool instanced)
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

        _shader = RL.LoadShaderFromMemory(SceneShaders.DepthVertex(instanced), SceneShaders.DepthFragment);
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
        _whiteTexture = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _instances = instanced ? new InstanceBuffer() : null;
        HardwareCompare = DepthCompare.TryEnable(_depthTexture);
    }

    /// <summary>Lookups compare and filter in hardware; the surface shader must read the map as a shadow sampler.</summary>
    public bool HardwareCompare { get; }

    public int Size { get; }

    /// <summary>The map as a texture for the surface material.</summary>
    public Texture2D Texture => new() { Id = _depthTexture, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    /// <summary>Makes room for <paramref name="casters"/> casters in the map's instance buffer.</summary>
    public void Reserve(int casters) => _instances?.Reserve(casters);

    /// <summary>Casters drawn into the map by the last <see cref="Render"/>.</summary>
    public int LastCasterCount { get; private set; }

    /// <summary>Draw calls the last <see cref="Render"/> made.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Draws the list's casters (see <see cref="DrawList.BuildShadow"/>) into the map.</summary>
    public void Render(DrawList casters, Matrix4x4 worldToMap, Func<EngineMesh, RlMesh?> upload)
    {
        LastCasterCount = 0;
        LastDrawCount = 0;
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
        if (_instances is not null)
            DrawInstanced(casters, worldToMap, upload, _instances);
        else
            DrawOneByOne(casters, upload);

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
        _instances?.Dispose();
        Rlgl.UnloadTexture(_depthTexture);
        Rlgl.UnloadFramebuffer(_framebuffer);
    }

    private void DrawInstanced(DrawList casters, Matrix4x4 worldToMap, Func<EngineMesh, RlMesh?> upload, InstanceBuffer instances)
    {
        instances.Fill(casters.Transforms);
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_shader.Locs[(int)ShaderLocationIndex.MatrixMvp], worldToMap);
        foreach (var batch in casters.Opaque)
        {
            if (upload(batch.Mesh) is not { } mesh)
                continue;

            // Uploading leaves the program bound, but may unbind the vertex array; Draw binds its own.
            if (instances.Draw(mesh, batch.First, batch.Count))
            {
                LastCasterCount += batch.Count;
                LastDrawCount++;
            }
        }

        InstanceBuffer.EndDrawing();
        Rlgl.DisableShader();
    }

    private void DrawOneByOne(DrawList casters, Func<EngineMesh, RlMesh?> upload)
    {
        var transforms = casters.Transforms;
        foreach (var batch in casters.Opaque)
        {
            if (upload(batch.Mesh) is not { } mesh)
                continue;
            for (var i = batch.First; i < batch.First + batch.Count; i++)
            {
                RL.DrawMesh(mesh, _material, RightHandedSpace.ToRaylib(transforms[i]));
                LastCasterCount++;
                LastDrawCount++;
            }
        }
    }
}
