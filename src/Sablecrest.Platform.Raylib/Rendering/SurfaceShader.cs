/*
 * Compiles one variant of the surface shader and feeds it the frame's lighting, shadow and
 * material values. The constructor builds the program and looks up its uniform locations; the
 * setters then write through them, skipping or harmlessly ignoring those this variant lacks.
 * Values stay in the program until overwritten, so each variant in use needs its own SetFrame and
 * SetShadow, and SetMaterial whenever the material changes. Instanced batches are drawn between
 * BeginBatches and EndBatches, which bind and release the program and textures.
 */
using System.Numerics;
using Raylib_cs;
using Sablecrest.Engine.Rendering;
using EngineColor = Sablecrest.Engine.Mathematics.Color;
using RL = Raylib_cs.Raylib;

namespace Sablecrest.Platform.Raylib.Rendering;

/// <summary>One compiled variant of the surface shader and its uniforms.</summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    // Linear light on sRGB-authored colours: the settings' ambient was tuned for flat sRGB shading, where it
    // stood for much more light than its linear value, so it is lifted to keep shade readable.
    private const float AmbientScale = 1.15f;
    /// <summary>
    /// Used only with filmic lighting, after the colour is squared: a channel of 0.5 at intensity 1
    /// reaches the shader as 0.25 * 1.6 = 0.4.
    /// </summary>
    private const float SunScale = 1.6f;

    private readonly RenderSettings _settings;
    private readonly int _materialColor;
    private readonly int _materialParams;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _cameraPosition;
    private readonly int _fogColor;
    private readonly int _fogParams;
    private readonly int _groundColor;
    private readonly int _exposure;
    private readonly int _pointPositions;
    private readonly int _pointColors;
    private readonly int _pointCount;
    private readonly int _skyFog;
    private readonly int _lampPositions;
    private readonly int _lampColors;
    private readonly int _lampCount;
    /// <summary>
    /// Scratch arrays refilled by SetLights, so a frame allocates nothing. Their length is both the
    /// limit on lamps and the element count uploaded, so it has to agree with the array size
    /// declared in the shader.
    /// </summary>
    private readonly Vector4[] _lampAt = new Vector4[SceneShaders.MaxLamps];
    private readonly Vector4[] _lampLight = new Vector4[SceneShaders.MaxLamps];
    private readonly int _shadowMatrix;
    private readonly int _shadowParams;
    private readonly SkyUniforms _sky;
    private readonly Vector4[] _positions = new Vector4[SceneShaders.MaxPointLights];
    private readonly Vector4[] _colors = new Vector4[SceneShaders.MaxPointLights];

    /// <param name="settings">The quality level's knobs.</param>
    /// <param name="pointLights">With the point lights' loop.</param>
    /// <param name="instanced">Model matrices from the instance attributes.</param>
    /// <param name="hardwareCompare">The shadow map compares its depths itself (see <see cref="DepthCompare"/>).</param>
    public SurfaceShader(RenderSettings settings, bool pointLights, bool instanced, bool hardwareCompare = false)
    {
        _settings = settings;
        Instanced = instanced;
        Shader = RL.LoadShaderFromMemory(SceneShaders.Vertex(settings, instanced), SceneShaders.Surface(settings, pointLights, hardwareCompare));
        // On a failed compile Raylib hands back its default shader rather than an error, so its id
        // is tested as well as 0. Without this the scene would draw with the wrong program and the
        // lookups below would find nothing.
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The scene shader failed to compile; see the Raylib log.");
        _materialColor = Location("materialColor");
        _materialParams = Location("materialParams");
        _lightDirection = Location("lightDirection");
        _lightColor = Location("lightColor");
        _ambientColor = Location("ambientColor");
        _cameraPosition = Location("cameraPosition");
        _fogColor = Location("fogColor");
        _fogParams = Location("fogParams");
        _groundColor = Location("groundColor");
        _exposure = Location("exposure");
        _pointPositions = Location("pointPositions");
        _pointColors = Location("pointColors");
        _pointCount = Location("pointCount");
        _skyFog = Location("skyFog");
        _lampPositions = Location("lampPositions");
        _lampColors = Location("lampColors");
        _lampCount = Location("lampCount");
        _shadowMatrix = Location("shadowMatrix");
        _shadowParams = Location("shadowParams");
        _sky = new SkyUniforms(Shader);

        // Raylib binds a material's maps to their slots; the shadow map rides in the second one.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Location("shadowMap");
    }

    /// <summary>
    /// Reading this copies the struct, but Locs is a pointer, so the shadow map location stored by
    /// the constructor is seen through every copy.
    /// </summary>
    public Shader Shader { get; }

    /// <summary>Takes each copy's model matrix from the instance attributes instead of the model uniform.</summary>
    public bool Instanced { get; }

    /// <summary>
    /// Makes this the current program for instanced batches drawn outside Raylib's mesh drawing: the view-projection,
    /// the shadow map in slot 1 (when there is one) and slot 0 active for the albedo textures.
    /// </summary>
    public void BeginBatches(in Matrix4x4 viewProjection, uint shadowTexture)
    {
        // Must come first: the matrix and sampler uniforms below are written to whichever program
        // is current.
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniformMatrix(Shader.Locs[(int)ShaderLocationIndex.MatrixMvp], viewProjection);
        SamplerSlot(Shader.Locs[(int)ShaderLocationIndex.MapAlbedo], 0);
        if (shadowTexture != 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadowTexture);
            SamplerSlot(Shader.Locs[(int)ShaderLocationIndex.MapMetalness], 1);
        }

        // Slot 0 is made active last, so that a texture the caller binds next does not replace the
        // shadow map in slot 1.
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Unbinds the textures and program <see cref="BeginBatches"/> bound.</summary>
    public static void EndBatches()
    {
        // Static because it releases whatever is bound, whichever variant began the batches. Slot
        // 1 is cleared even when no shadow map was bound, which does no harm, and slot 0 is left
        // active.
        InstanceBuffer.EndDrawing();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Directions and positions pass through RightHandedSpace, so that lighting is worked out in
    /// the space Raylib draws in. Fog, camera and lamps are set in both lighting modes; the filmic
    /// switch decides how colours are converted and whether the later uniforms are written at all.
    /// </summary>
    public void SetFrame(in CameraView camera, in SceneLighting lighting, Vector3 sunDirection, bool hasSky, ReadOnlySpan<PointLight> lights, ReadOnlySpan<PointLight> lamps)
    {
        SetLamps(lamps);
        Vec3(_lightDirection, RightHandedSpace.Direction(sunDirection));
        Vec3(_cameraPosition, RightHandedSpace.Point(camera.Position));
        Vec4(_fogColor, lighting.FogColor.ToVector4());
        // Start and end distances in x and y, then 1 or 0 in z as the fog switch; w is unused.
        Vec4(_fogParams, new Vector4(lighting.FogStart, lighting.FogEnd, lighting.FogEnabled ? 1f : 0f, 0f));
        // Without filmic lighting the sun and ambient colours go up as authored, without squaring
        // or scales, and the ground, exposure, sky and point light uniforms are left untouched.
        if (!_settings.FilmicLighting)
        {
            Vec3(_lightColor, Rgb(lighting.LightColor) * lighting.LightIntensity);
            Vec3(_ambientColor, Rgb(lighting.AmbientColor));
            return;
        }

        Vec3(_lightColor, Linear(lighting.LightColor) * (lighting.LightIntensity * SunScale));
        Vec3(_ambientColor, Linear(lighting.AmbientColor) * AmbientScale);
        Vec3(_groundColor, Linear(lighting.ResolvedGround) * AmbientScale);
        // An exposure of zero or less counts as unset and becomes 1, as it would otherwise go up
        // as a black or negative factor.
        Float(_exposure, lighting.Exposure > 0f ? lighting.Exposure : 1f);
        Float(_skyFog, hasSky ? 1f : 0f);
        _sky.Set(lighting);
        // The location is -1 when the program has no point light loop, which saves converting and
        // uploading lights it cannot use.
        if (_pointCount >= 0)
            SetLights(lights, _positions, _colors, (_pointPositions, _pointColors, _pointCount), linear: true);
    }

    /// <summary>
    /// Lamps take the same path as point lights but with their own arrays and uniforms, and are
    /// squared only when the rest of the lighting is.
    /// </summary>
    private void SetLamps(ReadOnlySpan<PointLight> lamps) =>
        SetLights(lamps, _lampAt, _lampLight, (_lampPositions, _lampColors, _lampCount), _settings.FilmicLighting);

    /// <summary>Uploads lights (as many as the arrays hold) as positions with ranges and colours times intensity.</summary>
    private void SetLights(ReadOnlySpan<PointLight> lights, Vector4[] at, Vector4[] light, (int Positions, int Colors, int Count) locations, bool linear)
    {
        // Lights past the array's length are dropped, so the caller's order decides which survive:
        // with room for 8, a list of 10 loses its last two.
        var count = Math.Min(lights.Length, at.Length);
        for (var i = 0; i < count; i++)
        {
            var source = lights[i];
            var colour = linear ? Linear(source.Color) : Rgb(source.Color);
            // Range rides in w and is held to at least 0.1, so a light with a zero or negative
            // range still sends a positive one.
            at[i] = new Vector4(RightHandedSpace.Point(source.Position), MathF.Max(0.1f, source.Range));
            light[i] = new Vector4(colour * source.Intensity, 0f);
        }

        fixed (Vector4* positions = at)
        fixed (Vector4* colors = light)
        {
            // The whole array is uploaded, including slots past count that may hold an earlier
            // call's lights; the count sent below tells the shader how many are current.
            RL.SetShaderValueV(Shader, locations.Positions, positions, ShaderUniformDataType.Vec4, at.Length);
            RL.SetShaderValueV(Shader, locations.Colors, colors, ShaderUniformDataType.Vec4, light.Length);
        }

        RL.SetShaderValue(Shader, locations.Count, &count, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// The matrix should be the one the shadow map was rendered with, or lookups land on the wrong
    /// texels.
    /// </summary>
    public void SetShadow(Matrix4x4 worldToMap, Vector4 parameters)
    {
        if (_shadowMatrix >= 0)
            RL.SetShaderValueMatrix(Shader, _shadowMatrix, worldToMap);
        Vec4(_shadowParams, parameters);
    }

    public void SetMaterial(EngineColor color, Vector4 parameters)
    {
        Vec4(_materialColor, color.ToVector4());
        Vec4(_materialParams, parameters);
    }

    /// <summary>
    /// Frees the program and its location table, so copies of Shader taken earlier must not be used
    /// afterwards.
    /// </summary>
    public void Dispose() => RL.UnloadShader(Shader);

    /// <summary>Gamma 2, as the shader decodes textures.</summary>
    private static Vector3 Linear(EngineColor color) => new(color.R * color.R, color.G * color.G, color.B * color.B);

    private static Vector3 Rgb(EngineColor color) => new(color.R, color.G, color.B);

    /// <summary>
    /// Gives -1 when the name is absent from the linked program, including a uniform the GLSL
    /// compiler dropped as unused.
    /// </summary>
    private int Location(string name) => RL.GetShaderLocation(Shader, name);

    /// <summary>
    /// Writes to the current program, unlike the setters below, which name their shader; call it
    /// only after EnableShader.
    /// </summary>
    private static void SamplerSlot(int location, int slot)
    {
        if (location >= 0)
            Rlgl.SetUniform(location, &slot, (int)ShaderUniformDataType.Int, 1);
    }

    private void Vec3(int location, Vector3 value)
    {
        if (location >= 0)
            RL.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
    }

    private void Vec4(int location, Vector4 value)
    {
        if (location >= 0)
            RL.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec4);
    }

    private void Float(int location, float value)
    {
        if (location >= 0)
            RL.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Float);
    }
}
