namespace Sablecrest.Engine.UI;

/// <summary>Told when this element becomes the selected one (keyboard and gamepad focus).</summary>
public interface ISelectHandler
{
    void OnSelect();
}
