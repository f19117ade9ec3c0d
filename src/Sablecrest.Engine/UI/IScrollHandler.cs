namespace Sablecrest.Engine.UI;

/// <summary>Receives mouse-wheel movement over this element.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
