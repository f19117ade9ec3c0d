using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.Rendering;

/// <summary>Draws a mesh with a material at its transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    protected internal override void OnEnable() => World.Current.Feature<RenderScene>().Renderers.Add(this);

    protected internal override void OnDisable() => World.Current.Feature<RenderScene>().Renderers.Remove(this);
}
