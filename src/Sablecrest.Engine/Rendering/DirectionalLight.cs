/*
 * Carries a light's colour and intensity, and registers it in the RenderScene's lights from
 * OnEnable until OnDisable.
 */
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Rendering;

/// <summary>Sunlight travelling along the transform's forward axis.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Color Color { get; set; } = Color.FromBytes(255, 244, 226);

    public float Intensity { get; set; } = 1f;

    protected internal override void OnEnable() => World.Current.Feature<RenderScene>().Lights.Add(this);

    /// <summary>
    /// Looks the scene up again, so World.Current must still be the world OnEnable added to.
    /// </summary>
    protected internal override void OnDisable() => World.Current.Feature<RenderScene>().Lights.Remove(this);
}
