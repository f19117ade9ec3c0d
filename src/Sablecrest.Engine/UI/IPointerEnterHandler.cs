namespace Sablecrest.Engine.UI;

/// <summary>Receives a pointer coming over this element or one of its descendants.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
