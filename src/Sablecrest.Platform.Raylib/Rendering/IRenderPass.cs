namespace Sablecrest.Platform.Raylib.Rendering;

/// <summary>
/// Extra drawing the window host runs every frame at its stage (particles, lines, debug views, the
/// user interface). Created after the window opens; disposed, when disposable, before it closes.
/// </summary>
public interface IRenderPass
{
    RenderStage Stage { get; }

    void Draw(in RenderFrame frame);
}
