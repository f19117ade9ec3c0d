namespace Sablecrest.Platform.Raylib.Rendering;

/// <summary>When a render pass draws within a frame.</summary>
public enum RenderStage
{
    /// <summary>In the main camera's 3D space, after the scene's meshes (effects, lines, debug shapes).</summary>
    World,

    /// <summary>In screen pixels over the 3D view, after the screen labels (user interface).</summary>
    Overlay,

    /// <summary>Over everything, including the user interface (debug read-outs).</summary>
    TopOverlay,
}
