namespace Sablecrest.Engine.UI;

/// <summary>Receives the start of a drag: a pressed pointer moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
