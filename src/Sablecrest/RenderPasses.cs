using Sablecrest.Platform.Raylib.Rendering;

namespace Sablecrest.App;

/// <summary>The window's extra render passes, in drawing order within each stage.</summary>
public static class RenderPasses
{
    public static IReadOnlyList<Func<IRenderPass>> Create() =>
    [
        () => new EffectsPass(),
        () => new UiRenderPass(),
        () => new PhysicsDebugPass(),
    ];
}
