/*
 * Looks up the sky gradient's uniform locations in one shader when constructed, and Set then
 * writes the lighting's resolved colours to them, deriving the ground colour by scaling the
 * horizon's.
 */
using System.Numerics;
using Raylib_cs;
using Sablecrest.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Sablecrest.Platform.Raylib.Rendering;

/// <summary>The sky gradient's uniforms in one shader (the surface shader's fog matches the sky behind it).</summary>
internal readonly unsafe struct SkyUniforms(Shader shader)
{
    private readonly int _zenith = RL.GetShaderLocation(shader, "skyZenith");
    private readonly int _horizon = RL.GetShaderLocation(shader, "skyHorizon");
    private readonly int _ground = RL.GetShaderLocation(shader, "skyGround");

    public void Set(in SceneLighting lighting)
    {
        var horizon = lighting.ResolvedHorizon;
        var sky = lighting.ResolvedSky;
        Vec3(_zenith, new Vector3(sky.R, sky.G, sky.B));
        Vec3(_horizon, new Vector3(horizon.R, horizon.G, horizon.B));
        Vec3(_ground, new Vector3(horizon.R, horizon.G, horizon.B) * SkyGradient.BelowHorizon);
    }

    /// <summary>
    /// GetShaderLocation gives -1 for a uniform the compiled program lacks, and such a uniform is
    /// skipped here.
    /// </summary>
    private void Vec3(int location, Vector3 value)
    {
        if (location >= 0)
            RL.SetShaderValue(shader, location, &value, ShaderUniformDataType.Vec3);
    }
}
