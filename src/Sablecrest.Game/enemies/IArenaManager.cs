namespace Sablecrest;

/// <summary>The call a soldier's death makes into the arena manager.</summary>
public interface IArenaManager
{
    void Dead();
}
