using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.Hud;

/// <summary>
/// Shows and hides other canvases with the object it sits on. The combat HUD hides its widgets
/// with timed routines when the game pauses; deactivating its objects under a hidden parent would
/// refuse those routines, so the HUD root switches the combat canvas off instead and its widgets
/// keep running their own show and hide.
/// </summary>
public sealed class CanvasLink : Behaviour
{
    public Canvas[] canvases = [];

    protected override void OnEnable() => Set(true);

    protected override void OnDisable() => Set(false);

    private void Set(bool on)
    {
        foreach (var canvas in canvases)
        {
            if (!canvas.IsDestroyed)
                canvas.Enabled = on;
        }
    }
}
