namespace Sablecrest.Engine.UI;

/// <summary>Receives arrow-key or d-pad moves while this element is selected.</summary>
public interface IMoveHandler
{
    void OnMove(MoveDirection direction);
}
