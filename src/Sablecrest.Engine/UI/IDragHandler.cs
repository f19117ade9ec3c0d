namespace Sablecrest.Engine.UI;

/// <summary>Receives each movement of a dragging pointer; the event's delta is the movement since the last drag event.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
