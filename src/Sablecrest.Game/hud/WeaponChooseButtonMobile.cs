using Sablecrest.Engine.UI;
using GameTime = Sablecrest.Engine.Timing.Time;

namespace CorvaneShooter;

/// <summary>
/// A touch wheel button: a tap takes the slot's weapon, a one-second hold drops it instead; either
/// once per showing of the wheel, so the release after a drop does not also swap.
/// </summary>
public class WeaponChooseButtonMobile : WeaponChooseButton, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public const float timeToDrop = 1f;

    public float pressedTime;
    public bool isPressed;
    public bool isUsed;
    public UiEvent requestWeaponSwap = new();
    public UiEvent requestWeaponDrop = new();

    protected override void OnEnable()
    {
        pressedTime = 0f;
        isPressed = false;
        isUsed = false;
        SetFace(spriteButton);
    }

    // A finger arrives pressed; the mouse standing in for one only counts while its button is down.
    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        isPressed = eventData.PointerId >= 0 || eventData.IsPressed;
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        pressedTime = 0f;
        isPressed = false;
    }

    public void OnPointerDown(PointerEventData eventData) => isPressed = true;

    public void OnPointerUp(PointerEventData eventData) => isPressed = false;

    protected override void Update()
    {
        if (!isPressed || isUsed)
            return;
        pressedTime += GameTime.DeltaTime;
        if (pressedTime >= timeToDrop)
        {
            isUsed = true;
            requestWeaponDrop.Invoke();
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (isUsed)
            return;
        isUsed = true;
        requestWeaponSwap.Invoke();
    }
}
