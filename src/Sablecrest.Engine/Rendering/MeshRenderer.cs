using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Rendering;

/// <summary>Draws a mesh with a material at its transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Where this renderer sits in its scene's list while enabled.</summary>
    internal int SceneIndex { get; set; } = -1;

    protected internal override void OnEnable() => World.Current.Feature<RenderScene>().AddRenderer(this);

    protected internal override void OnDisable() => World.Current.Feature<RenderScene>().RemoveRenderer(this);
}
