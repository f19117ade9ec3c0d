/*
 * Assembles shader text by putting a version line and #define switches in front of constant GLSL
 * bodies, so each quality choice is settled when the driver compiles and not per pixel. Vertex and
 * Surface make a pair and must be given the same settings: SHADOWS declares fragShadow as an
 * output in one and an input in the other. DepthVertex goes with DepthFragment, and its instanced
 * flag must match how the casters are drawn. Nothing is cached or compiled here; equal arguments
 * give equal text, and uniform names in the bodies are the contract with the code that sets them.
 */
using System.Globalization;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Platform.Raylib.Rendering;

/// <summary>
/// The GLSL of the scene: the lit surface shader (built per quality level from one source) and the
/// depth-only shader of the sun's shadow map. All positions are in Raylib's right-handed world.
/// </summary>
internal static class SceneShaders
{
    /// <summary>
    /// Becomes MAX_LIGHTS, the size of both point light arrays in the fragment shader. The loop
    /// there runs to pointCount and not to this limit, so whoever sets pointCount must keep it at 4
    /// or below, or the shader reads past its arrays.
    /// </summary>
    public const int MaxPointLights = 4;

    /// <summary>Standing lamps lit per frame, in the vertex shader: the ground is a fine grid, so its pools of light stay round.</summary>
    public const int MaxLamps = 4;

    /// <summary>
    /// Starts without a version line, which Vertex supplies. Scaling x by 2 gives a cofactor
    /// diagonal of (1, 2, 2), so normal (1, 1, 0) becomes (1, 2, 0), still square to the stretched
    /// surface; the sign factor undoes the flip a mirroring transform causes. A lamp of range 10 at
    /// distance 5 has reach 0.5 and gives 0.25 of its colour to a vertex facing it, 0.0625 to one
    /// turned away. The shadow offset grows from 0.6 to 1.6 times shadowParams.y as the sun grazes.
    /// The last step maps clip -1..1 to texture 0..1.
    /// </summary>
    private const string SurfaceVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;              // instanced: the view-projection alone
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        out vec3 fragWorldPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        uniform vec4 lampPositions[MAX_LAMPS]; // xyz position, w range
        uniform vec4 lampColors[MAX_LAMPS];    // colour × intensity
        uniform int lampCount;
        out vec3 fragLamp;
        #ifdef SHADOWS
        uniform mat4 shadowMatrix;
        uniform vec4 shadowParams;     // y normal offset in metres
        uniform vec3 lightDirection;
        out vec3 fragShadow;
        #endif
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // The cofactor matrix is the inverse transpose up to scale: normals stay square to surfaces that
            // are stretched unevenly, at the price of three cross products instead of an inverse.
            mat3 basis = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(basis[1], basis[2]), cross(basis[2], basis[0]), cross(basis[0], basis[1]));
            fragNormal = cofactor * vertexNormal * sign(dot(basis[0], cofactor[0]));
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragWorldPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            // Lamps light per vertex: a handful of vertices cost far less than every pixel they cover.
            vec3 lampNormal = normalize(fragNormal);
            fragLamp = vec3(0.0);
            for (int i = 0; i < lampCount; i++)
            {
                vec3 toLamp = lampPositions[i].xyz - world.xyz;
                float away = length(toLamp);
                float reach = clamp(1.0 - away / lampPositions[i].w, 0.0, 1.0);
                float facing = max(dot(lampNormal, toLamp / max(away, 0.001)), 0.0);
                fragLamp += lampColors[i].rgb * (reach * reach * (0.25 + 0.75 * facing));
            }
        #ifdef SHADOWS
            // Looking the shadow up a little off the surface, along its normal (more on grazing faces), keeps
            // lit faces free of acne without the large depth bias that would detach shadows from their casters.
            // The map is an orthographic view, so its coordinates interpolate exactly across the triangle.
            vec3 normal = normalize(fragNormal);
            float facing = max(dot(normal, -lightDirection), 0.0);
            vec3 at = fragWorldPosition + normal * (shadowParams.y * (1.6 - facing));
            fragShadow = (shadowMatrix * vec4(at, 1.0)).xyz * 0.5 + 0.5;
        #endif
        }
        """;

    // Sky colours are display (sRGB) values, so the sky shows exactly the colours a setting names and
    // the fog over the far ground fades into the very colour of the sky behind it.
    private const string SkyFunction = """
        uniform vec3 skyZenith;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        vec3 skyColour(vec3 direction)
        {
            float height = direction.y;
            return height >= 0.0
                ? mix(skyHorizon, skyZenith, sqrt(clamp(height, 0.0, 1.0)))
                : mix(skyHorizon, skyGround, clamp(-height * 4.0, 0.0, 1.0));
        }
        """;

    /// <summary>
    /// Albedo is squared to work in linear light and the square root at the end undoes it, so
    /// change both together. Fog is mixed in after that root because sky colours are display
    /// values; look.y is held at 0 or above, so fog below the horizon takes the horizon's colour.
    /// With a fade distance of 50, shadows are full up to 40, half gone at 45 and absent from 50.
    /// The shadow lookup is skipped where diffuse is 0, as the sun adds nothing there. Emission 1
    /// shows the unlit base colour, still fogged; alpha is left alone by light and fog.
    /// </summary>
    private const string SurfaceFragment = """
        in vec3 fragWorldPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragLamp;
        uniform sampler2D texture0;
        uniform vec4 materialColor;
        uniform vec4 materialParams;   // x emission, yz texture scale
        uniform vec3 lightDirection;   // the way the light travels
        uniform vec3 lightColor;       // already scaled by intensity (linear when FILMIC)
        uniform vec3 ambientColor;     // from the sky
        uniform vec3 cameraPosition;
        uniform vec4 fogColor;
        uniform vec4 fogParams;        // x start, y end, z enabled
        out vec4 finalColor;
        #ifdef FILMIC
        uniform vec3 groundColor;      // bounced up from the ground
        uniform float exposure;
        #ifdef POINT_LIGHTS
        uniform vec4 pointPositions[MAX_LIGHTS]; // xyz position, w range
        uniform vec4 pointColors[MAX_LIGHTS];    // linear colour × intensity
        uniform int pointCount;
        #endif
        vec3 filmic(vec3 x)
        {
            return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
        }
        #endif
        #ifdef FILMIC
        SKY_FUNCTION
        uniform float skyFog;          // 1: fog takes the colour of the sky behind it
        #endif
        #ifdef SHADOWS
        #ifdef HARDWARE_COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform vec4 shadowParams;     // x texel in uv, y normal offset in metres, z depth bias, w fade distance
        in vec3 fragShadow;            // the point in the map: uv and depth
        float sunShadow()
        {
            vec3 map = fragShadow;
            float away = distance(fragWorldPosition, cameraPosition);
            if (away >= shadowParams.w || map.x <= 0.0 || map.x >= 1.0 || map.y <= 0.0 || map.y >= 1.0 || map.z >= 1.0)
                return 1.0; // past the shadows' reach the taps would be faded out anyway
            float lit = 0.0;
            // The map has one level: an explicit level spares the derivatives a lookup inside a branch would need.
        #ifdef HARDWARE_COMPARE
            // Each lookup compares and blends 2×2 texels: r × r of them two texels apart cover 2r × 2r texels.
            for (int x = 0; x < SHADOW_RADIUS; x++)
            {
                for (int y = 0; y < SHADOW_RADIUS; y++)
                {
                    vec2 offset = vec2(float(2 * x), float(2 * y)) - float(SHADOW_RADIUS - 1);
                    lit += textureLod(shadowMap, vec3(map.xy + offset * shadowParams.x, map.z - shadowParams.z), 0.0);
                }
            }

            lit /= float(SHADOW_RADIUS * SHADOW_RADIUS);
        #else
            // A square of 2r × 2r taps half a texel off the texel grid: r = 1 softens an edge over two texels.
            for (int x = 0; x < 2 * SHADOW_RADIUS; x++)
            {
                for (int y = 0; y < 2 * SHADOW_RADIUS; y++)
                {
                    vec2 offset = vec2(float(x), float(y)) - float(SHADOW_RADIUS) + 0.5;
                    float depth = textureLod(shadowMap, map.xy + offset * shadowParams.x, 0.0).r;
                    lit += map.z - shadowParams.z > depth ? 0.0 : 1.0;
                }
            }

            lit /= float(4 * SHADOW_RADIUS * SHADOW_RADIUS);
        #endif
            return mix(lit, 1.0, clamp((away - shadowParams.w * 0.8) / (shadowParams.w * 0.2), 0.0, 1.0));
        }
        #endif
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord * materialParams.yz) * materialColor * fragColor;
            vec3 normal = normalize(fragNormal);
            float diffuse = max(dot(normal, -lightDirection), 0.0);
        #ifdef FILMIC
            vec3 albedo = base.rgb * base.rgb; // gamma 2: close to sRGB and far cheaper than pow
            float shadow = 1.0;
        #ifdef SHADOWS
            if (diffuse > 0.0)
                shadow = sunShadow();
        #endif
            vec3 light = mix(groundColor, ambientColor, normal.y * 0.5 + 0.5) + lightColor * (diffuse * shadow) + fragLamp;
        #ifdef POINT_LIGHTS
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPositions[i].xyz - fragWorldPosition;
                float away = length(toLight);
                float reach = clamp(1.0 - away / pointPositions[i].w, 0.0, 1.0);
                float facing = max(dot(normal, toLight / max(away, 0.001)), 0.0);
                light += pointColors[i].rgb * (reach * reach * (0.25 + 0.75 * facing));
            }
        #endif
            vec3 lit = sqrt(filmic(albedo * light * exposure));
        #else
            vec3 lit = base.rgb * (ambientColor + lightColor * diffuse + fragLamp);
        #endif
            vec3 rgb = mix(lit, base.rgb, clamp(materialParams.x, 0.0, 1.0));
            if (fogParams.z > 0.5)
            {
                vec3 toFragment = fragWorldPosition - cameraPosition;
                float distanceToCamera = length(toFragment);
                float fog = clamp((distanceToCamera - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
                if (fog > 0.0)
                {
        #ifdef FILMIC
                    vec3 look = toFragment / max(distanceToCamera, 0.001);
                    vec3 fogRgb = mix(fogColor.rgb, skyColour(normalize(vec3(look.x, max(look.y, 0.0), look.z))), skyFog);
        #else
                    vec3 fogRgb = fogColor.rgb;
        #endif
                    rgb = mix(rgb, fogRgb, fog);
                }
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>
    /// Needs Header in front for its version line. Without instancing mvp already holds the model
    /// matrix; with it, mvp is only world to clip and the transform comes from the attributes. The
    /// brackets make that two matrix-vector products instead of a full matrix product per vertex.
    /// Positions must land where SurfaceVertex puts them, or shadows drift from their casters.
    /// </summary>
    private const string DepthVertexSource = """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #endif
        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    /// <summary>
    /// Complete as it stands, with its own version line, so it must not be given a header. The
    /// rasterizer writes the depth and the colour is a mere constant. No texture is read and
    /// nothing is discarded, so a caster's shadow follows its triangles and not its texture's
    /// alpha.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>The surface's vertex shader for a quality level.</summary>
    public static string Vertex(RenderSettings settings, bool instanced) =>
        Header(instanced) + $"#define MAX_LAMPS {MaxLamps}\n" + (settings.CastsShadows ? "#define SHADOWS\n" : "") + SurfaceVertex;

    /// <summary>The shadow map's depth-only vertex shader.</summary>
    public static string DepthVertex(bool instanced) => Header(instanced) + DepthVertexSource;

    /// <summary>
    /// Instanced variants take each copy's model matrix from four vertex attributes from this location on, clear
    /// of the eight that Raylib binds by name.
    /// </summary>
    public const int InstanceTransformLocation = 8;

    /// <summary>
    /// GLSL wants #version ahead of everything else, so this text must come first in any vertex
    /// source. Each directive ends in a newline because it takes up a whole line. INSTANCED selects
    /// the mat4 attribute, whose four columns fill locations 8 to 11.
    /// </summary>
    private static string Header(bool instanced) => instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n";

    /// <summary>The surface shader for a quality level, with or without the point lights' loop.</summary>
    public static string Surface(RenderSettings settings, bool pointLights, bool hardwareCompare)
    {
        // Instancing is no parameter here: it changes only how the vertex stage finds its
        // transform, and the fragment stage receives the same inputs either way.
        var defines = "#version 330\n";
        // MAX_LIGHTS is used only inside FILMIC blocks, so the two are defined together, even for
        // the variant without point lights.
        if (settings.FilmicLighting)
            defines += $"#define FILMIC\n#define MAX_LIGHTS {MaxPointLights}\n";
        // The light loop sits in the FILMIC branch and adds to its linear light sum, so asking for
        // point lights without filmic lighting yields the plain shader.
        if (settings.FilmicLighting && pointLights)
            defines += "#define POINT_LIGHTS\n";
        // A radius below 1 would leave the lookup loops empty and then divide by zero, hence the
        // floor of 1. Cost grows with the square: radius 2 means 4 hardware-compared lookups or 16
        // plain taps per lit pixel. The invariant culture keeps the number valid GLSL on any
        // machine.
        if (settings.CastsShadows)
            defines += $"#define SHADOWS\n#define SHADOW_RADIUS {Math.Max(1, settings.ShadowFilterRadius).ToString(CultureInfo.InvariantCulture)}\n";
        // Switches shadowMap to a sampler2DShadow, which needs a depth texture with comparison
        // turned on. The renderer passes the shadow map's own HardwareCompare, so sampler and
        // texture agree; GL leaves the result undefined when they don't.
        if (settings.CastsShadows && hardwareCompare)
            defines += "#define HARDWARE_COMPARE\n";
        // The defines go in front so that they are in force for the whole body. The sky code is
        // pasted in for every variant, but its marker lies inside an FILMIC block, so the
        // preprocessor drops it elsewhere. Replace does nothing when the marker is absent: rename
        // it in both places, or skyColour goes undefined and only the driver's compile shows it.
        return defines + SurfaceFragment.Replace("SKY_FUNCTION", SkyFunction, StringComparison.Ordinal);
    }
}
