using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;

namespace CorvaneShooter;

/// <summary>One button of the weapon wheel: the slot it shows, its icon and ammunition, and a lit face while the pointer is on it.</summary>
public class WeaponChooseButton : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The weapon slot shown, −1 for none.</summary>
    public int buttonID = -1;

    public Sprite? spriteButton;
    public Sprite? spriteButtonSelected;
    public Image? imageWeapon;
    public Text? textInfo;
    public UiEvent<int> onSelected = new();
    public UiEvent<int> onDeselected = new();
    public Image? buttonImage;

    protected override void Awake() => buttonImage = GetComponent<Image>();

    public void SetWeaponIcon(Sprite? icon)
    {
        if (imageWeapon is null)
            return;
        imageWeapon.Sprite = icon;
        imageWeapon.Color = imageWeapon.Color.WithAlpha(icon is null ? 0f : 1f);
    }

    public void SetInfo(string text)
    {
        if (textInfo is not null)
            textInfo.Content = text;
    }

    public void AddSelectedListener(Action<int> listener) => onSelected.AddListener(listener);

    public void RemoveSelectedListener(Action<int> listener) => onSelected.RemoveListener(listener);

    public void AddDeselectedListener(Action<int> listener) => onDeselected.AddListener(listener);

    public void RemoveDeselectedListener(Action<int> listener) => onDeselected.RemoveListener(listener);

    public virtual void OnPointerEnter(PointerEventData eventData) => Highlight();

    public virtual void OnPointerExit(PointerEventData eventData) => Unhighlight();

    /// <summary>Lights the face and reports the slot, as the pointer coming over it does; a pad's stick points this way.</summary>
    public void Highlight()
    {
        SetFace(spriteButtonSelected);
        onSelected.Invoke(buttonID);
    }

    public void Unhighlight()
    {
        SetFace(spriteButton);
        onDeselected.Invoke(buttonID);
    }

    protected void SetFace(Sprite? face)
    {
        if (buttonImage is not null)
            buttonImage.Sprite = face;
    }
}
