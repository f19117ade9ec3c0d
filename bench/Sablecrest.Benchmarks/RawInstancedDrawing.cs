using System.Numerics;
using Raylib_cs;
using Sablecrest.Engine.Rendering;
using Sablecrest.Platform.Raylib.Rendering;
using EngineMaterial = Sablecrest.Engine.Rendering.Material;
using EngineMesh = Sablecrest.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Sablecrest.Benchmarks;

/// <summary>
/// The floor our renderer is measured against: the same meshes and materials drawn with nothing but Raylib's
/// own instanced mesh drawing, one call per mesh and material, grouped once up front, shaded by the low level's
/// own surface shader (so only the drawing differs), with no culling and no bookkeeping per frame.
/// </summary>
internal sealed unsafe class RawInstancedDrawing : IDisposable
{
    private readonly SurfaceShader _shader;
    private readonly GpuTextures _textures = new(TextureWrap.Repeat);
    private readonly List<(RlMesh Mesh, RlMaterial Material, EngineMaterial Look, Matrix4x4[] Transforms)> _groups = [];
    private readonly SceneLighting _lighting;
    private readonly List<RlMesh> _meshes = [];

    public RawInstancedDrawing(RenderQueue queue, in SceneLighting lighting)
    {
        _lighting = lighting;
        _shader = new SurfaceShader(RenderSettings.Low, pointLights: false, instanced: true);

        // Raylib's instanced drawing feeds the per-copy matrices to the attribute its model slot names.
        _shader.Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = SceneShaders.InstanceTransformLocation;
        var uploaded = new Dictionary<EngineMesh, RlMesh>(ReferenceEqualityComparer.Instance);
        var groups = new Dictionary<(EngineMesh, EngineMaterial), List<Matrix4x4>>();
        foreach (var item in queue.AsSpan())
        {
            if (item.Mesh.VertexCount == 0 || item.Mesh.Indices.Length == 0)
                continue;
            if (!groups.TryGetValue((item.Mesh, item.Material), out var transforms))
                groups[(item.Mesh, item.Material)] = transforms = [];
            transforms.Add(RightHandedSpace.ToRaylib(item.LocalToWorld));
        }

        foreach (var ((mesh, material), transforms) in groups)
        {
            if (!uploaded.TryGetValue(mesh, out var gpu))
            {
                uploaded[mesh] = gpu = RaylibRenderer.Upload(mesh);
                _meshes.Add(gpu);
            }

            var rl = RL.LoadMaterialDefault();
            rl.Shader = _shader.Shader;
            if (material.Texture is { } texture)
                rl.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(texture);
            _groups.Add((gpu, rl, material, transforms.ToArray()));
        }
    }

    public int DrawCalls => _groups.Count;

    /// <summary>Draws every group with the camera's matrices; the caller owns BeginDrawing and the clear.</summary>
    public void Draw(in CameraView camera, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(RightHandedSpace.ToRaylibProjection(CameraMath.Projection(camera, (float)width / height)));
        Rlgl.SetMatrixModelView(RightHandedSpace.ToRaylib(CameraMath.View(camera)));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        var sun = Vector3.Normalize(_lighting.LightDirection);
        _shader.SetFrame(camera, _lighting, sun, hasSky: false, [], []);
        foreach (var (mesh, material, look, transforms) in _groups)
        {
            _shader.SetMaterial(look.Color, new Vector4(look.Emission, look.TextureScale.X, look.TextureScale.Y, 0f));
            RL.DrawMeshInstanced(mesh, material, transforms, transforms.Length);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        foreach (var (_, material, _, _) in _groups)
            RL.MemFree(material.Maps);
        foreach (var mesh in _meshes)
            RL.UnloadMesh(mesh);
        _textures.Dispose();
        _shader.Dispose();
    }
}
