namespace Sablecrest.Engine.UI;

/// <summary>Receives a pointer leaving this element and its descendants.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
