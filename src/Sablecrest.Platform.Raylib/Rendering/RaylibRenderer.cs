using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sablecrest.Engine.Rendering;
using EngineMaterial = Sablecrest.Engine.Rendering.Material;
using EngineMesh = Sablecrest.Engine.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Sablecrest.Platform.Raylib.Rendering;

/// <summary>
/// Draws a <see cref="RenderQueue"/> lit by the sun (with its shadow map when the quality level has one), the
/// sky's ambient and the frame's point lights, fogged into the sky, then the sky where nothing was drawn.
/// Create it once the window exists and dispose it before the window closes. Meshes and textures are uploaded
/// on first use and re-uploaded when their Version changes; they stay on the GPU until released or disposed.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly GpuTextures _textures = new(TextureWrap.Repeat, anisotropic: true);
    private readonly SurfaceShader _plainShader;
    private readonly SurfaceShader? _flashShader;
    private RlMaterial _material;
    private readonly Texture2D _whiteTexture;
    private readonly SkyBackdrop _sky = new();
    private readonly SunShadowMap? _shadowMap;
    private readonly Func<EngineMesh, RlMesh?> _upload;
    private readonly DrawList _view = new();
    private readonly DrawList _casters = new();
    private readonly InstanceBuffer? _instances;
    private SurfaceShader _shader;
    private bool _disposed;
    private int _framesSinceShadow;
    private Matrix4x4 _worldToMap;
    private Vector4 _shadowParameters;
    private Matrix4x4 _previousProjection;
    private Matrix4x4 _previousModelView;

    public RaylibRenderer(RenderSettings? settings = null)
    {
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("Create the renderer after the window is open.");
        }

        Settings = settings ?? RenderSettings.Low;
        Instanced = Settings.Instancing && InstanceBuffer.Supported;

        if (Settings.CastsShadows)
            _shadowMap = new SunShadowMap(Settings.ShadowMapSize, Instanced);
        var compare = _shadowMap?.HardwareCompare ?? false;

        // Point lights cost every pixel, so frames without a flash use the variant without them.
        _plainShader = new SurfaceShader(Settings, pointLights: false, Instanced, compare);
        _flashShader = Settings.FilmicLighting ? new SurfaceShader(Settings, pointLights: true, Instanced, compare) : null;
        _shader = _plainShader;
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _whiteTexture = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _upload = mesh => Uploaded(mesh, out var gpu) ? gpu : null;
        _instances = Instanced ? new InstanceBuffer() : null;
        if (_shadowMap is not null)
            _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _shadowMap.Texture;
    }

    public RenderSettings Settings { get; }

    /// <summary>Whether repeated meshes are drawn in one instanced call; else one call per item.</summary>
    public bool Instanced { get; }

    /// <summary>Items drawn into the shadow map by the last <see cref="Render"/> call.</summary>
    public int LastShadowCasterCount => _shadowMap?.LastCasterCount ?? 0;

    /// <summary>Draw calls into the shadow map by the last <see cref="Render"/> call.</summary>
    public int LastShadowDrawCount => _shadowMap?.LastDrawCount ?? 0;

    /// <summary>Whether the last <see cref="Render"/> call drew the shadow map afresh (see <see cref="RenderSettings.ShadowUpdateInterval"/>).</summary>
    public bool ShadowMapRedrawn { get; private set; }

    /// <summary>Items of the last <see cref="Render"/> call left out as unseen or too small.</summary>
    public int LastCulledCount => _view.CulledCount;

    /// <summary>Items drawn by the last <see cref="Render"/> call.</summary>
    public int LastItemCount { get; private set; }

    public int UploadedMeshCount => _meshes.Count;

    public int UploadedTextureCount => _textures.Count;

    /// <summary>Draw calls of the last <see cref="Render"/> call's camera pass (empty meshes are skipped).</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Point lights (muzzle flashes, blasts) the last <see cref="Render"/> lit the scene with.</summary>
    public int LastPointLightCount { get; private set; }

    /// <summary>
    /// Draws the queue into the current frame (with a sky, clearing it first to the sky). The caller owns BeginDrawing/EndDrawing and the
    /// clear (which must clear depth too, as ClearBackground does).
    /// </summary>
    public void Render(in CameraView camera, in SceneLighting lighting, RenderQueue queue, int width, int height) =>
        Render(camera, lighting, queue, width, height, []);

    /// <summary>
    /// As above, with the frame's point lights (the first <see cref="SceneShaders.MaxPointLights"/> count) and
    /// standing lamps (the first <see cref="SceneShaders.MaxLamps"/>).
    /// </summary>
    public void Render(in CameraView camera, in SceneLighting lighting, RenderQueue queue, int width, int height, ReadOnlySpan<PointLight> lights, ReadOnlySpan<PointLight> lamps = default)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(queue);
        LastDrawCount = 0;
        LastItemCount = 0;
        LastPointLightCount = lights.Length;
        if (width <= 0 || height <= 0)
        {
            return;
        }

        var aspect = (float)width / height;
        var sunDirection = lighting.LightDirection.LengthSquared() > 1e-12f
            ? Vector3.Normalize(lighting.LightDirection)
            : -Vector3.UnitY;
        _shader = lights.Length > 0 && _flashShader is not null ? _flashShader : _plainShader;
        _material.Shader = _shader.Shader;
        if (_shadowMap is not null)
        {
            // Between updates the map and its matrix stay those of the frame that drew it, so they still agree.
            ShadowMapRedrawn = _framesSinceShadow <= 0 || _framesSinceShadow >= Settings.ShadowUpdateInterval;
            if (ShadowMapRedrawn)
            {
                var shadow = ShadowFitting.Fit(camera, aspect, sunDirection, Settings.ShadowDistance, _shadowMap.Size);
                _worldToMap = RightHandedSpace.ToRaylibProjection(shadow.WorldToShadow);
                _shadowParameters = new Vector4(
                    1f / _shadowMap.Size, shadow.TexelSize * 1.2f, 0.6f * shadow.TexelSize / shadow.DepthRange, Settings.ShadowDistance);
                _casters.BuildShadow(queue.AsSpan(), shadow);
                _shadowMap.Render(_casters, _worldToMap, _upload);
                _framesSinceShadow = 0;
            }

            _framesSinceShadow++;
            _shader.SetShadow(_worldToMap, _shadowParameters);
        }

        var sky = HasSky(lighting) && Settings.FilmicLighting;
        if (sky)
            SkyBackdrop.Clear(camera, lighting);
        BeginWorld(camera, width, height);
        _shader.SetFrame(camera, lighting, sunDirection, sky, lights, lamps);
        _view.BuildView(queue.AsSpan(), camera, aspect, Settings.SmallestVisibleRatio, Settings.Culling);
        _instances?.Fill(_view.Transforms);
        DrawBatches(_view.Opaque);

        if (sky)
        {
            _sky.DrawStars(camera, lighting, width, height);
            _sky.DrawSun(camera, lighting, sunDirection, width, height);
            _sky.DrawClouds(camera, lighting, width, height);
        }

        if (!_view.Transparent.IsEmpty)
        {
            Rlgl.DisableDepthMask();
            DrawBatches(_view.Transparent);
            Rlgl.EnableDepthMask();
        }

        EndWorld();
    }

    /// <summary>
    /// Sets the camera's matrices and depth testing so that Raylib's immediate 3D drawing (in
    /// right-handed coordinates, see <see cref="RightHandedSpace"/>) lands in the scene. Pair with <see cref="EndWorld"/>.
    /// </summary>
    public void BeginWorld(in CameraView camera, int width, int height)
    {
        // Anything 2D batched so far belongs under the scene.
        Rlgl.DrawRenderBatchActive();
        _previousProjection = Rlgl.GetMatrixProjection();
        _previousModelView = Rlgl.GetMatrixModelview();
        var view = CameraMath.View(camera);
        var projection = CameraMath.Projection(camera, (float)width / Math.Max(1, height));
        Rlgl.SetMatrixProjection(RightHandedSpace.ToRaylibProjection(projection));
        Rlgl.SetMatrixModelView(RightHandedSpace.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Flushes the 3D drawing and restores the 2D screen matrices.</summary>
    public void EndWorld()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(_previousProjection);
        Rlgl.SetMatrixModelView(_previousModelView);
        Rlgl.DisableDepthTest();
    }

    /// <summary>Uploads a mesh and its material's texture now, ahead of the frame that first draws them.</summary>
    public void Prepare(EngineMesh mesh, EngineMaterial material)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Uploaded(mesh, out _);
        TextureOf(material);
    }

    /// <summary>Makes room for a scene that draws at most <paramref name="items"/> items a frame, the hidden ones included.</summary>
    public void Reserve(int items)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _view.Reserve(items);
        _casters.Reserve(items);
        _instances?.Reserve(items);
        _shadowMap?.Reserve(items);
    }

    /// <summary>
    /// Draws the queue once into a small off-screen target, without and with a point light, and lit into the
    /// window's hidden buffer, so that the driver has set up every shader and state the scene's frames will use
    /// before the first of them is shown.
    /// </summary>
    public void DrawOffScreen(in CameraView camera, in SceneLighting lighting, RenderQueue queue)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        const int width = 320;
        const int height = 180;
        Span<PointLight> flash = [new PointLight(camera.Position + camera.Forward, new Engine.Mathematics.Color(1f, 0.8f, 0.5f, 1f), 1f, 4f)];
        var target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib_cs.Raylib.BeginTextureMode(target);
            Raylib_cs.Raylib.ClearBackground(Color.Black);
            Render(camera, lighting, queue, width, height, []);
            Render(camera, lighting, queue, width, height, flash);
            Raylib_cs.Raylib.EndTextureMode();
        }
        finally
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        }

        // The window's own buffer once more, lit: a driver sets its states up apart for each colour format, and
        // the first frames draw unlit, so the first shot's flash would pay for them. The next frame clears
        // this buffer before anything in it is shown.
        var (screenWidth, screenHeight) = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        Render(camera, lighting, queue, screenWidth, screenHeight, flash);
        Rlgl.DrawRenderBatchActive();

        // The real first frame draws its own shadow map rather than keep this one's.
        _framesSinceShadow = 0;
    }

    /// <summary>Frees the GPU copy of a mesh; it is uploaded again if drawn later.</summary>
    public void Release(EngineMesh mesh)
    {
        if (_meshes.Remove(mesh, out var gpu))
        {
            Raylib_cs.Raylib.UnloadMesh(gpu.Mesh);
        }
    }

    /// <summary>Frees the GPU copy of a texture; it is uploaded again if drawn later.</summary>
    public void Release(TextureData texture)
    {
        _textures.Release(texture);
    }

    /// <summary>Frees every uploaded mesh and texture, e.g. when a level unloads.</summary>
    public void ReleaseAll()
    {
        foreach (var gpu in _meshes.Values)
        {
            Raylib_cs.Raylib.UnloadMesh(gpu.Mesh);
        }

        _meshes.Clear();
        _textures.ReleaseAll();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        ReleaseAll();

        // UnloadMaterial would also unload the shader and mapped textures; free the map array only.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _whiteTexture;
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        Raylib_cs.Raylib.MemFree(_material.Maps);
        _plainShader.Dispose();
        _flashShader?.Dispose();
        _sky.Dispose();
        _shadowMap?.Dispose();
        _instances?.Dispose();
    }

    /// <summary>A scene has a sky when its lighting names one; others keep their cleared background.</summary>
    public static bool HasSky(in SceneLighting lighting) => lighting.SkyColor.A > 0f || lighting.HorizonColor.A > 0f;

    private void DrawBatches(ReadOnlySpan<DrawBatch> batches)
    {
        if (_instances is not null)
            DrawInstanced(batches, _instances);
        else
            DrawOneByOne(batches);
    }

    private void DrawInstanced(ReadOnlySpan<DrawBatch> batches, InstanceBuffer instances)
    {
        // Raylib's own drawing would multiply these for each mesh; here they are set once for the pass.
        var viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        _shader.BeginBatches(viewProjection, _shadowMap?.Texture.Id ?? 0);
        EngineMaterial? current = null;
        foreach (var batch in batches)
        {
            if (!Uploaded(batch.Mesh, out var gpu))
                continue;
            if (!ReferenceEquals(batch.Material, current))
            {
                current = batch.Material;
                Rlgl.EnableTexture(TextureOf(current).Id);
                SetMaterial(current);
            }

            if (instances.Draw(gpu, batch.First, batch.Count))
            {
                LastDrawCount++;
                LastItemCount += batch.Count;
            }
        }

        SurfaceShader.EndBatches();
    }

    private void DrawOneByOne(ReadOnlySpan<DrawBatch> batches)
    {
        var transforms = _view.Transforms;
        EngineMaterial? current = null;
        foreach (var batch in batches)
        {
            if (!Uploaded(batch.Mesh, out var gpu))
                continue;
            if (!ReferenceEquals(batch.Material, current))
            {
                current = batch.Material;
                _material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureOf(current);
                SetMaterial(current);
            }

            for (var i = batch.First; i < batch.First + batch.Count; i++)
            {
                Raylib_cs.Raylib.DrawMesh(gpu, _material, RightHandedSpace.ToRaylib(transforms[i]));
                LastDrawCount++;
                LastItemCount++;
            }
        }
    }

    private Texture2D TextureOf(EngineMaterial material) => material.Texture is null ? _whiteTexture : _textures.Get(material.Texture);

    private void SetMaterial(EngineMaterial material) =>
        _shader.SetMaterial(material.Color, new Vector4(material.Emission, material.TextureScale.X, material.TextureScale.Y, 0f));

    /// <summary>The GPU copy of a mesh, uploaded now if it is new or changed; false for an empty mesh.</summary>
    private bool Uploaded(EngineMesh mesh, out RlMesh gpu)
    {
        if (mesh.VertexCount == 0 || mesh.Indices.Length == 0)
        {
            gpu = default;
            return false;
        }

        ref var gpuMesh = ref CollectionsMarshal.GetValueRefOrAddDefault(_meshes, mesh, out var exists);
        if (!exists || gpuMesh.Version != mesh.Version)
        {
            if (exists)
            {
                Raylib_cs.Raylib.UnloadMesh(gpuMesh.Mesh);
            }

            gpuMesh = new GpuMesh(Upload(mesh), mesh.Version);
        }

        gpu = gpuMesh.Mesh;
        return true;
    }

    /// <summary>A new GPU copy of the mesh in Raylib's space; free it with UnloadMesh.</summary>
    internal static RlMesh Upload(EngineMesh mesh)
    {
        var count = mesh.VertexCount;
        var rl = new RlMesh
        {
            VertexCount = count,
            TriangleCount = mesh.TriangleCount,
            Vertices = Alloc<float>(count * 3),
            Normals = Alloc<float>(count * 3),
            TexCoords = Alloc<float>(count * 2),
            Colors = Alloc<byte>(count * 4),
            Indices = Alloc<ushort>(mesh.Indices.Length),
        };

        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        for (var i = 0; i < count; i++)
        {
            var p = RightHandedSpace.Point(positions[i]);
            var n = RightHandedSpace.Direction(normals[i]);
            rl.Vertices[i * 3] = p.X;
            rl.Vertices[(i * 3) + 1] = p.Y;
            rl.Vertices[(i * 3) + 2] = p.Z;
            rl.Normals[i * 3] = n.X;
            rl.Normals[(i * 3) + 1] = n.Y;
            rl.Normals[(i * 3) + 2] = n.Z;
            rl.TexCoords[i * 2] = uvs[i].X;
            rl.TexCoords[(i * 2) + 1] = uvs[i].Y;
            var (r, g, b, a) = colors[i].ToBytes();
            rl.Colors[i * 4] = r;
            rl.Colors[(i * 4) + 1] = g;
            rl.Colors[(i * 4) + 2] = b;
            rl.Colors[(i * 4) + 3] = a;
        }

        RightHandedSpace.CopyIndices(mesh.Indices, new Span<ushort>(rl.Indices, mesh.Indices.Length));

        // UnloadMesh frees these arrays with Raylib's allocator, hence MemAlloc above.
        Raylib_cs.Raylib.UploadMesh(&rl, false);
        GpuUploads.CountMesh();
        return rl;
    }

    private static T* Alloc<T>(int count)
        where T : unmanaged => (T*)Raylib_cs.Raylib.MemAlloc((uint)(count * sizeof(T)));

    private readonly record struct GpuMesh(RlMesh Mesh, int Version);

}
