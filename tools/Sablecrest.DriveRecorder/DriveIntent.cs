using System.Numerics;
using Sablecrest.Engine.Input;

namespace Sablecrest.DriveRecorder;

/// <summary>What the driver's hands do in one frame: the keys held, a tap of the use key, and the mouse's move in screen pixels (y down).</summary>
public sealed class DriveIntent
{
    public HashSet<Key> Held { get; } = [];

    public bool TapUse { get; set; }

    public Vector2 Mouse { get; set; }

    public void Clear()
    {
        Held.Clear();
        TapUse = false;
        Mouse = Vector2.Zero;
    }
}
