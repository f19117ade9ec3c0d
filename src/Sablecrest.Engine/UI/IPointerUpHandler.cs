namespace Sablecrest.Engine.UI;

/// <summary>Receives the release of a pointer that pressed this element, wherever it is released.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
