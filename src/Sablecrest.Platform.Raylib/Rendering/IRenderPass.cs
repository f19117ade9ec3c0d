using Sablecrest.Engine.Core;

namespace Sablecrest.Platform.Raylib.Rendering;

/// <summary>
/// Extra drawing the window host runs every frame at its stage (particles, lines, debug views, the
/// user interface). Created after the window opens; disposed, when disposable, before it closes.
/// </summary>
public interface IRenderPass
{
    RenderStage Stage { get; }

    void Draw(in RenderFrame frame);

    /// <summary>
    /// A scene has just been loaded: upload now what its frames will draw, so the first of them does not wait
    /// for it. <paramref name="objects"/> holds every object of the loaded scenes, inactive ones too.
    /// </summary>
    void WarmUp(World world, IReadOnlyList<SceneObject> objects)
    {
    }
}
