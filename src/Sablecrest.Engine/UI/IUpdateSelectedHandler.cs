namespace Sablecrest.Engine.UI;

/// <summary>Called every frame while this element is selected, before navigation (a text field reads typing here).</summary>
public interface IUpdateSelectedHandler
{
    void OnUpdateSelected();
}
