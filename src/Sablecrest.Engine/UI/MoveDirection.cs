/*
 * Gives the four directions Selectable searches for its next control.
 */
namespace Sablecrest.Engine.UI;

public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
}
