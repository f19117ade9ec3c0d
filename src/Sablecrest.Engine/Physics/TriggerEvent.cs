namespace Sablecrest.Engine.Physics;

/// <summary>The three moments of a trigger overlap.</summary>
internal enum TriggerEvent
{
    Enter,
    Stay,
    Exit,
}
