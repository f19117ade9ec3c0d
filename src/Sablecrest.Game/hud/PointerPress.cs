using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;

namespace CorvaneShooter;

/// <summary>A button bound on its press and its release rather than on a click (the grenade: press aims, release throws).</summary>
public class PointerPress : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public UiEvent onPointerDown = new();
    public UiEvent onPointerUp = new();

    /// <summary>Pressed and not yet released.</summary>
    public bool isHeld;

    public void OnPointerDown(PointerEventData eventData)
    {
        isHeld = true;
        onPointerDown.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    // Hidden while held, the button never hears its release: it releases itself so nothing stays half done.
    protected override void OnDisable() => Release();

    private void Release()
    {
        if (!isHeld)
            return;
        isHeld = false;
        onPointerUp.Invoke();
    }
}
