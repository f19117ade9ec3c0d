namespace Sablecrest.Engine.UI;

/// <summary>Receives the confirm input (Enter, gamepad A) while this element is selected.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
