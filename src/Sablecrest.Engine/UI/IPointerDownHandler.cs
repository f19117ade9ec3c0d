namespace Sablecrest.Engine.UI;

/// <summary>Receives a pointer pressing on this element (or on a descendant without its own handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
