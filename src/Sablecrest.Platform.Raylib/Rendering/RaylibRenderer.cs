using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sablecrest.Engine.Rendering;
using EngineColor = Sablecrest.Engine.Mathematics.Color;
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
    private readonly Shader _shader;
    private readonly RlMaterial _material;
    private readonly Texture2D _whiteTexture;
    private readonly int _materialColorLoc;
    private readonly int _materialParamsLoc;
    private readonly int _lightDirectionLoc;
    private readonly int _lightColorLoc;
    private readonly int _ambientColorLoc;
    private readonly int _cameraPositionLoc;
    private readonly int _fogColorLoc;
    private readonly int _fogParamsLoc;
    private readonly int _groundColorLoc;
    private readonly int _exposureLoc;
    private readonly int _pointPositionsLoc;
    private readonly int _pointColorsLoc;
    private readonly int _pointCountLoc;
    private readonly int _skyFogLoc;
    private readonly int _shadowMatrixLoc;
    private readonly int _shadowParamsLoc;
    private readonly SkyUniforms _surfaceSky;
    private readonly SkyUniforms _skySky;
    private readonly Shader _skyShader;
    private readonly int _viewForwardLoc;
    private readonly int _viewRightLoc;
    private readonly int _viewUpLoc;
    private readonly int _sunDiscLoc;
    private readonly SunShadowMap? _shadowMap;
    private readonly Func<int, RlMesh?> _meshOfItem;
    private readonly Vector4[] _pointPositions = new Vector4[SceneShaders.MaxPointLights];
    private readonly Vector4[] _pointColors = new Vector4[SceneShaders.MaxPointLights];
    private RenderQueue? _drawing;
    private float[] _transparentKeys = new float[64];
    private int[] _transparentOrder = new int[64];
    private bool _disposed;
    private Matrix4x4 _previousProjection;
    private Matrix4x4 _previousModelView;

    public RaylibRenderer(RenderSettings? settings = null)
    {
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("Create the renderer after the window is open.");
        }

        Settings = settings ?? RenderSettings.Low;
        _shader = Compile(SceneShaders.SurfaceVertex, SceneShaders.Surface(Settings), "scene");
        _skyShader = Compile(SceneShaders.SkyVertex, SceneShaders.Sky(), "sky");

        _materialColorLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "materialColor");
        _materialParamsLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "materialParams");
        _lightDirectionLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "lightDirection");
        _lightColorLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "lightColor");
        _ambientColorLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "ambientColor");
        _cameraPositionLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "cameraPosition");
        _fogColorLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "fogColor");
        _fogParamsLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "fogParams");

        _groundColorLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "groundColor");
        _exposureLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "exposure");
        _pointPositionsLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "pointPositions");
        _pointColorsLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "pointColors");
        _pointCountLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "pointCount");
        _skyFogLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "skyFog");
        _shadowMatrixLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "shadowMatrix");
        _shadowParamsLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "shadowParams");
        _surfaceSky = new SkyUniforms(_shader);
        _skySky = new SkyUniforms(_skyShader);
        _viewForwardLoc = Raylib_cs.Raylib.GetShaderLocation(_skyShader, "viewForward");
        _viewRightLoc = Raylib_cs.Raylib.GetShaderLocation(_skyShader, "viewRight");
        _viewUpLoc = Raylib_cs.Raylib.GetShaderLocation(_skyShader, "viewUp");
        _sunDiscLoc = Raylib_cs.Raylib.GetShaderLocation(_skyShader, "sunDisc");

        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _whiteTexture = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _meshOfItem = MeshOfItem;
        if (Settings.CastsShadows)
        {
            _shadowMap = new SunShadowMap(Settings.ShadowMapSize);
            // Raylib binds a material's maps to their slots; the shadow map rides in the second one.
            _shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib_cs.Raylib.GetShaderLocation(_shader, "shadowMap");
            _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _shadowMap.Texture;
        }
    }

    public RenderSettings Settings { get; }

    /// <summary>Items drawn into the shadow map by the last <see cref="Render"/> call.</summary>
    public int LastShadowCasterCount => _shadowMap?.LastCasterCount ?? 0;

    public int UploadedMeshCount => _meshes.Count;

    public int UploadedTextureCount => _textures.Count;

    /// <summary>Items drawn by the last <see cref="Render"/> call (empty meshes are skipped).</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>
    /// Draws the queue into the current frame. The caller owns BeginDrawing/EndDrawing and the
    /// clear (which must clear depth too, as ClearBackground does).
    /// </summary>
    public void Render(in CameraView camera, in SceneLighting lighting, RenderQueue queue, int width, int height) =>
        Render(camera, lighting, queue, width, height, []);

    /// <summary>As above, with the frame's point lights (the first <see cref="SceneShaders.MaxPointLights"/> count).</summary>
    public void Render(in CameraView camera, in SceneLighting lighting, RenderQueue queue, int width, int height, ReadOnlySpan<PointLight> lights)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(queue);
        LastDrawCount = 0;
        if (width <= 0 || height <= 0)
        {
            return;
        }

        var sunDirection = lighting.LightDirection.LengthSquared() > 1e-12f
            ? Vector3.Normalize(lighting.LightDirection)
            : -Vector3.UnitY;
        _drawing = queue;
        if (_shadowMap is not null)
        {
            var shadow = ShadowFitting.Fit(camera, (float)width / height, sunDirection, Settings.ShadowDistance, _shadowMap.Size);
            var worldToMap = RightHandedSpace.ToRaylibProjection(shadow.WorldToShadow);
            _shadowMap.Render(shadow, queue, _meshOfItem, worldToMap);
            SetMatrix(_shadowMatrixLoc, worldToMap);
            SetVec4(_shadowParamsLoc, new Vector4(
                1f / _shadowMap.Size, shadow.TexelSize * 1.2f, 0.6f * shadow.TexelSize / shadow.DepthRange, Settings.ShadowDistance));
        }

        BeginWorld(camera, width, height);
        SetFrameUniforms(camera, lighting, sunDirection, lights);

        var transparentCount = 0;
        for (var i = 0; i < queue.Count; i++)
        {
            ref var item = ref queue[i];
            if (item.Material.Transparent)
            {
                AddTransparent(ref transparentCount, i, camera.Position, item);
            }
            else
            {
                Draw(item);
            }
        }

        if (HasSky(lighting) && Settings.FilmicLighting)
            DrawSky(camera, width, height);

        if (transparentCount > 0)
        {
            // Keys are negated squared distances: ascending order draws the farthest first.
            Array.Sort(_transparentKeys, _transparentOrder, 0, transparentCount);
            Rlgl.DisableDepthMask();
            for (var i = 0; i < transparentCount; i++)
            {
                Draw(queue[_transparentOrder[i]]);
            }

            Rlgl.EnableDepthMask();
        }

        _drawing = null;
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
        Raylib_cs.Raylib.UnloadShader(_shader);
        Raylib_cs.Raylib.UnloadShader(_skyShader);
        _shadowMap?.Dispose();
    }

    /// <summary>A scene has a sky when its lighting names one; others keep their cleared background.</summary>
    public static bool HasSky(in SceneLighting lighting) => lighting.SkyColor.A > 0f || lighting.HorizonColor.A > 0f;

    private static Shader Compile(string vertex, string fragment, string name)
    {
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The {name} shader failed to compile; see the Raylib log.");
        }

        return shader;
    }

    private RlMesh? MeshOfItem(int index)
    {
        ref var item = ref _drawing![index];
        return Uploaded(item.Mesh, out var mesh) ? mesh : null;
    }

    private void DrawSky(in CameraView camera, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var tanY = MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f));
        var tanX = tanY * width / height;
        SetVec3(_skyShader, _viewForwardLoc, RightHandedSpace.Direction(camera.Forward));
        SetVec3(_skyShader, _viewRightLoc, RightHandedSpace.Direction(camera.Right) * tanX);
        SetVec3(_skyShader, _viewUpLoc, RightHandedSpace.Direction(camera.Up) * tanY);
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib_cs.Raylib.BeginShaderMode(_skyShader);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    private void SetFrameUniforms(in CameraView camera, in SceneLighting lighting, Vector3 sunDirection, ReadOnlySpan<PointLight> lights)
    {
        SetVec3(_lightDirectionLoc, RightHandedSpace.Direction(sunDirection));
        SetVec3(_cameraPositionLoc, RightHandedSpace.Point(camera.Position));
        SetVec4(_fogColorLoc, lighting.FogColor.ToVector4());
        SetVec4(_fogParamsLoc, new Vector4(lighting.FogStart, lighting.FogEnd, lighting.FogEnabled ? 1f : 0f, 0f));
        if (!Settings.FilmicLighting)
        {
            SetVec3(_lightColorLoc, Rgb(lighting.LightColor) * lighting.LightIntensity);
            SetVec3(_ambientColorLoc, Rgb(lighting.AmbientColor));
            return;
        }

        SetVec3(_lightColorLoc, Linear(lighting.LightColor) * (lighting.LightIntensity * SunScale));
        SetVec3(_ambientColorLoc, Linear(lighting.AmbientColor) * AmbientScale);
        SetVec3(_groundColorLoc, Linear(lighting.ResolvedGround) * AmbientScale);
        SetFloat(_exposureLoc, lighting.Exposure > 0f ? lighting.Exposure : 1f);
        SetFloat(_skyFogLoc, HasSky(lighting) ? 1f : 0f);
        var sky = HasSky(lighting) ? lighting : lighting with { HorizonColor = lighting.FogColor };
        _surfaceSky.Set(sky, sunDirection);
        _skySky.Set(sky, sunDirection);
        var disc = lighting.SunDiscSize * (MathF.PI / 180f);
        var discUniform = disc > 0f ? new Vector2(MathF.Cos(disc * 1.25f), MathF.Cos(disc)) : new Vector2(2f, 3f);
        Raylib_cs.Raylib.SetShaderValue(_skyShader, _sunDiscLoc, &discUniform, ShaderUniformDataType.Vec2);

        var count = Math.Min(lights.Length, SceneShaders.MaxPointLights);
        for (var i = 0; i < count; i++)
        {
            var light = lights[i];
            var p = RightHandedSpace.Point(light.Position);
            _pointPositions[i] = new Vector4(p, MathF.Max(0.1f, light.Range));
            _pointColors[i] = new Vector4(Linear(light.Color) * light.Intensity, 0f);
        }

        fixed (Vector4* positions = _pointPositions)
        fixed (Vector4* colors = _pointColors)
        {
            Raylib_cs.Raylib.SetShaderValueV(_shader, _pointPositionsLoc, positions, ShaderUniformDataType.Vec4, SceneShaders.MaxPointLights);
            Raylib_cs.Raylib.SetShaderValueV(_shader, _pointColorsLoc, colors, ShaderUniformDataType.Vec4, SceneShaders.MaxPointLights);
        }

        Raylib_cs.Raylib.SetShaderValue(_shader, _pointCountLoc, &count, ShaderUniformDataType.Int);
    }

    // Linear light on sRGB-authored colours: the settings' ambient was tuned for flat sRGB shading, where it
    // stood for much more light than its linear value, so it is lifted to keep shade readable.
    private const float AmbientScale = 1.15f;
    private const float SunScale = 1.6f;

    private static Vector3 Linear(EngineColor color) =>
        new(MathF.Pow(color.R, 2.2f), MathF.Pow(color.G, 2.2f), MathF.Pow(color.B, 2.2f));

    private void AddTransparent(ref int count, int index, Vector3 cameraPosition, in RenderItem item)
    {
        if (count == _transparentKeys.Length)
        {
            Array.Resize(ref _transparentKeys, count * 2);
            Array.Resize(ref _transparentOrder, count * 2);
        }

        var center = Vector3.Transform(item.Mesh.BoundsCenter, item.LocalToWorld);
        _transparentKeys[count] = -Vector3.DistanceSquared(center, cameraPosition);
        _transparentOrder[count] = index;
        count++;
    }

    private void Draw(in RenderItem item)
    {
        var mesh = item.Mesh;
        if (mesh.VertexCount == 0 || mesh.Indices.Length == 0)
        {
            return;
        }

        Uploaded(mesh, out var gpu);
        var material = item.Material;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture =
            material.Texture is null ? _whiteTexture : _textures.Get(material.Texture);
        SetVec4(_materialColorLoc, material.Color.ToVector4());
        SetVec4(_materialParamsLoc, new Vector4(material.Emission, material.TextureScale.X, material.TextureScale.Y, 0f));
        Raylib_cs.Raylib.DrawMesh(gpu, _material, RightHandedSpace.ToRaylib(item.LocalToWorld));
        LastDrawCount++;
    }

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

    private static RlMesh Upload(EngineMesh mesh)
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
        return rl;
    }

    private static T* Alloc<T>(int count)
        where T : unmanaged => (T*)Raylib_cs.Raylib.MemAlloc((uint)(count * sizeof(T)));

    private static Vector3 Rgb(EngineColor color) => new(color.R, color.G, color.B);

    private void SetVec3(int location, Vector3 value) =>
        Raylib_cs.Raylib.SetShaderValue(_shader, location, &value, ShaderUniformDataType.Vec3);

    private static void SetVec3(Shader shader, int location, Vector3 value) =>
        Raylib_cs.Raylib.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec3);

    private void SetFloat(int location, float value) =>
        Raylib_cs.Raylib.SetShaderValue(_shader, location, &value, ShaderUniformDataType.Float);

    private void SetMatrix(int location, Matrix4x4 value) =>
        Raylib_cs.Raylib.SetShaderValueMatrix(_shader, location, value);

    private void SetVec4(int location, Vector4 value) =>
        Raylib_cs.Raylib.SetShaderValue(_shader, location, &value, ShaderUniformDataType.Vec4);

    private readonly record struct GpuMesh(RlMesh Mesh, int Version);

}
