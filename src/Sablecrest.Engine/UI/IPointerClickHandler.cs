namespace Sablecrest.Engine.UI;

/// <summary>Receives a click: a pointer pressed and released on this same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
