namespace Sablecrest.Engine.UI;

/// <summary>The events the event system routes, for dispatch without delegates.</summary>
internal enum UiEventKind
{
    PointerDown,
    PointerUp,
    PointerClick,
    PointerEnter,
    PointerExit,
    BeginDrag,
    Drag,
    EndDrag,
    Scroll,
    Submit,
    Move,
    Select,
    Deselect,
    UpdateSelected,
}
