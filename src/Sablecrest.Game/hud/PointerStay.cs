using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;

namespace CorvaneShooter;

/// <summary>A held button: its callbacks run every frame from the press until the release.</summary>
public class PointerStay : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public UiEvent pointerStayEvent = new();
    public bool _isPointerStay;

    public void OnPointerDown(PointerEventData eventData) => _isPointerStay = true;

    public void OnPointerUp(PointerEventData eventData) => _isPointerStay = false;

    protected override void Update()
    {
        if (_isPointerStay)
            pointerStayEvent.Invoke();
    }

    // A hidden button never hears its release, so hiding it lets go.
    protected override void OnDisable() => _isPointerStay = false;
}
