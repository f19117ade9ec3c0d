namespace Sablecrest.Engine.UI;

/// <summary>The look a control shows, strongest first when several apply: disabled, pressed, highlighted, selected, normal.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
