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
/// Draws a <see cref="RenderQueue"/> with one lit, fogged shader. Create it once the window exists
/// and dispose it before the window closes. Meshes and textures are uploaded on first use and
/// re-uploaded when their Version changes; they stay on the GPU until released or disposed.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorldPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragWorldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragWorldPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 materialColor;
        uniform vec4 materialParams;   // x emission, yz texture scale
        uniform vec3 lightDirection;   // the way the light travels
        uniform vec3 lightColor;       // already scaled by intensity
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec4 fogColor;
        uniform vec4 fogParams;        // x start, y end, z enabled
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord * materialParams.yz) * materialColor * fragColor;
            vec3 normal = normalize(fragNormal);
            float diffuse = max(dot(normal, -lightDirection), 0.0);
            vec3 lit = base.rgb * (ambientColor + lightColor * diffuse);
            vec3 rgb = mix(lit, base.rgb, clamp(materialParams.x, 0.0, 1.0));
            if (fogParams.z > 0.5)
            {
                float distanceToCamera = distance(fragWorldPosition, cameraPosition);
                float fog = clamp((distanceToCamera - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
                rgb = mix(rgb, fogColor.rgb, fog);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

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
    private float[] _transparentKeys = new float[64];
    private int[] _transparentOrder = new int[64];
    private bool _disposed;
    private Matrix4x4 _previousProjection;
    private Matrix4x4 _previousModelView;

    public RaylibRenderer()
    {
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("Create the renderer after the window is open.");
        }

        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The scene shader failed to compile; see the Raylib log.");
        }

        _materialColorLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "materialColor");
        _materialParamsLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "materialParams");
        _lightDirectionLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "lightDirection");
        _lightColorLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "lightColor");
        _ambientColorLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "ambientColor");
        _cameraPositionLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "cameraPosition");
        _fogColorLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "fogColor");
        _fogParamsLoc = Raylib_cs.Raylib.GetShaderLocation(_shader, "fogParams");

        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _whiteTexture = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public int UploadedMeshCount => _meshes.Count;

    public int UploadedTextureCount => _textures.Count;

    /// <summary>Items drawn by the last <see cref="Render"/> call (empty meshes are skipped).</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>
    /// Draws the queue into the current frame. The caller owns BeginDrawing/EndDrawing and the
    /// clear (which must clear depth too, as ClearBackground does).
    /// </summary>
    public void Render(in CameraView camera, in SceneLighting lighting, RenderQueue queue, int width, int height)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(queue);
        LastDrawCount = 0;
        if (width <= 0 || height <= 0)
        {
            return;
        }

        BeginWorld(camera, width, height);
        SetFrameUniforms(camera, lighting);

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
        Raylib_cs.Raylib.MemFree(_material.Maps);
        Raylib_cs.Raylib.UnloadShader(_shader);
    }

    private void SetFrameUniforms(in CameraView camera, in SceneLighting lighting)
    {
        var direction = lighting.LightDirection.LengthSquared() > 1e-12f
            ? Vector3.Normalize(lighting.LightDirection)
            : -Vector3.UnitY;
        SetVec3(_lightDirectionLoc, RightHandedSpace.Direction(direction));
        SetVec3(_lightColorLoc, Rgb(lighting.LightColor) * lighting.LightIntensity);
        SetVec3(_ambientColorLoc, Rgb(lighting.AmbientColor));
        SetVec3(_cameraPositionLoc, RightHandedSpace.Point(camera.Position));
        SetVec4(_fogColorLoc, lighting.FogColor.ToVector4());
        SetVec4(_fogParamsLoc, new Vector4(lighting.FogStart, lighting.FogEnd, lighting.FogEnabled ? 1f : 0f, 0f));
    }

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

        ref var gpuMesh = ref CollectionsMarshal.GetValueRefOrAddDefault(_meshes, mesh, out var exists);
        if (!exists || gpuMesh.Version != mesh.Version)
        {
            if (exists)
            {
                Raylib_cs.Raylib.UnloadMesh(gpuMesh.Mesh);
            }

            gpuMesh = new GpuMesh(Upload(mesh), mesh.Version);
        }

        var material = item.Material;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture =
            material.Texture is null ? _whiteTexture : _textures.Get(material.Texture);
        SetVec4(_materialColorLoc, material.Color.ToVector4());
        SetVec4(_materialParamsLoc, new Vector4(material.Emission, material.TextureScale.X, material.TextureScale.Y, 0f));
        Raylib_cs.Raylib.DrawMesh(gpuMesh.Mesh, _material, RightHandedSpace.ToRaylib(item.LocalToWorld));
        LastDrawCount++;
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

    private void SetVec4(int location, Vector4 value) =>
        Raylib_cs.Raylib.SetShaderValue(_shader, location, &value, ShaderUniformDataType.Vec4);

    private readonly record struct GpuMesh(RlMesh Mesh, int Version);

}
