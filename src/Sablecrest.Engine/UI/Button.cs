namespace Sablecrest.Engine.UI;

/// <summary>A control that calls <see cref="OnClick"/> when clicked (pressed and released on it) or submitted from the keyboard.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData) => Press();

    public void OnSubmit() => Press();

    private void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
            return;
        EventSystem.Current.Used(this);
        OnClick.Invoke();
    }
}
