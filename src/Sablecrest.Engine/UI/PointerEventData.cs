using System.Numerics;
using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.UI;

/// <summary>
/// The state of one pointer (the mouse, one finger or a scripted pointer), reused for every event
/// that pointer raises. Positions are screen pixels, origin bottom-left.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary><see cref="EventSystem.MousePointerId"/> for the mouse, the finger id for a touch.</summary>
    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame; for drag events, since the previous drag event.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement for scroll events.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>The object whose graphic is top-most under the pointer, or null.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object the press hit (before bubbling).</summary>
    public SceneObject? PressHit { get; internal set; }

    /// <summary>The object that received the pointer-down and will receive the pointer-up.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The object that will receive a click if the release lands on it.</summary>
    public SceneObject? ClickTarget { get; internal set; }

    /// <summary>The object receiving drag events for this press.</summary>
    public SceneObject? DragTarget { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    /// <summary>Whether a press or hover of this pointer is on the UI (so game input should ignore it).</summary>
    public bool IsOverUi => Hovered is not null || (IsPressed && PressHit is not null);

    internal Vector2 LastDragPosition;
    internal readonly List<SceneObject> HoverChain = new(16);
    internal readonly List<SceneObject> NextHoverChain = new(16);
    internal bool Present;
    internal long SeenFrame;

    public override string ToString() => $"Pointer {PointerId} at {Position} over {Hovered?.Name ?? "nothing"}";
}
