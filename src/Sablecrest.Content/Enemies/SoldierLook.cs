namespace Sablecrest.Content.Enemies;

/// <summary>The uniforms a soldier can wear.</summary>
public enum SoldierLook
{
    Woodland,
    Desert,
    Urban,
}
