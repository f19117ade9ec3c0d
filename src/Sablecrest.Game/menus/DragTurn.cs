using Sablecrest.Engine.Input;
using Sablecrest.Engine.Timing;
using Sablecrest.Engine.UI;

namespace Sablecrest;

/// <summary>How far one drag event turns a model on a menu stand.</summary>
public static class DragTurn
{
    /// <summary>
    /// −(horizontal movement × speed × frame time) degrees, the movement measured in the units of the
    /// "Mouse X" axis. It is taken from the pointer's own motion, so a finger turns the model as the mouse does.
    /// </summary>
    public static float Degrees(PointerEventData eventData, float speed) =>
        -(eventData.Delta.X * InputSystem.MouseAxisScale * speed * Time.DeltaTime);
}
